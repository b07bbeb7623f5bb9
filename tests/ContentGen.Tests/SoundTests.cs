namespace ContentGen.Tests;

public sealed class SoundTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    /// <summary>Every effect name the game's play calls use; a missing or misspelt clip is a silent game.</summary>
    private static readonly string[] Played =
    [
        "Hit1", "Hit2", "Hit3", "VoiceDeath1", "VoiceDeath2", "VoiceDeath3", "VoiceDeath4", "VoiceDeath5",
        "JumpVoice1", "JumpVoice2", "Landing", "Win", "Lose", "Fireball", "FireCharge", "SmashFloor", "WaterOn",
        "ShootRock1", "ShootRock2", "ShootRock3", "ElectrikOn", "WaterCharge", "ElectrikCharge",
        "FlamethrowerLoop", "Watercanon", "ElectricityZapLoop",
        "Footstep_Concrete1", "Footstep_Concrete2", "Footstep_Concrete3", "Footstep_Concrete4",
        "ButtonPush", "GatesOpenFuturist", "WallBreak",
    ];

    private static readonly string[] LoopNames = ["FlamethrowerLoop", "Watercanon", "ElectricityZapLoop"];

    public static TheoryData<string> PlayedNames => new(Played);

    public static TheoryData<string> Loops => new(LoopNames);

    [Theory]
    [MemberData(nameof(PlayedNames))]
    public void Each_played_name_is_a_valid_short_clip_peaking_below_clipping(string name)
    {
        var clip = WavReader.Decode(content.Read($"Sounds/Effects/{name}.wav"));

        Assert.InRange(clip.Seconds, 0.1, 2.5);
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, (int)(0.8 * 32767), 32000); // normalised, with headroom
    }

    [Fact]
    public void One_shots_start_and_end_at_silence_so_they_do_not_click()
    {
        foreach (var name in Played.Except(LoopNames))
        {
            var s = WavReader.Decode(content.Read($"Sounds/Effects/{name}.wav")).Samples;
            Assert.True(Math.Abs((int)s[0]) < 200 && Math.Abs((int)s[^1]) < 200, $"{name} starts at {s[0]}, ends at {s[^1]}");
        }
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_clip_runs_from_its_last_sample_into_its_first_without_a_click(string name)
    {
        var s = WavReader.Decode(content.Read($"Sounds/Effects/{name}.wav")).Samples;
        var steps = new double[s.Length - 1];
        for (int i = 0; i + 1 < s.Length; i++)
            steps[i] = Math.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        double typicalLargeStep = steps[(int)(steps.Length * 0.99)];

        // The wrap-around step is no larger than the clip's own large steps...
        Assert.True(Math.Abs(s[0] - s[^1]) <= typicalLargeStep, $"seam step {Math.Abs(s[0] - s[^1])} > {typicalLargeStep}");

        // ...and the level does not jump across the seam (last 20 ms against first 20 ms).
        int window = s.Length / 100;
        double Rms(IEnumerable<short> part) => Math.Sqrt(part.Average(v => (double)v * v));
        double ratio = Rms(s[^window..]) / Rms(s[..window]);
        Assert.InRange(ratio, 0.5, 2.0);
    }

    /// <summary>
    /// A slow wave whose period does not divide the loop length jumps at a plain cut; the loop
    /// pass must carry it across the seam as smoothly as anywhere else.
    /// </summary>
    [Fact]
    public void The_loop_pass_joins_a_wave_that_does_not_fit_the_loop_length()
    {
        const int loop = 1000, fade = 200;
        var raw = Enumerable.Range(0, loop + fade).Select(i => 0.5 * Math.Sin(2 * Math.PI * 3.3 * i / loop) + 0.2).ToArray();

        var looped = Sound.Dsp.FinishLoop(raw, loop);

        Assert.Equal(loop, looped.Length);
        double largestStep = Enumerable.Range(0, loop - 1).Max(i => Math.Abs(looped[i + 1] - looped[i]));
        Assert.True(Math.Abs(looped[0] - looped[^1]) <= 1.5 * largestStep,
            $"seam step {Math.Abs(looped[0] - looped[^1]):F4} against {largestStep:F4} inside");
        Assert.Equal(Sound.Dsp.PeakLevel, looped.Max(Math.Abs), 9);
    }

    [Fact]
    public void Regenerating_gives_identical_bytes()
    {
        var recipe = Sound.SoundLibrary.Recipes.First(r => r.Name == "WallBreak");
        var again = Sound.WavFile.Encode(Sound.SoundLibrary.Generate(recipe), Sound.SoundLibrary.SampleRate);
        Assert.Equal(content.Read("Sounds/Effects/WallBreak.wav"), again);
    }
}
