namespace Zentor.EndToEnd.Tests.Support;

/// <summary>A table of cases that open a real window in this process: skipped, with the reason, when there is no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: run under ./test.sh (which starts Xvfb) to draw the game in a window.";
    }
}
