using System.Globalization;

namespace Platform.Device.Storage;

/// <summary>
/// Where a file of the data folder that cannot be used is kept for a person to look at: beside it as
/// NAME.corrupt-(UTC time to the second), with -1, -2, … when that name is taken.
/// </summary>
public static class AsideFile
{
    public static string PathFor(string path, DateTime utcNow)
    {
        var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        return target;
    }
}
