using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Desktop;

/// <summary>
/// One frame's drawing order, built from the scene's renderers without touching GL: opaque meshes in scene
/// order, then everything blended (transparent meshes, sprites, blob shadows, particles) from the farthest
/// to the nearest along the camera's view direction, so blended surfaces cover what is behind them.
/// </summary>
public sealed class RenderQueue
{
    public enum ItemKind { Mesh, Sprite, BlobShadow, Billboard }

    /// <summary>
    /// A blended thing to draw: its kind, the index of its source in the matching list of the frame,
    /// and its depth (metres along the camera's forward axis).
    /// </summary>
    public readonly record struct Item(ItemKind kind, int index, float depth);

    public List<MeshRenderer> Opaque { get; } = new();
    public List<MeshRenderer> Outlined { get; } = new();
    public List<MeshRenderer> TransparentMeshes { get; } = new();
    public List<SpriteRenderer> Sprites { get; } = new();
    public List<MeshRenderer> ShadowCasters { get; } = new();
    public List<Item> Blended { get; } = new();

    public void Clear()
    {
        Opaque.Clear();
        Outlined.Clear();
        TransparentMeshes.Clear();
        Sprites.Clear();
        ShadowCasters.Clear();
        Blended.Clear();
    }

    /// <summary>Sorts the scene's enabled renderers for a camera at <paramref name="cameraPosition"/> looking along <paramref name="cameraForward"/>.</summary>
    public void Build(IReadOnlyList<MeshRenderer> meshes, IReadOnlyList<SpriteRenderer> sprites, Vector3 cameraPosition, Vector3 cameraForward)
    {
        Clear();
        var fwd = cameraForward.LengthSquared() > 0 ? Vector3.Normalize(cameraForward) : Vector3.UnitZ;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (!m.enabled) continue;
            if (m.castBlobShadow)
            {
                Blended.Add(new Item(ItemKind.BlobShadow, ShadowCasters.Count, Depth(ShadowPoint(m), cameraPosition, fwd)));
                ShadowCasters.Add(m);
            }
            if (m.outline) Outlined.Add(m);
            if (m.material is { IsTransparent: true })
            {
                Blended.Add(new Item(ItemKind.Mesh, TransparentMeshes.Count, Depth(m.transform.position, cameraPosition, fwd)));
                TransparentMeshes.Add(m);
            }
            else
            {
                Opaque.Add(m);
            }
        }
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.enabled || s.color.a <= 0f) continue;
            Blended.Add(new Item(ItemKind.Sprite, Sprites.Count, Depth(s.transform.position, cameraPosition, fwd)));
            Sprites.Add(s);
        }
        SortBlended();
    }

    /// <summary>Adds a blended billboard (a particle) by the caller's own index.</summary>
    public void AddBillboard(int index, Vector3 position, Vector3 cameraPosition, Vector3 cameraForward)
        => Blended.Add(new Item(ItemKind.Billboard, index, Depth(position, cameraPosition, Vector3.Normalize(cameraForward))));

    /// <summary>Farthest first; equal depths keep the order they were added in (a stable sort).</summary>
    public void SortBlended()
    {
        // List.Sort is not stable: break ties by insertion order through the index of each entry.
        var keyed = new (Item item, int order)[Blended.Count];
        for (int i = 0; i < keyed.Length; i++) keyed[i] = (Blended[i], i);
        Array.Sort(keyed, static (a, b) =>
        {
            int c = b.item.depth.CompareTo(a.item.depth);
            return c != 0 ? c : a.order.CompareTo(b.order);
        });
        Blended.Clear();
        foreach (var (item, _) in keyed) Blended.Add(item);
    }

    /// <summary>Where a caster's shadow lies: on the ground plane under its object.</summary>
    public static Vector3 ShadowPoint(MeshRenderer m) => new(m.transform.position.X, 0f, m.transform.position.Z);

    private static float Depth(Vector3 p, Vector3 camera, Vector3 forward) => Vector3.Dot(p - camera, forward);
}
