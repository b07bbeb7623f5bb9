/*
 * Runs the game as a separate process that saves a screenshot, then judges the picture by its
 * variety of colours and by the green in its lower half.
 */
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
        // Checked before the file, so a crash or failed start is reported with the game's own
        // output.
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
                // Keeps the top five bits of each channel in one 15-bit key, so near-equal shades
                // count once: (255, 128, 7) gives 31, 16, 0, or 32256.
                colours.Add(c.R >> 3 << 10 | c.G >> 3 << 5 | c.B >> 3);
            }
            Assert.True(colours.Count > 8, $"only {colours.Count} distinct colours: the picture is (nearly) blank");

            // The home menu's green Play button, drawn by the UI over the lower half of the view.
            int green = 0;
            // Row 0 is the top, so this scans the lower half, at every pixel because the threshold
            // is an absolute count.
            for (int y = image.Height / 2; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                if (c.G > 170 && c.R < 140 && c.B < 140) green++;
            }
            Assert.True(green > 5000, $"only {green} green pixels in the lower half: no Play button");
        }
        finally
        {
            // The pixels are unmanaged memory, so they are released even when an assertion throws.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
