namespace Platform.Desktop.Tests;

/// <summary>
/// A test that opens a real window in a child process: it needs a display, or xvfb-run to make one.
/// Skipped, with the reason, only when neither is there.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!GameProcess.CanOpenWindow)
            Skip = "No display and no xvfb-run: install the xvfb package (./test.sh installs it) to run the screenshot tests.";
    }
}
