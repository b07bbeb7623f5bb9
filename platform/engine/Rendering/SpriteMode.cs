namespace Platform.Engine.Rendering;

public enum SpriteMode
{
    /// <summary>Always faces the camera, upright.</summary>
    Billboard,

    /// <summary>A quad lying in the object's local XZ plane, facing its +Y (floor markers).</summary>
    Flat,
}
