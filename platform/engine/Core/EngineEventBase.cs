namespace Platform.Engine;

/// <summary>
/// A listener list. Listeners run in the order they were added; one whose owner (the component it belongs
/// to) has been destroyed is skipped but stays in the list. Adding or removing during a raise takes effect
/// from the next raise. Events are run-time state: cloning an object gives it fresh, empty events.
/// </summary>
public abstract class EngineEventBase<TDelegate> where TDelegate : Delegate
{
    private (TDelegate Call, EngineObject? Owner)[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    /// <summary>Adds a listener; its owner is the component the delegate is bound to unless given.</summary>
    public void AddListener(TDelegate listener, EngineObject? owner = null)
        => _listeners = [.. _listeners, (listener, owner ?? listener.Target as EngineObject)];

    public void RemoveListener(TDelegate listener)
    {
        int i = Array.FindIndex(_listeners, l => l.Call.Equals(listener));
        if (i < 0) return;
        var copy = _listeners.ToList();
        copy.RemoveAt(i);
        _listeners = copy.ToArray();
    }

    public void RemoveAllListeners() => _listeners = [];

    protected void Raise<TArgs>(TArgs args, Action<TDelegate, TArgs> call)
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            var (listener, owner) = snapshot[i];
            if (owner is not null && owner._destroyed) continue;
            call(listener, args);
        }
    }
}
