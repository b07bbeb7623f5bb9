using System.Text.Json;
using Platform.Engine;
using Zentor.Kitforge;

namespace ManifestPatch;

/// <summary>
/// manifest-patch PATCH.json [--data-dir DIR]: applies the patch to its file under DIR (default: the project's
/// assets folder). Exit codes: 0 patched; 1 the file could not be patched (unreadable, not XML, an edit without
/// its parent, the save failed); 2 refused before the file was opened: usage, a patch that cannot be read or is
/// malformed, or a target that may not be written (outside the data folder, a link leading out, read-only).
/// Whenever the status is not 0 the file is as it was.
/// </summary>
public static class PatchCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? patchPath = null;
        string? dataDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Length) dataDir = args[++i];
            else if (patchPath is null && !args[i].StartsWith("--", StringComparison.Ordinal)) patchPath = args[i];
            else return Usage(error);
        }
        if (patchPath is null) return Usage(error);

        PatchFile patch;
        try
        {
            patch = PatchFile.Parse(File.ReadAllText(patchPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            error.WriteLine($"manifest-patch: {patchPath}: {e.Message}");
            return 2;
        }
        var root = dataDir ?? ResourceStore.FindAssetsFolder() ?? Directory.GetCurrentDirectory();
        ZTXmlHandler.DataPath = root;
        if (!ZTXmlHandler.TryResolveTarget(patch.file, out _, out var problem))
        {
            error.WriteLine($"manifest-patch: {problem}");
            return 2;
        }
        if (!patch.Apply(root)) return 1;
        output.WriteLine($"manifest-patch: {Path.Join(root, patch.file)}: {patch.edits.Count} edit(s) applied");
        return 0;
    }

    private static int Usage(TextWriter error)
    {
        error.WriteLine("usage: manifest-patch PATCH.json [--data-dir DIR]");
        return 2;
    }
}
