using System.Numerics;
using Raylib_cs;
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Platform.Desktop;

/// <summary>
/// Opaque meshes that have stood still merged into a few big meshes, one per patch of ground and surface, so
/// that the arena (floors, walls, pillars, props at rest) costs a handful of draw calls instead of one each: a
/// software rasteriser spends far more on a draw call than on the pixels of a box. A mesh joins once its pose
/// and material have not been written for <see cref="SettleFrames"/> frames; any write to it (or up its parent
/// chain), a material change, disabling or destroying it breaks its batch at once, so the next frame draws it
/// on its own and the rest of its patch is merged again once it settles. Lives as long as its renderer; GL
/// meshes are freed with it.
/// </summary>
internal sealed unsafe class StaticBatches : IDisposable
{
    /// <summary>Frames a mesh keeps still before it joins: moving things (characters, shots, falling crates) never do.</summary>
    public const int SettleFrames = 30;

    /// <summary>Side of a patch, metres on the ground: patches are culled on their own, so a batch still leaves the view.</summary>
    public const float CellSize = 16f;

    private readonly PrimitiveMeshes _shapes;
    private readonly Dictionary<MeshRenderer, Tracked> _tracked = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GroupKey, Batch> _groups = new();
    private readonly List<Batch> _batches = new();
    private readonly List<MeshRenderer> _loose = new();
    private readonly List<GroupKey> _dirty = new();
    private int _frame;

    public StaticBatches(PrimitiveMeshes shapes) => _shapes = shapes;

    /// <summary>Off: every mesh is drawn on its own (for comparisons).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The merged meshes drawn this frame.</summary>
    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>The opaque meshes of this frame that are not in a batch, in scene order.</summary>
    public IReadOnlyList<MeshRenderer> Loose => _loose;

    /// <summary>True when <paramref name="m"/> is drawn through a batch this frame.</summary>
    public bool IsBatched(MeshRenderer m) => _tracked.TryGetValue(m, out var t) && t.batch is not null;

    /// <summary>Meshes drawn through a batch this frame.</summary>
    public int BatchedCount { get; private set; }

    /// <summary>A group of merged meshes: one surface (texture, tiling, lighting) on one patch of ground.</summary>
    internal readonly record struct GroupKey(int cellX, int cellZ, string? texture, float tiling, bool unlit);

    private sealed class Tracked
    {
        public long stamp;
        public int material;
        public int still;
        public int seen;
        public Batch? batch;
    }

    /// <summary>One group's merged GL meshes (more than one when it outgrows 16-bit indices), with the group's bounds.</summary>
    public sealed class Batch
    {
        internal readonly List<MeshRenderer> members = new();
        internal readonly List<Mesh> meshes = new();

        internal Batch(GroupKey key) => this.key = key;

        internal readonly GroupKey key;
        internal bool broken;

        /// <summary>Centre (world coordinates) and radius, metres, of a sphere holding every member.</summary>
        public Vector3 centre;
        public float radius;

        /// <summary>Squared metres from the camera this frame: the renderer draws the nearest first.</summary>
        internal float distance;

        public string? texture => key.texture;
        public float tiling => key.tiling;
        public bool unlit => key.unlit;

        public IReadOnlyList<Mesh> Meshes => meshes;
    }

    /// <summary>
    /// Sorts this frame's opaque meshes into batches and loose ones: notes who moved, breaks the batches they
    /// were in, and merges the patches whose settled members changed.
    /// </summary>
    public void Update(IReadOnlyList<MeshRenderer> opaque)
    {
        _frame++;
        _loose.Clear();
        if (!Enabled)
        {
            if (_groups.Count > 0) Clear();
            _loose.AddRange(opaque);
            BatchedCount = 0;
            return;
        }
        for (int i = 0; i < opaque.Count; i++)
        {
            var m = opaque[i];
            if (!_tracked.TryGetValue(m, out var t))
            {
                t = new Tracked { stamp = m.transform.PoseStamp(), material = MaterialKey(m), still = 0 };
                _tracked.Add(m, t);
            }
            else
            {
                long stamp = m.transform.PoseStamp();
                int material = MaterialKey(m);
                if (stamp != t.stamp || material != t.material)
                {
                    t.stamp = stamp;
                    t.material = material;
                    t.still = 0;
                    if (t.batch is { } b) Break(b);
                }
                else if (t.still < SettleFrames) t.still++;
            }
            t.seen = _frame;
            if (t.still >= SettleFrames && t.batch is null && Batchable(m)) MarkDirty(KeyOf(m));
        }
        // A member missing from this frame's list was disabled, turned transparent or destroyed.
        foreach (var b in _batches)
        {
            if (b.broken) continue;
            foreach (var m in b.members)
                if (!_tracked.TryGetValue(m, out var t) || t.seen != _frame) { Break(b); break; }
        }
        foreach (var b in _batches)
            if (b.broken) foreach (var m in b.members)
                if (_tracked.TryGetValue(m, out var t) && t.seen == _frame && t.still >= SettleFrames && Batchable(m))
                    MarkDirty(KeyOf(m));
        _batches.RemoveAll(static b => b.broken);
        if (_dirty.Count > 0) Rebuild(opaque);
        if ((_frame & 255) == 0) Forget();

        BatchedCount = 0;
        foreach (var b in _batches) BatchedCount += b.members.Count;
        for (int i = 0; i < opaque.Count; i++)
            if (_tracked[opaque[i]].batch is null) _loose.Add(opaque[i]);
    }

    private void MarkDirty(GroupKey key)
    {
        if (!_dirty.Contains(key)) _dirty.Add(key);
    }

    /// <summary>Only plain surfaces merge: a dissolving mesh is drawn in its own space, so it stays on its own.</summary>
    private static bool Batchable(MeshRenderer m) => m.material is not { } mat || mat.DissolveAmount <= 0f;

    private static GroupKey KeyOf(MeshRenderer m)
    {
        var p = m.transform.position;
        var mat = m.material;
        return new GroupKey((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize),
            mat?.texture is { Length: > 0 } tex ? tex : null, mat?.tiling ?? 4f, mat?.unlit ?? false);
    }

    /// <summary>What of a mesh's look a batch bakes in: its shape, colour and surface.</summary>
    private static int MaterialKey(MeshRenderer m)
    {
        var mat = m.material;
        if (mat is null) return (int)m.primitive;
        return HashCode.Combine(m.primitive, mat.color, mat.texture, mat.tiling, mat.unlit, mat.DissolveAmount, mat.transparent);
    }

    private void Break(Batch b)
    {
        if (b.broken) return;
        b.broken = true;
        foreach (var m in b.members)
            if (_tracked.TryGetValue(m, out var t) && ReferenceEquals(t.batch, b)) t.batch = null;
        foreach (var mesh in b.meshes) Raylib.UnloadMesh(mesh);
        b.meshes.Clear();
        if (_groups.TryGetValue(b.key, out var current) && ReferenceEquals(current, b)) _groups.Remove(b.key);
    }

    /// <summary>
    /// Merges each dirty patch again: every settled, unbatched member of it this frame, with the members of its
    /// old batch if it has one.
    /// </summary>
    private void Rebuild(IReadOnlyList<MeshRenderer> opaque)
    {
        foreach (var key in _dirty)
            if (_groups.TryGetValue(key, out var old))
            {
                Break(old);
                _batches.Remove(old);
            }
        var building = new Dictionary<GroupKey, Batch>();
        foreach (var key in _dirty) building[key] = new Batch(key);
        _dirty.Clear();
        for (int i = 0; i < opaque.Count; i++)
        {
            var m = opaque[i];
            var t = _tracked[m];
            if (t.batch is null && t.still >= SettleFrames && t.seen == _frame && Batchable(m) && building.TryGetValue(KeyOf(m), out var batch))
                batch.members.Add(m);
        }
        foreach (var batch in building.Values)
        {
            // One mesh alone gains nothing from merging.
            if (batch.members.Count < 2) continue;
            Merge(batch);
            foreach (var m in batch.members) _tracked[m].batch = batch;
            _groups[batch.key] = batch;
            _batches.Add(batch);
        }
    }

    private void Merge(Batch batch)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var geometry = new MergedGeometry();
        foreach (var m in batch.members)
        {
            var t = m.transform;
            float r = ViewCulling.Radius(m.primitive, t.lossyScale);
            min = Vector3.Min(min, t.position - new Vector3(r));
            max = Vector3.Max(max, t.position + new Vector3(r));
            var shape = _shapes[m.primitive];
            if (!geometry.Fits(shape))
            {
                batch.meshes.Add(geometry.Upload(dynamic: false));
                geometry.Clear();
            }
            // The same model matrix the mesh would be drawn with on its own, in GL space.
            geometry.Append(shape, GlSpace.Matrix(t.localToWorldMatrix), MergedGeometry.ColorOf(m));
        }
        if (geometry.VertexCount > 0) batch.meshes.Add(geometry.Upload(dynamic: false));
        batch.centre = (min + max) * 0.5f;
        batch.radius = (max - min).Length() * 0.5f;
    }

    /// <summary>Drops what it knows of meshes not seen for a while (destroyed with their maps).</summary>
    private void Forget()
    {
        List<MeshRenderer>? gone = null;
        foreach (var (m, t) in _tracked)
            if (_frame - t.seen > 120 && t.batch is null) (gone ??= new()).Add(m);
        if (gone is not null) foreach (var m in gone) _tracked.Remove(m);
    }

    /// <summary>Every batch broken and forgotten (the meshes are drawn on their own until they settle again).</summary>
    public void Clear()
    {
        foreach (var b in _batches.ToArray()) Break(b);
        _batches.Clear();
        _groups.Clear();
        _tracked.Clear();
    }

    public void Dispose() => Clear();
}
