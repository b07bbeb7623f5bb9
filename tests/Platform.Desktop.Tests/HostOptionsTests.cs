/*
 * Checks HostOptions.Parse through the pair it returns: options and a null error for a good
 * command line, null options and a message for a refused one.
 */
namespace Platform.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void All_options_parse_together()
    {
        var (o, error) = HostOptions.Parse(["--frames", "120", "--screenshot", "out/shot.png", "--data-dir", "/tmp/d", "--scene", "colors"]);
        Assert.Null(error);
        // The two sides are separate instances, so this passes only while HostOptions compares by
        // value.
        Assert.Equal(new HostOptions { Frames = 120, Screenshot = "out/shot.png", DataDir = "/tmp/d", Scene = "colors" }, o);
    }

    [Theory]
    [InlineData("--frames", "--frames needs")]
    [InlineData("--frames 0", "--frames needs")]
    [InlineData("--frames -3", "--frames needs")]
    [InlineData("--frames ten", "--frames needs")]
    [InlineData("--screenshot", "--screenshot needs")]
    [InlineData("--screenshot --frames 3", "--screenshot needs")]
    [InlineData("--data-dir", "--data-dir needs")]
    [InlineData("--headless --screenshot a.png", "needs a window")]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'")]
    public void Bad_command_lines_are_refused_with_the_reason(string line, string message)
    {
        // Splitting on spaces turns "--screenshot --frames 3" into three arguments, which shows
        // that an option's name is not accepted as the value of the option before it.
        var (o, error) = HostOptions.Parse(line.Split(' '));
        Assert.Null(o);
        Assert.Contains(message, error);
    }

    [Fact]
    public void No_arguments_run_the_window_until_it_closes()
    {
        var (o, _) = HostOptions.Parse([]);
        Assert.Equal(new HostOptions(), o);
    }
}
