namespace Platform.Engine;

/// <summary>
/// A listener list. Listeners run in the order they were added; one whose owner (the component it belongs
/// to) has been destroyed is skipped and dropped from the list, so a destroyed owner (and all it holds) is
/// not kept alive by an event that outlives it. Adding or removing during a raise takes effect from the next
/// raise. Events are run-time state: cloning an object gives it fresh, empty events.
/// </summary>
public abstract class EngineEventBase<TDelegate> where TDelegate : Delegate
{
    private (TDelegate Call, EngineObject? Owner)[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    /// <summary>Adds a listener; its owner is the component the delegate is bound to unless given.</summary>
    public void AddListener(TDelegate listener, EngineObject? owner = null)
    {
        // An event that is rarely raised but often added to (one listener per level built) must not pile up
        // the listeners of destroyed owners until its next raise.
        DropDestroyed();
        _listeners = [.. _listeners, (listener, owner ?? listener.Target as EngineObject)];
    }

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
        bool anyDestroyed = false;
        for (int i = 0; i < snapshot.Length; i++)
        {
            var (listener, owner) = snapshot[i];
            if (owner is not null && owner._destroyed) { anyDestroyed = true; continue; }
            call(listener, args);
        }
        if (anyDestroyed) DropDestroyed();
    }

    /// <summary>Replaces the list (never edits it in place: a raise in progress keeps its snapshot).</summary>
    private void DropDestroyed()
    {
        var current = _listeners;
        int alive = 0;
        foreach (var (_, owner) in current)
            if (owner is null || !owner._destroyed) alive++;
        if (alive == current.Length) return;
        var kept = new (TDelegate, EngineObject?)[alive];
        int k = 0;
        foreach (var entry in current)
            if (entry.Owner is null || !entry.Owner._destroyed) kept[k++] = entry;
        _listeners = kept;
    }
}
