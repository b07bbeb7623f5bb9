using Platform.Engine;

namespace Zentor.EndToEnd.Tests.Support;

/// <summary>Folders under the test results beside the assets, where tests keep what a person should look at.</summary>
public static class TestResults
{
    /// <summary>The screenshots: ZT_SCREENSHOT_DIR, or .test-results/screenshots; made when missing.</summary>
    public static string Screenshots() => Folder("screenshots", "ZT_SCREENSHOT_DIR");

    /// <summary>Tables of what a test measured, printed by ./test.sh after the run: ZT_TABLES_DIR, or .test-results/tables.</summary>
    public static string Tables() => Folder("tables", "ZT_TABLES_DIR");

    private static string Folder(string name, string variable)
    {
        var dir = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(dir))
        {
            var assets = ResourceStore.FindAssetsFolder() ?? Path.GetTempPath();
            dir = Path.Combine(Path.GetDirectoryName(assets)!, ".test-results", name);
        }
        Directory.CreateDirectory(dir);
        return dir;
    }
}
