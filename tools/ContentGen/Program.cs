/*
 * Reads the output root from the command line, has ContentWriter produce the content there and
 * prints the returned file list with its count. The exit code tells a calling script the outcome:
 * 0 for success, 1 for an I/O or access failure, 2 for bad arguments.
 */
using ContentGen.Imaging;
using ContentGen.Sound;

namespace ContentGen;

/// <summary>
/// Writes every generated sound and sprite under a resource root:
/// <c>dotnet run --project tools/ContentGen -- --out assets/Resources</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? root = null;
        for (int i = 0; i < args.Length; i++)
        {
            // A trailing --out without a value fails the bounds test and is reported as unknown;
            // if --out is repeated, the last value wins.
            if (args[i] == "--out" && i + 1 < args.Length)
                root = args[++i];
            else
                return Usage($"unknown argument '{args[i]}'");
        }
        if (root is null)
            return Usage("--out is required");

        try
        {
            var written = ContentWriter.WriteAll(root);
            foreach (var file in written)
                Console.WriteLine(file);
            Console.WriteLine($"{written.Count} files under {Path.GetFullPath(root)}");
            return 0;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"content generation failed: {e.Message}");
            return 1;
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine($"content generation failed: {e.Message}");
            return 1;
        }
    }

    private static int Usage(string problem)
    {
        Console.Error.WriteLine($"{problem}\nusage: ContentGen --out <resource root, e.g. assets/Resources>");
        return 2;
    }
}
