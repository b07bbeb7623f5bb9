using MapGen.Json;
using MapGen.Levels;

namespace MapGen;

/// <summary>
/// Writes every level map from its plan in <see cref="Catalogue"/>:
/// <c>dotnet run --project tools/MapGen -- --out assets/Resources/NewMapsElement</c>. The output depends on
/// nothing but the plans, so a run over unchanged plans leaves the files byte for byte as they were.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? folder = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) folder = args[++i];
            else return Usage($"unknown argument '{args[i]}'");
        }
        if (folder is null) return Usage("--out is required");

        try
        {
            Directory.CreateDirectory(folder);
            foreach (var level in Catalogue.All())
            {
                var path = Path.Combine(folder, level.Name + ".template.json");
                File.WriteAllText(path, JsonText.Write(level.Build(), level.Comment));
                Console.WriteLine(path);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"map generation failed: {e.Message}");
            return 1;
        }
    }

    private static int Usage(string error)
    {
        Console.Error.WriteLine(error);
        Console.Error.WriteLine("usage: MapGen --out <folder of the level maps>");
        return 2;
    }
}
