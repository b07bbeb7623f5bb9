/*
 * Start runs a new routine up to its first wait, and Step later resumes those whose wait is over;
 * both go through Advance, which drives the iterator on top of the routine's stack. Stopping only
 * clears IsRunning, and the entry stays listed until the end of the next Step.
 */
using System.Collections;

namespace Platform.Engine;

/// <summary>Steps the timed routines of one scene in the frame's routine phase.</summary>
internal sealed class RoutineScheduler(Scene scene)
{
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _added = new();
    private bool _stepping;

    public int Count => _routines.Count + _added.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // The first stretch runs at once, up to the first wait.
        Advance(r);
        // A routine that already ended or failed is not listed. One started during a pass goes to
        // _added, so _routines doesn't grow under the loop in Step.
        if (r.IsRunning) (_stepping ? _added : _routines).Add(r);
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines) if (ReferenceEquals(r._owner, owner)) r.IsRunning = false;
        foreach (var r in _added) if (ReferenceEquals(r._owner, owner)) r.IsRunning = false;
    }

    public void Step()
    {
        var time = scene.Runtime.Time;
        _stepping = true;
        try
        {
            for (int i = 0; i < _routines.Count; i++)
            {
                var r = _routines[i];
                if (!r.IsRunning || r._owner._destroyed) { r.IsRunning = false; continue; }
                // A routine started from an update hook in frame 10 has _yieldFrame 10, so that
                // frame's pass skips it and frame 11 is the earliest it resumes.
                if (r._yieldFrame == time.frameCount) continue; // yielded during this frame: resume next frame
                if (IsWaiting(r, time)) continue;
                Advance(r);
            }
        }
        finally
        {
            _stepping = false;
        }
        // Removal waits until the loop is done, because removing inside it would shift the indices
        // and skip entries.
        _routines.RemoveAll(static r => !r.IsRunning);
        if (_added.Count > 0)
        {
            foreach (var r in _added) if (r.IsRunning) _routines.Add(r);
            _added.Clear();
        }
    }

    private static bool IsWaiting(Routine r, EngineTime time) => r._waitingOn switch
    {
        null => false,
        Wait w => w.KeepWaiting(time),
        Routine other => other.IsRunning,
        _ => false,
    };

    private void Advance(Routine r)
    {
        var time = scene.Runtime.Time;
        r._waitingOn = null;
        while (r.IsRunning && r._stack.Count > 0)
        {
            var top = r._stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine of {r._owner.GetType().Name} on '{r._owner.name}' failed");
                r.IsRunning = false;
                return;
            }
            if (!moved)
            {
                // The iterator below, if there is one, continues in this same frame.
                r._stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r._stack.Push(nested);
                    // The nested iterator starts at once, without costing a frame.
                    continue;
                case Wait w:
                    w.Begin(time);
                    r._waitingOn = w;
                    break;
                case Routine other:
                    r._waitingOn = other;
                    break;
                default:
                    // Null or an unrecognised value waits for nothing but the next frame.
                    r._waitingOn = null;
                    break;
            }
            r._yieldFrame = time.frameCount;
            return;
        }
        // Reached with an empty stack or after a stop; routines waiting on this one may now
        // resume.
        r.IsRunning = false;
    }
}
