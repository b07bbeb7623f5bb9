using System.Numerics;

namespace Platform.Engine.Animation;

/// <summary>A value of a bone curve at a normalised clip time (0–1).</summary>
[Serializable]
public sealed class PoseKey
{
    public float time;
    public Vector3 value;

    public PoseKey() { }

    public PoseKey(float time, Vector3 value)
    {
        this.time = time;
        this.value = value;
    }
}
