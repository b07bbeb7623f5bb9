using Platform.Device.Preferences;

namespace Platform.Device.Tests;

/// <summary>
/// Helper modes of the test assembly, run as a child process by tests that need one
/// (dotnet exec Platform.Device.Tests.dll MODE ARGS). The test host never calls this.
/// </summary>
public static class Program
{
    public const string PrefsWriterMode = "prefs-write-loop";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == PrefsWriterMode) return PrefsWriteLoop(args[1]);
        Console.Error.WriteLine($"usage: {PrefsWriterMode} PREFS_PATH");
        return 2;
    }

    /// <summary>
    /// Saves prefs.json over and over until killed, counting on from the generation already stored. Each generation writes a counter and a payload whose length
    /// and content follow from it, so a reader can tell a whole file from a torn one.
    /// </summary>
    private static int PrefsWriteLoop(string path)
    {
        var store = new PreferenceStore(new JsonFilePreferenceStorage(path));
        int first = store.GetInt("generation") + 1;
        for (int generation = first; ; generation++)
        {
            store.SetInt("generation", generation);
            store.SetString("payload", KillTestPayload(generation));
            store.SetFloat("half", generation / 2f);
            store.FlushIfChanged();
            if (generation == first) Console.Out.WriteLine("ready");
            Console.Out.Flush();
        }
    }

    public static string KillTestPayload(int generation) =>
        new string((char)('a' + generation % 26), 100_000 + generation % 1000 * 64);
}
