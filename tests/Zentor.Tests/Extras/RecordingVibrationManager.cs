using Platform.Engine;
using Zentor.Kitforge;

namespace Zentor.Tests.Extras;

/// <summary>Takes the place of the haptics manager on the test hub and records each light impact with its game time.</summary>
public sealed class RecordingVibrationManager : VibrationManager
{
    public readonly List<float> lightImpacts = new();

    public override void LightImpact(float delta = DEFAULT_DELTA, string key = "") => lightImpacts.Add(Runtime.Current!.Time.time);
}
