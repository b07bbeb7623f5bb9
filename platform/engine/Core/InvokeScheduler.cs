namespace Platform.Engine;

/// <summary>Delayed and repeating calls by method name of one scene, run in the frame's routine phase in game time.</summary>
internal sealed class InvokeScheduler(Scene scene)
{
    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action<Component> Call;
        public float Due;
        public float Rate;
        public long Seq;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private long _seq;

    public void Schedule(Behaviour owner, string name, Action<Component> call, float delay, float repeatRate)
    {
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Call = call,
            Due = scene.Runtime.Time.time + Math.Max(0f, delay),
            // A non-positive repeat rate would spin within one frame; the shortest period is one fixed step.
            Rate = repeatRate < 0f ? -1f : Math.Max(repeatRate, 1e-3f),
            Seq = _seq++,
        });
    }

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) return true;
        return false;
    }

    public void Step()
    {
        float now = scene.Runtime.Time.time;
        // Due calls run in due-time order, ties in scheduling order. A call scheduled during this pass waits for the next frame.
        int count = _entries.Count;
        List<Entry>? due = null;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled && e.Due <= now) (due ??= new()).Add(e);
        }
        if (due is not null)
        {
            due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
            foreach (var e in due)
            {
                if (e.Cancelled || e.Owner._destroyed) { e.Cancelled = true; continue; }
                if (e.Rate < 0f) e.Cancelled = true;
                else e.Due += e.Rate;
                try
                {
                    e.Call(e.Owner);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Delayed call {e.Owner.GetType().Name}.{e.Name} failed");
                }
            }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
