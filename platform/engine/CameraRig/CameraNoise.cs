using System.Numerics;

namespace Platform.Engine.CameraRig;

/// <summary>
/// The noise stage of a <see cref="VirtualCamera"/> on the same object: a smooth random wobble of position
/// and rotation added on top of the camera's pose, scaled by <see cref="amplitudeGain"/> (0 = none; the game's
/// shake raises it for a while and sets it back to 0). The wobble runs on game time, so it freezes with it.
/// </summary>
public sealed class CameraNoise : Behaviour
{
    /// <summary>Multiplier of every amplitude; 0 switches the noise off.</summary>
    public float amplitudeGain;

    /// <summary>Multiplier of <see cref="frequency"/>.</summary>
    public float frequencyGain = 1f;

    /// <summary>Largest offset at gain 1 along the camera's right, up and forward axes, metres.</summary>
    public Vector3 positionAmplitude = new(0.08f, 0.08f, 0.04f);

    /// <summary>Largest turn at gain 1 about the camera's x, y and z axes, degrees.</summary>
    public Vector3 rotationAmplitude = new(0.8f, 0.8f, 0.4f);

    /// <summary>Wobbles per second at frequency gain 1.</summary>
    public float frequency = 2.5f;

    private float _clock;
    private float[]? _phases;

    /// <summary>Advances the wobble by <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt) => _clock += dt * frequency * frequencyGain;

    /// <summary>The offsets to add now: a position in camera axes and Euler degrees.</summary>
    internal (Vector3 position, Vector3 euler) Sample()
    {
        if (amplitudeGain == 0f) return (Vector3.Zero, Vector3.Zero);
        _phases ??= MakePhases();
        var p = new Vector3(Wave(0), Wave(1), Wave(2)) * positionAmplitude * amplitudeGain;
        var r = new Vector3(Wave(3), Wave(4), Wave(5)) * rotationAmplitude * amplitudeGain;
        return (p, r);
    }

    // Two sines of unrelated frequencies per channel: smooth, never repeating soon, within −1…1.
    private float Wave(int channel)
    {
        float a = _phases![channel * 2], b = _phases[channel * 2 + 1];
        float t = _clock * MathF.PI * 2f;
        return 0.6f * MathF.Sin(t + a) + 0.4f * MathF.Sin(t * 2.3719f + b);
    }

    private static float[] MakePhases()
    {
        var phases = new float[12];
        for (int i = 0; i < phases.Length; i++) phases[i] = RandomSource.Shared.Range(0f, MathF.PI * 2f);
        return phases;
    }
}
