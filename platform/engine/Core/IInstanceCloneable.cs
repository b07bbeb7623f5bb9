namespace Platform.Engine;

/// <summary>
/// A shared asset that each instance owns a copy of once cloned (a renderer's material, say): cloning an
/// object calls <see cref="CloneForInstance"/> instead of sharing the reference.
/// </summary>
public interface IInstanceCloneable
{
    object CloneForInstance();
}
