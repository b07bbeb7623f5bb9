/*
 * Turns command-line arguments into an immutable record of options, or into a message about what
 * is wrong. Parse starts from the defaults and walks the arguments left to right, replacing the
 * record with a changed copy at each option, so a repeated option keeps its last value. Exactly
 * one half of the returned pair is non-null. Names of files, folders and scenes are only checked
 * for being blank.
 */
namespace Platform.Desktop;

/// <summary>The program's command line.</summary>
public sealed record HostOptions
{
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG written from the last frame.</summary>
    public string? Screenshot { get; init; }

    public string? DataDir { get; init; }

    /// <summary>A built-in scene to show instead of the game (screenshot tests, benchmarks).</summary>
    public string? Scene { get; init; }

    /// <summary>
    /// Parse only records this and goes on, so a wrong argument after --help still gives an error.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>
    /// Parse's switch spells the option names separately, so a change to one needs the other.
    /// </summary>
    public const string Usage = """
        Usage: ZentorGame [options]
          --headless         run the game without a window (no drawing, no sound)
          --frames N         quit after N frames of 1/60 s each (fixed, so screenshots repeat)
          --screenshot FILE  write the last frame as a PNG to FILE (needs a window)
          --data-dir DIR     keep preferences, the device id, the logs and the event logs in DIR
                             (default: $XDG_DATA_HOME/zentor or ~/.local/share/zentor)
          --scene NAME       show a built-in scene instead of the game: showcase, colors, widgets, ads
          --help             show this help
        Without a display, ./run.sh starts the window under a virtual X server (xvfb-run).
        """;

    /// <summary>Parses the arguments; a message for the first one that is wrong.</summary>
    public static (HostOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the option's value and moves the loop's index past it. At the end of the list,
            // or before another "--" word, it returns null and leaves the index alone: "--frames
            // --headless" has no value, but "--screenshot -h" takes "-h" as the file.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--frames":
                    var n = Value();
                    // NumberStyles.None accepts digits only, so "+5", "-5" and "1,000" fail, as
                    // does a number too large for an int; "0" parses but is below 1.
                    if (n is null || !int.TryParse(n, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return (null, "--frames needs a whole number of frames, 1 or more.");
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    var f = Value();
                    if (string.IsNullOrWhiteSpace(f)) return (null, "--screenshot needs a file name.");
                    o = o with { Screenshot = f };
                    break;
                case "--data-dir":
                    var d = Value();
                    if (string.IsNullOrWhiteSpace(d)) return (null, "--data-dir needs a folder.");
                    o = o with { DataDir = d };
                    break;
                case "--scene":
                    var s = Value();
                    if (string.IsNullOrWhiteSpace(s)) return (null, "--scene needs a name.");
                    o = o with { Scene = s };
                    break;
                default:
                    // Matching is exact and case-sensitive, so "--frames=5" ends here too.
                    return (null, $"Unknown option '{a}'.");
            }
        }
        // Checked after the loop so that the order of the two options does not matter.
        if (o.Headless && o.Screenshot is not null) return (null, "--screenshot needs a window; it cannot be used with --headless.");
        return (o, null);
    }
}
