using System.Diagnostics;

namespace Zentor.Bench;

/// <summary>
/// A quick look at <see cref="SceneFrameBench"/> without the statistics: each screen on each preset set up once,
/// then 200 frames of the bare loop and 200 of the engine, in turn, timed after 30 of each to warm up, with the
/// process's CPU time beside the wall time. The software rasteriser's threads show in the CPU time, which moves less than
/// the wall time when other jobs share the machine. Run as <c>Zentor.Bench quick [Home,Fight] [0,1,2]</c>.
/// </summary>
internal static class QuickFrames
{
    private const int Warmup = 30, Frames = 200;

    public static void Run(string[] args)
    {
        string[] screens = args.Length > 1 ? args[1].Split(',') : ["Home", "Fight"];
        int[] presets = args.Length > 2 ? args[2].Split(',').Select(int.Parse).ToArray() : [0, 1, 2];
        Console.WriteLine("| screen | preset | bare raylib | engine | fps | vs. bare raylib | CPU per frame, bare / engine |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|---:|");
        foreach (var screen in screens)
        foreach (var preset in presets)
        {
            var bench = new SceneFrameBench { Screen = screen, Preset = preset };
            bench.Setup();
            try
            {
                var (bare, bareCpu, engine, engineCpu) = TimeInTurn(bench.BareRaylib, bench.Engine);
                string name = Platform.Engine.Rendering.RenderQuality.Presets[preset].name;
                Console.WriteLine($"| {screen} | {name} | {bare:F1} ms | {engine:F1} ms | {1000 / engine:F0} | {engine / bare:F2} × | {bareCpu:F0} / {engineCpu:F0} ms |");
            }
            finally
            {
                bench.Cleanup();
            }
        }
    }

    /// <summary>
    /// The two loops' frames in turn, one of each at a time, so a change in the machine's load between them moves
    /// both alike and their ratio holds; the CPU time of each frame is the process's over that frame.
    /// </summary>
    private static (double wall, double cpu, double wall2, double cpu2) TimeInTurn(Action first, Action second)
    {
        for (int i = 0; i < Warmup; i++) { first(); second(); }
        var process = Process.GetCurrentProcess();
        var clock = new Stopwatch();
        double wall = 0, wall2 = 0, cpu = 0, cpu2 = 0;
        for (int i = 0; i < Frames; i++)
        {
            process.Refresh();
            var before = process.TotalProcessorTime;
            clock.Restart();
            first();
            wall += clock.Elapsed.TotalMilliseconds;
            process.Refresh();
            var middle = process.TotalProcessorTime;
            clock.Restart();
            second();
            wall2 += clock.Elapsed.TotalMilliseconds;
            process.Refresh();
            cpu += (middle - before).TotalMilliseconds;
            cpu2 += (process.TotalProcessorTime - middle).TotalMilliseconds;
        }
        return (wall / Frames, cpu / Frames, wall2 / Frames, cpu2 / Frames);
    }
}
