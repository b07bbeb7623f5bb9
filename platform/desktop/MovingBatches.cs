using Raylib_cs;
using Platform.Engine.Rendering;

namespace Platform.Desktop;

/// <summary>
/// The opaque meshes that move (characters' figures, shots, props in flight) merged again every frame into one
/// dynamic mesh per surface: a figure of twenty shapes costs one share of a draw call instead of twenty, which
/// under a software rasteriser is most of a frame. Each frame the caller hands over the meshes that may show
/// (in the view or over the shadowed square); their vertices are moved on the CPU and written into GL buffers
/// kept from frame to frame. Lives as long as its renderer.
/// </summary>
internal sealed class MovingBatches : IDisposable
{
    private readonly PrimitiveMeshes _shapes;
    private readonly Dictionary<SurfaceKey, Group> _groups = new();
    private readonly List<Group> _drawn = new();
    private readonly List<MeshRenderer> _single = new();
    private readonly MergedGeometry _geometry = new();

    public MovingBatches(PrimitiveMeshes shapes) => _shapes = shapes;

    /// <summary>One surface (texture, tiling, lighting) shared by a group's meshes.</summary>
    public readonly record struct SurfaceKey(string? texture, float tiling, bool unlit);

    /// <summary>A surface's merged meshes of this frame (more than one past 65,535 vertices).</summary>
    public sealed class Group
    {
        public SurfaceKey surface;
        internal readonly List<(MeshRenderer mesh, int detail)> members = new();
        internal readonly List<Mesh> meshes = new();
        internal readonly List<int> capacities = new();
        internal int used;

        /// <summary>The meshes holding this frame's members; only the first <see cref="Used"/> are drawn.</summary>
        public IReadOnlyList<Mesh> Meshes => meshes;
        public int Used => used;
    }

    /// <summary>This frame's merged groups.</summary>
    public IReadOnlyList<Group> Drawn => _drawn;

    /// <summary>Meshes of this frame drawn on their own: a dissolving mesh needs its own space.</summary>
    public IReadOnlyList<MeshRenderer> Single => _single;

    public int MergedCount { get; private set; }

    /// <summary>
    /// Merges this frame's <paramref name="meshes"/> (each already found to show) by surface, each curved shape at
    /// its level of detail in <paramref name="details"/> (same order).
    /// </summary>
    public void Build(IReadOnlyList<MeshRenderer> meshes, IReadOnlyList<int> details)
    {
        _drawn.Clear();
        _single.Clear();
        MergedCount = 0;
        foreach (var g in _groups.Values) g.members.Clear();
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            var mat = m.material;
            if (mat is not null && mat.DissolveAmount > 0f) { _single.Add(m); continue; }
            var key = new SurfaceKey(mat?.texture is { Length: > 0 } tex ? tex : null, mat?.tiling ?? 4f, mat?.unlit ?? false);
            if (!_groups.TryGetValue(key, out var g)) _groups.Add(key, g = new Group { surface = key });
            g.members.Add((m, details[i]));
        }
        foreach (var g in _groups.Values)
        {
            g.used = 0;
            if (g.members.Count == 0) continue;
            _geometry.Clear();
            foreach (var (m, detail) in g.members)
            {
                var shape = _shapes[m.primitive, detail];
                if (!_geometry.Fits(shape)) Flush(g);
                _geometry.Append(shape, GlSpace.Matrix(m.transform.localToWorldMatrix), MergedGeometry.ColorOf(m));
            }
            Flush(g);
            MergedCount += g.members.Count;
            _drawn.Add(g);
        }
    }

    /// <summary>Writes the geometry held into the group's next mesh, made or grown as needed.</summary>
    private void Flush(Group g)
    {
        if (_geometry.VertexCount == 0) return;
        int slot = g.used++;
        if (slot < g.meshes.Count && g.capacities[slot] >= Math.Max(_geometry.VertexCount, _geometry.IndexCount / 3))
        {
            var mesh = g.meshes[slot];
            _geometry.Update(ref mesh);
            g.meshes[slot] = mesh;
        }
        else
        {
            // Room to grow: a figure that gains a shape next frame does not make a new buffer.
            int capacity = Math.Min(MergedGeometry.MaxVertices, Math.Max(4096, Math.Max(_geometry.VertexCount, _geometry.IndexCount / 3) * 3 / 2));
            var mesh = _geometry.Upload(dynamic: true, capacity);
            if (slot < g.meshes.Count)
            {
                Raylib.UnloadMesh(g.meshes[slot]);
                g.meshes[slot] = mesh;
                g.capacities[slot] = capacity;
            }
            else
            {
                g.meshes.Add(mesh);
                g.capacities.Add(capacity);
            }
        }
        _geometry.Clear();
    }

    public void Dispose()
    {
        foreach (var g in _groups.Values)
            foreach (var mesh in g.meshes) Raylib.UnloadMesh(mesh);
        _groups.Clear();
    }
}
