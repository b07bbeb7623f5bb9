namespace Platform.Engine;

/// <summary>An engine component that rebuilds derived state after cloning copied its authored fields.</summary>
public interface ICloneNotified
{
    void OnCloned();
}
