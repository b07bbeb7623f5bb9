namespace Platform.Engine.Animation;

/// <summary>
/// Keys of one property of one bone over a clip. The bone is found by its path of child names from the
/// animator's object ("" for the object itself, "Hips/Spine/ArmL").
/// </summary>
[Serializable]
public sealed class BoneCurve
{
    public string path = "";
    public BoneProperty property;
    public PoseInterpolation interpolation = PoseInterpolation.Smooth;
    public List<PoseKey> keys = new();
}
