namespace Platform.Engine;

/// <summary>
/// An engine component that rebuilds derived state after its authored fields were written behind its back:
/// by cloning (instantiate) or by a template binding the file's values.
/// </summary>
public interface ICloneNotified
{
    void OnCloned();
}
