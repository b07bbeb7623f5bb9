using System.Text.Json;
using ManifestPatch;
using Platform.Engine;

// manifest-patch PATCH.json [--data-dir DIR]: applies the patch to its file under DIR (default: the project's
// assets folder). Exit codes: 0 patched, 1 the patch or the file was refused (nothing written), 2 usage.
string? patchPath = null;
string? dataDir = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--data-dir" && i + 1 < args.Length) dataDir = args[++i];
    else if (patchPath is null && !args[i].StartsWith("--", StringComparison.Ordinal)) patchPath = args[i];
    else return Usage();
}
if (patchPath is null) return Usage();

Log.AddSink(new ConsoleLogSink());
PatchFile patch;
try
{
    patch = PatchFile.Parse(File.ReadAllText(patchPath));
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
{
    Console.Error.WriteLine($"manifest-patch: {patchPath}: {e.Message}");
    return 1;
}
var root = dataDir ?? ResourceStore.FindAssetsFolder() ?? Directory.GetCurrentDirectory();
if (!patch.Apply(root)) return 1;
Console.WriteLine($"manifest-patch: {Path.Join(root, patch.file)}: {patch.edits.Count} edit(s) applied");
return 0;

static int Usage()
{
    Console.Error.WriteLine("usage: manifest-patch PATCH.json [--data-dir DIR]");
    return 2;
}
