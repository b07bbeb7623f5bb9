/*
 * Keeps behaviours sorted and calls one hook on them in turn. Membership lives in _members, while
 * _items holds the sorted run list and _pendingAdds the newcomers of a running pass. Run raises
 * _iterating, which makes Add and Remove defer their changes to the list, then removes the holes
 * and merges the newcomers once the pass is over.
 */
namespace Platform.Engine;

/// <summary>
/// Behaviours that override one per-frame hook, in execution order then creation order. Removal during a
/// pass leaves a hole that is compacted after it; additions during a pass join after it, so a component
/// switched on mid-frame runs from the next frame.
/// </summary>
internal sealed class DispatchList
{
    private readonly List<Behaviour?> _items = new();
    private readonly List<Behaviour> _pendingAdds = new();
    private readonly HashSet<Behaviour> _members = new(ReferenceEqualityComparer.Instance);
    private bool _iterating;
    private int _holes;

    /// <summary>
    /// Counts behaviours waiting in _pendingAdds too, but not holes.
    /// </summary>
    public int Count => _members.Count;

    public void Add(Behaviour b)
    {
        if (!_members.Add(b)) return;
        if (_iterating) _pendingAdds.Add(b);
        else Insert(b);
    }

    public void Remove(Behaviour b)
    {
        if (!_members.Remove(b)) return;
        int pending = _pendingAdds.IndexOf(b);
        // Checked first: a behaviour removed and re-added in the same pass sits here while its old
        // slot is already a hole.
        if (pending >= 0) { _pendingAdds.RemoveAt(pending); return; }
        int i = IndexOf(b);
        if (i < 0) return;
        if (_iterating) { _items[i] = null; _holes++; }
        else _items.RemoveAt(i);
    }

    public void Run(Action<Behaviour> hook, string hookName)
    {
        _iterating = true;
        try
        {
            var items = _items;
            for (int i = 0; i < items.Count; i++)
            {
                var b = items[i];
                if (b is null) continue;
                try
                {
                    hook(b);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{hookName} of {b.GetType().Name} on '{b.name}' failed");
                }
            }
        }
        finally
        {
            _iterating = false;
        }
        // Holes must go before the merge, because Insert compares against the slots it probes
        // without a null check.
        if (_holes > 0)
        {
            _items.RemoveAll(static b => b is null);
            _holes = 0;
        }
        if (_pendingAdds.Count > 0)
        {
            foreach (var b in _pendingAdds) Insert(b);
            _pendingAdds.Clear();
        }
    }

    /// <summary>
    /// Finds the first slot whose item sorts after b: with orders [-10, 0, 0, 5], a newer behaviour
    /// of order 0 lands at index 3.
    /// </summary>
    private void Insert(Behaviour b)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Compare(_items[mid]!, b) <= 0) lo = mid + 1;
            else hi = mid;
        }
        _items.Insert(lo, b);
    }

    private int IndexOf(Behaviour b)
    {
        for (int i = 0; i < _items.Count; i++)
            if (ReferenceEquals(_items[i], b)) return i;
        return -1;
    }

    private static int Compare(Behaviour a, Behaviour b)
    {
        int c = a._info!.Order.CompareTo(b._info!.Order);
        return c != 0 ? c : a._creationSeq.CompareTo(b._creationSeq);
    }
}
