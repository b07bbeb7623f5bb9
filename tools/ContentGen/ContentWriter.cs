using ContentGen.Imaging;
using ContentGen.Sound;

namespace ContentGen;

/// <summary>
/// Lays the generated assets out under a resource root, in the folders the game loads them from:
/// "Sounds/Effects" (every clip by name), "Sprites/..." and "Textures/..." (surfaces and the sky). Files of ours that a recipe no longer
/// makes are removed, so the folders always hold exactly one run's output.
/// </summary>
internal static class ContentWriter
{
    public const string EffectsFolder = "Sounds/Effects";
    public const string SpritesFolder = "Sprites";
    public const string TexturesFolder = Surfaces.SurfaceLibrary.Folder;

    /// <returns>The paths written, relative to <paramref name="root"/>, with '/' separators.</returns>
    public static IReadOnlyList<string> WriteAll(string root)
    {
        // Every recipe owns its seed, so rendering them in parallel changes no byte of the output.
        var sounds = SoundLibrary.Recipes.AsParallel().AsOrdered()
            .Select(r => ($"{EffectsFolder}/{r.Name}.wav", WavFile.Encode(SoundLibrary.Generate(r), SoundLibrary.SampleRate)));
        var sprites = SpriteLibrary.Recipes.AsParallel().AsOrdered()
            .Select(r => ($"{SpritesFolder}/{r.Path}.png", SpriteLibrary.Encode(r)));
        var surfaces = Surfaces.SurfaceLibrary.Recipes.AsParallel().AsOrdered()
            .Select(r => ($"{TexturesFolder}/{r.Path}.png", Surfaces.SurfaceLibrary.Encode(r)));
        var written = new List<string>();
        foreach (var (relative, bytes) in sounds.Concat(sprites).Concat(surfaces))
            written.Add(Write(root, relative, bytes));
        RemoveStale(root, EffectsFolder, "*.wav", written);
        RemoveStale(root, SpritesFolder, "*.png", written);
        RemoveStale(root, TexturesFolder, "*.png", written);
        return written;
    }

    private static string Write(string root, string relative, byte[] bytes)
    {
        string path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return relative;
    }

    private static void RemoveStale(string root, string folder, string pattern, List<string> written)
    {
        string dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir))
            return;
        var keep = written.Select(w => Path.GetFullPath(Path.Combine(root, w))).ToHashSet();
        foreach (var file in Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories))
            if (!keep.Contains(Path.GetFullPath(file)))
            {
                File.Delete(file);
                Console.WriteLine($"removed stale {Path.GetRelativePath(root, file)}");
            }
    }
}
