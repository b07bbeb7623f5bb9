namespace Zentor.Kitforge;

/// <summary>An attribution provider of the fan-out: started once the ad mediation has initialised, then fed milestone events.</summary>
public class MmpBaseManager : BaseManager
{
    public virtual void Init() { }

    public virtual void SendEvent(string eventName) { }

    public virtual void SetConsent(bool consent) { }
}
