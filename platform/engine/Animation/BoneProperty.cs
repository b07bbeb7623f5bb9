namespace Platform.Engine.Animation;

/// <summary>What a bone curve drives, in the bone's local space.</summary>
public enum BoneProperty
{
    /// <summary>Local rotation as Euler degrees (x, y, z).</summary>
    Rotation,

    /// <summary>Local position, metres.</summary>
    Position,

    /// <summary>Local scale.</summary>
    Scale,
}
