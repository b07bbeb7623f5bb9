/*
 * Synthesises named sound effects from oscillators, filtered noise and envelopes. Building the
 * list only stores delegates; Generate seeds an Rng, runs the recipe's render and passes the raw
 * buffer to the one-shot or loop finishing pass. Recipe methods mix layers made by the building
 * blocks, as sample buffers at the shared rate. A clip's single Rng runs through its layers in
 * turn, so the order of calls is part of the result. Finishing normalises the peak, so gains
 * inside a recipe matter only relative to each other.
 */
using static ContentGen.Sound.Dsp;

namespace ContentGen.Sound;

/// <summary>
/// Every sound effect the game plays, by the name its play calls use. Each recipe draws from a
/// seed of its own name, so adding or reordering clips leaves the others byte-identical.
/// </summary>
internal static class SoundLibrary
{
    public const int SampleRate = 22050;

    /// <summary>Length of the three sustained-power loops (s); long enough that the repeat is not heard.</summary>
    public const double LoopSeconds = 2.0;

    public const double LoopCrossfadeSeconds = 0.25;

    private const int R = SampleRate;

    /// <summary>
    /// Built once, when the type is initialised; no samples are computed until Generate is called.
    /// </summary>
    public static IReadOnlyList<SoundRecipe> Recipes { get; } = BuildRecipes();

    /// <summary>
    /// Starts a fresh Rng from the name on each call, so repeated calls give equal samples and
    /// renaming a clip changes its sound. A loop keeps 2.0 × 22050 = 44100 samples, and whatever
    /// was rendered beyond that becomes the crossfade tail.
    /// </summary>
    public static double[] Generate(SoundRecipe recipe)
    {
        double[] raw = recipe.Render(new Rng(Rng.SeedOf(recipe.Name)));
        return recipe.Loop
            ? FinishLoop(raw, (int)Math.Round(LoopSeconds * R))
            : FinishOneShot(raw, R);
    }

    private static List<SoundRecipe> BuildRecipes()
    {
        var list = new List<SoundRecipe>();
        void OneShot(string name, Func<Rng, double[]> render) => list.Add(new SoundRecipe(name, false, render));
        void Loop(string name, Func<Rng, double[]> render) => list.Add(new SoundRecipe(name, true, render));

        // Combat: damage, deaths and the step jump.
        double[] hitPitch = [170, 215, 145];
        double[] hitBright = [2200, 3200, 1700];
        for (int n = 1; n <= 3; n++)
        {
            // Declared inside the body so that each lambda captures its own copy. The lambdas run
            // after the loop has ended, and capturing n would show them all its final value, 4.
            // Hit1 gets index 0: 170 and 2200 Hz.
            int k = n - 1;
            OneShot($"Hit{n}", rng => Hit(rng, hitPitch[k], hitBright[k]));
        }

        // These four arrays are read in parallel, so each needs one entry per variant.
        double[] deathPitch = [300, 235, 340, 195, 265];
        double[] deathLength = [0.62, 0.75, 0.55, 0.85, 0.68];
        Vowel[] deathFrom = [Vowel.A, Vowel.A, Vowel.E, Vowel.O, Vowel.A];
        Vowel[] deathTo = [Vowel.O, Vowel.U, Vowel.A, Vowel.U, Vowel.E];
        for (int n = 1; n <= 5; n++)
        {
            int k = n - 1;
            OneShot($"VoiceDeath{n}", rng => VoiceDeath(rng, deathPitch[k], deathLength[k], deathFrom[k], deathTo[k]));
        }

        OneShot("JumpVoice1", rng => JumpVoice(rng, 215, 330, Vowel.U, Vowel.A));
        OneShot("JumpVoice2", rng => JumpVoice(rng, 250, 390, Vowel.E, Vowel.A));
        OneShot("Landing", Landing);

        // Level end.
        OneShot("Win", _ => Win());
        OneShot("Lose", _ => Lose());

        // Element switches, shots and reloads.
        OneShot("SmashFloor", SmashFloor);
        OneShot("Fireball", Fireball);
        OneShot("FireCharge", FireCharge);
        OneShot("WaterOn", WaterOn);
        OneShot("WaterCharge", WaterCharge);
        double[] rockPitch = [135, 165, 112];
        double[] rockGrit = [950, 1250, 780];
        for (int n = 1; n <= 3; n++)
        {
            int k = n - 1;
            OneShot($"ShootRock{n}", rng => ShootRock(rng, rockPitch[k], rockGrit[k]));
        }
        OneShot("ElectrikOn", ElectrikOn);
        OneShot("ElectrikCharge", ElectrikCharge);

        // Sustained sources: played looping, paused together when a stream ends.
        Loop("FlamethrowerLoop", FlamethrowerLoop);
        Loop("Watercanon", Watercanon);
        Loop("ElectricityZapLoop", ElectricityZapLoop);

        // Level props and walking.
        double[] stepBand = [1100, 1400, 900, 1250];
        for (int n = 1; n <= 4; n++)
        {
            int k = n - 1;
            OneShot($"Footstep_Concrete{n}", rng => Footstep(rng, stepBand[k]));
        }
        OneShot("ButtonPush", ButtonPush);
        OneShot("GatesOpenFuturist", GatesOpenFuturist);
        OneShot("WallBreak", WallBreak);
        return list;
    }

    // ---- building blocks -------------------------------------------------------------------

    /// <summary>A sine whose pitch glides down as it decays: the body of every impact.</summary>
    private static double[] Thump(double seconds, double fromHz, double toHz, double tau)
    {
        var b = Buffer(R, seconds);
        var o = new Osc(R);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / R;
            // The pitch reaches toHz after three time constants, when the level is down to about 5
            // percent, and Glide then holds it there. With tau 0.045 the fall takes 0.135 s.
            b[i] = o.Sine(Glide(fromHz, toHz, t / (3 * tau))) * Decay(t, tau);
        }
        return b;
    }

    /// <summary>Filtered white noise under an envelope; the filter's centre may move with time.</summary>
    private static double[] Noise(Rng rng, double seconds, Func<double, double> env, Func<double, double> hz,
        double q, Func<Biquad, double, double, Biquad> shape)
    {
        var b = Buffer(R, seconds);
        var f = new Biquad(R);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / R;
            // Sets the coefficients, draws the noise, then reads the envelope. hz and env are
            // called exactly once per sample in rising time, which callers rely on when those
            // lambdas advance an oscillator or draw from rng.
            b[i] = shape(f, hz(t), q).Process(rng.Bipolar()) * env(t);
        }
        return b;
    }

    private static double[] Lowpassed(Rng rng, double seconds, Func<double, double> env, Func<double, double> hz) =>
        Noise(rng, seconds, env, hz, 0.707, (f, h, q) => f.Lowpass(h, q));

    private static double[] Bandpassed(Rng rng, double seconds, Func<double, double> env, Func<double, double> hz, double q) =>
        Noise(rng, seconds, env, hz, q, (f, h, qq) => f.Bandpass(h, qq));

    private static double[] Highpassed(Rng rng, double seconds, Func<double, double> env, double hz) =>
        Noise(rng, seconds, env, _ => hz, 0.707, (f, h, q) => f.Highpass(h, q));

    /// <summary>
    /// Random grains of noise, each cut off sharply and decaying over <paramref name="grainTau"/> s:
    /// crackling fire, debris, sparks. <paramref name="density"/> is grains per second at time t.
    /// </summary>
    private static double[] Crackle(Rng rng, double seconds, Func<double, double> density, Func<double, double> env,
        double grainTau, double highpassHz)
    {
        var b = Buffer(R, seconds);
        var hp = new Biquad(R).Highpass(highpassHz);
        // fall is the per-sample factor that divides level by e over grainTau seconds: 0.006 s is
        // 132.3 samples, giving about 0.9925.
        double level = 0, fall = Math.Exp(-1.0 / (grainTau * R));
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / R;
            // Dividing by R turns grains per second into a chance per sample, so 160 per second is
            // about 0.0073. Max stops a quiet new grain from cutting a louder one that is still
            // fading.
            if (rng.Next() < density(t) / R)
                level = Math.Max(level, rng.Range(0.3, 1.0));
            level *= fall;
            b[i] = hp.Process(level * rng.Bipolar()) * env(t);
        }
        return b;
    }

    /// <summary>A steady low sine under an envelope: the body of a swell.</summary>
    private static double[] Rumble(double seconds, double hz, Func<double, double> env)
    {
        var b = Buffer(R, seconds);
        var o = new Osc(R);
        for (int i = 0; i < b.Length; i++)
            b[i] = o.Sine(hz) * env((double)i / R);
        return b;
    }

    /// <summary>A bubble: a short sine rising in pitch as it pops.</summary>
    private static double[] Bubble(double hz, double seconds)
    {
        var b = Buffer(R, seconds);
        var o = new Osc(R);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / R;
            // The pitch climbs to 1.8 times its start over the clip, while the decay, a third of
            // the length, has nearly silenced it by the end.
            b[i] = o.Sine(Glide(hz, hz * 1.8, t / seconds)) * AttackDecay(t, 0.003, seconds / 3);
        }
        return b;
    }

    /// <summary>
    /// A voice: a buzzing glottal source (saw with pitch jitter and vibrato) through three formant
    /// band-passes that morph from one vowel to another, with a little breath.
    /// </summary>
    private static double[] Voice(Rng rng, double seconds, Func<double, double> pitch, Vowel from, Vowel to,
        Func<double, double> env, double breath)
    {
        var b = Buffer(R, seconds);
        var src = new Osc(R);
        var smooth = new Biquad(R).Lowpass(3500);
        var f1 = new Biquad(R);
        var f2 = new Biquad(R);
        var f3 = new Biquad(R);
        var air = new Biquad(R).Bandpass(1800, 0.8);
        double jitter = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / R;
            // Smoothed noise: the weights add up to 1, so jitter stays between -1 and 1 and
            // wanders instead of jumping, and the pitch factor below stays positive.
            jitter = 0.995 * jitter + 0.005 * rng.Bipolar();
            double u = t / seconds;
            var v = Vowel.Lerp(from, to, Smoothstep(0.1, 0.8, u));
            double g = smooth.Process(src.Saw(pitch(t) * (1 + 0.6 * jitter)));
            // One source sample feeds three parallel resonators, which keep separate filter
            // states; the breath is a second rng draw per sample, after the jitter.
            double s = f1.Bandpass(v.F1, 6).Process(g)
                + 0.55 * f2.Bandpass(v.F2, 10).Process(g)
                + 0.25 * f3.Bandpass(v.F3, 14).Process(g)
                + breath * air.Process(rng.Bipolar());
            b[i] = s * env(t);
        }
        return b;
    }

    /// <summary>A bell-like FM tone (modulator at twice the carrier; brightness fades faster than level).</summary>
    private static double[] Bell(double hz, double seconds, double tau, double index)
    {
        var b = Buffer(R, seconds);
        var carrier = new Osc(R);
        var mod = new Osc(R);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / R;
            // The modulation depth decays with 0.4 of tau, so the overtones die first and a nearly
            // plain sine remains: for tau 0.6 the depth falls by e every 0.24 s.
            double m = index * Decay(t, tau * 0.4) * mod.Sine(2 * hz);
            b[i] = carrier.Sine(hz, m) * AttackDecay(t, 0.004, tau);
        }
        return b;
    }

    /// <summary>
    /// Mixes clips into a buffer of the given length; Add drops whatever runs past its end. The
    /// tuples are evaluated left to right before the call, so layers sharing an rng consume it in
    /// listed order, and moving or lengthening one changes the noise of those after it.
    /// </summary>
    private static double[] Sum(double seconds, params (double[] Clip, double Start, double Gain)[] parts)
    {
        var b = Buffer(R, seconds);
        foreach (var (clip, start, gain) in parts)
            Add(b, clip, start, R, gain);
        return b;
    }

    // ---- recipes ---------------------------------------------------------------------------

    private static double[] Hit(Rng rng, double pitch, double bright) => Sum(0.22,
        (Thump(0.22, pitch, 55, 0.045), 0, 1.0),
        (Lowpassed(rng, 0.22, t => Decay(t, 0.022), _ => bright), 0, 0.9),
        (Highpassed(rng, 0.02, t => Decay(t, 0.003), 4000), 0, 0.5));

    /// <summary>
    /// The pitch glides to 45 percent of its start, 300 to 135 Hz, while the vibrato deepens from
    /// zero to 4 percent. vib lives outside the lambda because its phase must carry over from
    /// sample to sample.
    /// </summary>
    private static double[] VoiceDeath(Rng rng, double pitch, double seconds, Vowel from, Vowel to)
    {
        var vib = new Osc(R);
        return Voice(rng, seconds,
            t => Glide(pitch, pitch * 0.45, t / seconds) * (1 + 0.04 * (t / seconds) * vib.Sine(6.5)),
            from, to,
            t => Math.Min(1, t / 0.03) * (1 - Smoothstep(0.55 * seconds, seconds, t)),
            0.12);
    }

    /// <summary>
    /// The breath leads and the voice enters 30 ms later, ending at 0.31 s, inside the mix. The
    /// pitch reaches toHz after 0.12 s and stays there.
    /// </summary>
    private static double[] JumpVoice(Rng rng, double fromHz, double toHz, Vowel from, Vowel to) => Sum(0.32,
        (Highpassed(rng, 0.06, t => AttackDecay(t, 0.01, 0.015), 1500), 0, 0.25),
        (Voice(rng, 0.28, t => Glide(fromHz, toHz, t / 0.12), from, to, t => AttackDecay(t, 0.02, 0.09), 0.05), 0.03, 1.0));

    private static double[] Landing(Rng rng) => Sum(0.42,
        (Thump(0.42, 115, 42, 0.08), 0, 1.0),
        (Lowpassed(rng, 0.42, t => AttackDecay(t, 0.005, 0.06), _ => 900), 0, 0.8),
        (Highpassed(rng, 0.2, t => Decay(t, 0.03), 3000), 0.01, 0.2));

    private static double[] Win()
    {
        // Rising C-major arpeggio, then the full chord rings out with a soft shimmer an octave up.
        double[] notes = [523.25, 659.25, 783.99, 1046.5];
        // The chord starts at 0.45 s and its 1.65 s bells end exactly at 2.1 s, so a longer chord
        // needs a longer buffer or is cut.
        var b = Buffer(R, 2.1);
        for (int k = 0; k < notes.Length; k++)
            Add(b, Bell(notes[k], 0.5, 0.18, 2.2), 0.1 * k, R, 0.55);
        foreach (double f in notes)
            Add(b, Bell(f, 1.65, 0.6, 1.4), 0.45, R, 0.4);
        var shimmer = new Osc(R);
        var lfo = new Osc(R);
        for (int i = 0; i < b.Length; i++)
        {
            // Time counts from the chord's start. The oscillators stand still while t is negative,
            // and the attack ramp's zero hides the triangle's starting value of -1.
            double t = (double)i / R - 0.45;
            if (t >= 0)
                b[i] += 0.08 * shimmer.Triangle(2093 * (1 + 0.003 * lfo.Sine(5))) * AttackDecay(t, 0.15, 0.5);
        }
        return b;
    }

    private static double[] Lose()
    {
        // Four falling notes, each with a "wah" of its filter; the last one sags and wobbles.
        double[] notes = [392.0, 370.0, 349.2, 329.6];
        double[] starts = [0, 0.32, 0.64, 0.96];
        double[] lengths = [0.3, 0.3, 0.3, 1.05];
        var b = Buffer(R, 2.1);
        for (int k = 0; k < notes.Length; k++)
        {
            var note = Buffer(R, lengths[k]);
            // New oscillators and a new filter let no state leak in from the previous note. The
            // second saw runs 0.4 percent sharp, which makes a slow beat: about 1.6 Hz at 392 Hz.
            var a = new Osc(R);
            var d = new Osc(R, 0.3);
            var vib = new Osc(R);
            var lp = new Biquad(R);
            bool last = k == notes.Length - 1;
            for (int i = 0; i < note.Length; i++)
            {
                double t = (double)i / R, u = t / lengths[k];
                double hz = notes[k] * (last ? Glide(1, 0.94, u) * (1 + 0.012 * vib.Sine(5)) : 1);
                // Half a sine opens the filter from 350 to 1950 Hz and closes it again. With 1.3
                // the peak comes at 38 percent of the note and the sweep ends at 77; with 2.5, at
                // 20 and 40. Min keeps the sine from going negative.
                double cutoff = 350 + 1600 * Math.Sin(Math.PI * Math.Min(1, u * (last ? 2.5 : 1.3)));
                double s = 0.5 * (a.Saw(hz) + d.Saw(hz * 1.004));
                note[i] = lp.Lowpass(cutoff, 2.0).Process(s) * Math.Min(1, t / 0.02) * (1 - Smoothstep(0.75, 1, u));
            }
            Add(b, note, starts[k], R, 0.8);
        }
        Add(b, Thump(1.1, 82.4, 80, 0.5), 0.96, R, 0.35);
        return b;
    }

    /// <summary>
    /// The crackle is as long as the mix but starts 20 ms late, so Add drops its last 20 ms.
    /// </summary>
    private static double[] SmashFloor(Rng rng) => Sum(0.65,
        (Thump(0.65, 90, 34, 0.12), 0, 1.0),
        (Lowpassed(rng, 0.65, t => AttackDecay(t, 0.003, 0.08), _ => 1200), 0, 0.9),
        (Crackle(rng, 0.65, _ => 160, t => Decay(t, 0.15), 0.006, 1500), 0.02, 0.5));

    private static double[] Fireball(Rng rng) => Sum(0.75,
        (Bandpassed(rng, 0.75, t => AttackDecay(t, 0.05, 0.2), t => Glide(400, 2600, t / 0.5), 1.2), 0, 1.0),
        (Lowpassed(rng, 0.75, t => AttackDecay(t, 0.03, 0.22), _ => 300), 0, 0.9),
        (Crackle(rng, 0.75, _ => 60, t => Decay(t, 0.3), 0.004, 2000), 0, 0.35));

    private static double[] FireCharge(Rng rng)
    {
        // Peaks at 0.62 s and is back to 0 at 0.8 s. The burst below starts on that peak, so move
        // these times together. It keeps no state, so several layers can share it.
        double swell(double t) => Smoothstep(0, 0.62, t) * (1 - Smoothstep(0.62, 0.8, t));
        return Sum(0.85,
            (Lowpassed(rng, 0.85, swell, t => Glide(300, 4000, t / 0.62)), 0, 0.8),
            (Crackle(rng, 0.85, t => Dsp.Lerp(20, 220, Math.Min(1, t / 0.62)), swell, 0.005, 1800), 0, 0.5),
            (Rumble(0.85, 70, swell), 0, 0.5),
            (Bandpassed(rng, 0.2, t => AttackDecay(t, 0.005, 0.05), _ => 900, 0.7), 0.62, 0.9));
    }

    private static double[] WaterOn(Rng rng)
    {
        var b = Sum(0.65, (Bandpassed(rng, 0.65, t => AttackDecay(t, 0.01, 0.12), _ => 1800, 0.8), 0, 0.5));
        // Draws pitch, length, start and gain in that order. The latest bubble ends by 0.45 + 0.08
        // = 0.53 s, inside the buffer.
        for (int k = 0; k < 9; k++)
            Add(b, Bubble(rng.Range(500, 1400), rng.Range(0.04, 0.08)), rng.Range(0, 0.45), R, rng.Range(0.4, 0.8));
        return b;
    }

    private static double[] WaterCharge(Rng rng)
    {
        var gurgle = new Osc(R);
        double swell(double t) => Smoothstep(0, 0.6, t) * (1 - Smoothstep(0.65, 0.85, t));
        var b = Sum(0.85, (Lowpassed(rng, 0.85, swell, t => 450 + 500 * t + 300 * gurgle.Sine(9)), 0, 0.7));
        for (int k = 0; k < 16; k++)
        {
            // The square root makes the density grow linearly: on average half the bubbles start
            // after 0.42 s. The same time sets the pitch, which climbs from about 500 to 1600 Hz.
            double at = 0.6 * Math.Sqrt(rng.Next());  // denser towards the end
            Add(b, Bubble(500 + 1100 * at / 0.6 + rng.Range(-100, 100), rng.Range(0.03, 0.06)), at, R, rng.Range(0.3, 0.6));
        }
        return b;
    }

    private static double[] ShootRock(Rng rng, double pitch, double grit) => Sum(0.4,
        (Thump(0.4, pitch, 45, 0.06), 0, 1.0),
        (Bandpassed(rng, 0.4, t => AttackDecay(t, 0.002, 0.05), _ => grit, 0.9), 0, 1.0),
        (Crackle(rng, 0.4, _ => 320, t => Decay(t, 0.08), 0.004, 1500), 0, 0.55));

    private static double[] ElectrikOn(Rng rng)
    {
        var b = Buffer(R, 0.6);
        var carrier = new Osc(R);
        var mod = new Osc(R);
        var buzz = new Osc(R);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / R;
            double hz = Glide(300, 1400, t / 0.25);
            // The modulator runs at 1.41 times the carrier, so the sidebands are not its harmonics
            // and sound metallic; both follow hz, which keeps the ratio through the sweep.
            double zap = carrier.Sine(hz, 4 * mod.Sine(hz * 1.41));
            b[i] = (0.7 * zap + 0.3 * buzz.Square(110)) * AttackDecay(t, 0.008, 0.17);
        }
        Add(b, Crackle(rng, 0.6, _ => 150, t => Decay(t, 0.2), 0.002, 3000), 0, R, 0.6);
        return b;
    }

    private static double[] ElectrikCharge(Rng rng)
    {
        var b = Buffer(R, 0.85);
        var saw = new Osc(R);
        var trem = new Osc(R);
        var bp = new Biquad(R);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / R;
            double hz = Glide(80, 700, t / 0.65);
            double swell = Smoothstep(0, 0.65, t) * (1 - Smoothstep(0.68, 0.85, t));
            // The filter follows the saw's third harmonic, from 240 to 2100 Hz, and the tremolo
            // swings the level between 0.5 and 1.
            b[i] = bp.Bandpass(hz * 3, 1.5).Process(saw.Saw(hz)) * swell * (0.75 + 0.25 * trem.Sine(30));
        }
        // The envelope repeats the swell formula above; change both together to keep the sparks in
        // step with the tone.
        Add(b, Crackle(rng, 0.85, t => Dsp.Lerp(50, 320, Math.Min(1, t / 0.65)), t => Smoothstep(0, 0.65, t) * (1 - Smoothstep(0.68, 0.85, t)), 0.002, 2500), 0, R, 0.5);
        return b;
    }

    /// <summary>
    /// Length a loop recipe must render: 2.25 s is 49612.5 samples, which Math.Round takes to the
    /// even 49612, leaving FinishLoop a tail of 5512.
    /// </summary>
    private static double LoopRender => LoopSeconds + LoopCrossfadeSeconds;

    private static double[] FlamethrowerLoop(Rng rng)
    {
        // The lambdas advance these oscillators one step per sample. At 1.5 Hz the drift makes
        // three whole cycles in the 2 s loop, so its phase matches where tail and head are
        // blended.
        var drift = new Osc(R);
        var drift2 = new Osc(R, 0.4);
        return Sum(LoopRender,
            (Lowpassed(rng, LoopRender, t => 1 + 0.2 * drift.Sine(1.5), t => 800 + 200 * drift2.Sine(0.7)), 0, 1.0),
            (Bandpassed(rng, LoopRender, _ => 1, _ => 280, 0.7), 0, 0.8),
            (Crackle(rng, LoopRender, _ => 90, _ => 1, 0.004, 2500), 0, 0.3),
            (Highpassed(rng, LoopRender, _ => 1, 4500), 0, 0.08));
    }

    private static double[] Watercanon(Rng rng)
    {
        // At 7 Hz this makes 14 whole cycles per loop, so tail and head meet at the same phase.
        var wobble = new Osc(R);
        return Sum(LoopRender,
            (Bandpassed(rng, LoopRender, t => 1 + 0.15 * wobble.Sine(7), _ => 2500, 0.6), 0, 1.0),
            (Highpassed(rng, LoopRender, _ => 1, 5500), 0, 0.25),
            (Lowpassed(rng, LoopRender, _ => 1, _ => 250), 0, 0.5),
            (Crackle(rng, LoopRender, _ => 40, _ => 1, 0.01, 1200), 0, 0.25));
    }

    private static double[] ElectricityZapLoop(Rng rng)
    {
        // Mains-like buzz whose strength flickers with random arcs, over a bed of sparks.
        var b = Buffer(R, LoopRender);
        var hum = new Osc(R);
        var harm = new Osc(R);
        var lp = new Biquad(R).Lowpass(2500);
        double arc = 0.5, target = 0.5;
        for (int i = 0; i < b.Length; i++)
        {
            // Picks a new strength 12 times a second on average. arc closes 0.4 percent of the gap
            // per sample, a time constant of about 250 samples or 11 ms, so the buzz flickers
            // without clicks.
            if (rng.Next() < 12.0 / R)
                target = rng.Range(0.2, 1.0);
            arc += (target - arc) * 0.004;
            // 100 and 150 Hz complete 200 and 300 cycles in 2 s, which keeps the tones in phase
            // across the crossfade.
            b[i] = lp.Process(0.6 * hum.Saw(100) + 0.4 * harm.Square(150)) * arc;
        }
        Add(b, Crackle(rng, LoopRender, _ => 130, _ => 1, 0.002, 2000), 0, R, 0.7);
        return b;
    }

    /// <summary>
    /// The centre lambda draws from rng for each sample, so the band jitters by up to 5 percent
    /// either way, 1045 to 1155 Hz for 1100, and each noise sample takes two draws.
    /// </summary>
    private static double[] Footstep(Rng rng, double band) => Sum(0.16,
        (Bandpassed(rng, 0.16, t => AttackDecay(t, 0.001, 0.018), _ => band * rng.Range(0.95, 1.05), 1.5), 0, 1.0),
        (Thump(0.16, 140, 80, 0.02), 0, 0.5),
        (Highpassed(rng, 0.05, t => Decay(t, 0.01), 4000), 0.004, 0.2));

    private static double[] ButtonPush(Rng rng)
    {
        var click = Buffer(R, 0.03);
        var sq = new Osc(R);
        for (int i = 0; i < click.Length; i++)
            click[i] = sq.Square(1200) * Decay((double)i / R, 0.006);
        // The click sounds at once; the thump and its noise follow at 0.06 s and end at 0.31 s,
        // within the mix.
        return Sum(0.32,
            (Highpassed(rng, 0.03, t => Decay(t, 0.004), 2000), 0, 0.8),
            (click, 0, 0.4),
            (Thump(0.25, 220, 120, 0.04), 0.06, 1.0),
            (Bandpassed(rng, 0.25, t => Decay(t, 0.03), _ => 600, 1.0), 0.06, 0.7));
    }

    private static double[] GatesOpenFuturist(Rng rng)
    {
        var b = Buffer(R, 1.5);
        var carrier = new Osc(R);
        var mod = new Osc(R);
        var whine = new Osc(R);
        var vib = new Osc(R);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / R;
            // Holds until 1.0 s, when both pitch glides reach their top, and is silent at 1.2 s.
            // The clank added at 1.15 s overlaps the end of this fade.
            double env = Smoothstep(0, 0.08, t) * (1 - Smoothstep(1.0, 1.2, t));
            double hz = Glide(180, 520, t / 1.0);
            double tone = carrier.Sine(hz, 1.5 * mod.Sine(hz * 0.5));
            double servo = whine.Triangle(Glide(900, 1300, t / 1.0) * (1 + 0.01 * vib.Sine(11)));
            b[i] = (0.7 * tone + 0.15 * servo) * env;
        }
        // The envelope reaches 0 exactly where the 1.2 s clip ends, so the noise stops without a
        // click.
        Add(b, Bandpassed(rng, 1.2, t => Smoothstep(0, 0.1, t) * (1 - Smoothstep(0.9, 1.2, t)), t => Glide(800, 3000, t / 1.1), 1.0), 0, R, 0.35);
        Add(b, Thump(0.3, 160, 70, 0.05), 1.15, R, 0.8);
        Add(b, Bandpassed(rng, 0.3, t => Decay(t, 0.04), _ => 700, 1.0), 1.15, R, 0.4);
        return b;
    }

    private static double[] WallBreak(Rng rng)
    {
        // The crackle's density falls from 260 grains per second to about 96 at 0.5 s, so the
        // rubble thins out as well as fading.
        var b = Sum(1.3,
            (Thump(1.3, 80, 35, 0.15), 0, 1.0),
            (Lowpassed(rng, 1.3, t => AttackDecay(t, 0.003, 0.1), _ => 2000), 0, 0.9),
            (Crackle(rng, 1.3, t => 260 * Decay(t, 0.5), t => Decay(t, 0.4), 0.008, 600), 0.02, 0.7));
        for (int k = 0; k < 10; k++)
        {
            double at = rng.Range(0.05, 0.9);
            // Later pieces are quieter: gain 0.475 at 0.05 s, 0.05 at 0.9 s. Keep at below 1, or
            // the gain turns negative. The last thump ends by 1.02 s, inside the buffer.
            Add(b, Thump(0.12, rng.Range(100, 250), 60, 0.03), at, R, 0.5 * (1 - at));
        }
        return b;
    }
}
