namespace Zentor.EndToEnd.Tests.Support;

/// <summary>A test that opens a real window in this process: skipped, with the reason, when there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: run under ./test.sh (which starts Xvfb) to draw the menus in a window.";
    }
}
