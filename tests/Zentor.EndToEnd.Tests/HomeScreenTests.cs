using Platform.Desktop.Tests;

namespace Zentor.EndToEnd.Tests;

/// <summary>The real game in a window (under Xvfb with software GL), as <c>./run.sh --frames 120 --screenshot FILE</c> runs it.</summary>
public sealed class HomeScreenTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [DisplayFact]
    public void After_120_frames_the_window_shows_the_home_screen_not_a_blank_picture()
    {
        var png = Path.Combine(_data.Path, "shot", "home.png");
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(120), "--frames", "120", "--screenshot", png, "--data-dir", Path.Combine(_data.Path, "data"));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains("[Kitforge] ZTManager : Initialize !", output);
        Assert.True(File.Exists(png), "no screenshot written:\n" + output);

        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            var colours = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 5)
            for (int x = 0; x < image.Width; x += 5)
            {
                var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                colours.Add(c.R >> 3 << 10 | c.G >> 3 << 5 | c.B >> 3);
            }
            Assert.True(colours.Count > 8, $"only {colours.Count} distinct colours: the picture is (nearly) blank");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
