using Raylib_cs;
using Platform.Engine.Rendering;

namespace Platform.Desktop;

/// <summary>
/// The GPU meshes of the built-in shapes, made once per window, each centred on its object. Sizes follow
/// <see cref="PrimitiveKind"/>. The curved shapes come in <see cref="Details"/> levels of
/// detail, from 16 sides round (level 0) down to 6 for a shape a few pixels across (see <see cref="ShapeDetail"/>).
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    /// <summary>Levels of detail of the curved shapes; boxes and planes are the same at every level.</summary>
    public const int Details = 3;

    /// <summary>Sides round a curved shape at each level of detail.</summary>
    public static ReadOnlySpan<int> Sides => [16, 10, 6];

    private readonly Mesh[,] _meshes = new Mesh[6, Details];

    public PrimitiveMeshes()
    {
        // Every curved shape is indexed, each vertex shared by the faces around it: a software rasteriser shades
        // a vertex once per draw rather than once per triangle corner, about a fifth of the work of raylib's own.
        Set(PrimitiveKind.Box, _ => Raylib.GenMeshCube(1f, 1f, 1f));
        // Bands as tall as the sides are wide (half the sides from pole to pole): the outline seen from the side
        // is then as fine as the one seen from above, and no finer, which would be triangles nobody sees.
        Set(PrimitiveKind.Sphere, sides => BuildSphere(0.5f, sides, sides / 2));
        Set(PrimitiveKind.Capsule, sides => BuildCapsule(0.5f, 1f, sides, Math.Max(2, sides / 4)));
        Set(PrimitiveKind.Cylinder, sides => BuildCylinder(0.5f, 2f, sides));
        Set(PrimitiveKind.Plane, _ => Raylib.GenMeshPlane(10f, 10f, 1, 1));
        Set(PrimitiveKind.Cone, sides => BuildCone(0.5f, 1f, sides));
        UnitQuad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    /// <summary>A 1 × 1 quad in the XZ plane facing +Y (flat sprites, blob shadows).</summary>
    public Mesh UnitQuad { get; }

    /// <summary>The shape at its finest.</summary>
    public Mesh this[PrimitiveKind kind] => _meshes[(int)kind, 0];

    /// <summary>The shape at level of detail <paramref name="detail"/> (0 finest), clamped to the levels made.</summary>
    public Mesh this[PrimitiveKind kind, int detail] => _meshes[(int)kind, Math.Clamp(detail, 0, Details - 1)];

    /// <summary>True for the shapes made round a Y axis, which come in levels of detail.</summary>
    public static bool IsCurved(PrimitiveKind kind)
        => kind is PrimitiveKind.Sphere or PrimitiveKind.Capsule or PrimitiveKind.Cylinder or PrimitiveKind.Cone;

    /// <summary>Makes <paramref name="kind"/> at every level; a shape whose level does not change its sides is made once and shared.</summary>
    private void Set(PrimitiveKind kind, Func<int, Mesh> build)
    {
        for (int level = 0; level < Details; level++)
            _meshes[(int)kind, level] = level == 0 || IsCurved(kind) ? build(Sides[level]) : _meshes[(int)kind, 0];
    }

    /// <summary>A ring of a shape turned about +Y: its height and radius, and its normal's up and outward parts.</summary>
    private readonly record struct Ring(float y, float r, float ny, float nr);

    /// <summary>A sphere of <paramref name="stacks"/> bands from pole to pole.</summary>
    private static Mesh BuildSphere(float radius, int slices, int stacks)
    {
        var rings = new List<Ring>();
        for (int i = 0; i <= stacks; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / stacks;
            rings.Add(new(radius * MathF.Sin(a), radius * MathF.Cos(a), MathF.Sin(a), MathF.Cos(a)));
        }
        var b = new ShapeBuilder();
        b.Lathe(rings, slices);
        return b.Upload();
    }

    /// <summary>A capsule along +Y: a cylinder of <paramref name="cylinderHeight"/> capped by two hemispheres.</summary>
    private static Mesh BuildCapsule(float radius, float cylinderHeight, int slices, int capRings)
    {
        // Rings from the bottom pole to the top pole; the two cap equators are separate rings so the
        // straight part gets its own height.
        var rings = new List<Ring>();
        float half = cylinderHeight * 0.5f;
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            rings.Add(new(-half + radius * MathF.Sin(a), radius * MathF.Cos(a), MathF.Sin(a), MathF.Cos(a)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2 * i / capRings;
            rings.Add(new(half + radius * MathF.Sin(a), radius * MathF.Cos(a), MathF.Sin(a), MathF.Cos(a)));
        }
        var b = new ShapeBuilder();
        b.Lathe(rings, slices);
        return b.Upload();
    }

    /// <summary>A cylinder along +Y centred on its object, with flat ends.</summary>
    private static Mesh BuildCylinder(float radius, float height, int slices)
    {
        float half = height * 0.5f;
        var b = new ShapeBuilder();
        b.Lathe([new(-half, radius, 0f, 1f), new(half, radius, 0f, 1f)], slices);
        b.Disc(half, radius, slices, up: true);
        b.Disc(-half, radius, slices, up: false);
        return b.Upload();
    }

    /// <summary>A cone along +Y centred on its object: its point up, a flat base down.</summary>
    private static Mesh BuildCone(float radius, float height, int slices)
    {
        float half = height * 0.5f;
        // The side's normal leans up by the slope: across the slant (radius, height) turned a quarter.
        float len = MathF.Sqrt(radius * radius + height * height);
        float ny = radius / len, nr = height / len;
        var b = new ShapeBuilder();
        b.Lathe([new(-half, radius, ny, nr), new(half, 0f, ny, nr)], slices);
        b.Disc(-half, radius, slices, up: false);
        return b.Upload();
    }

    /// <summary>Vertices and triangles of one shape, counter-clockwise seen from outside (GL front faces).</summary>
    private sealed class ShapeBuilder
    {
        private readonly List<System.Numerics.Vector3> _v = new(), _n = new();
        private readonly List<System.Numerics.Vector2> _t = new();
        private readonly List<ushort> _i = new();

        /// <summary>The surface through <paramref name="rings"/>, from the lowest, turned once about +Y.</summary>
        public void Lathe(IReadOnlyList<Ring> rings, int slices)
        {
            int first = _v.Count, cols = slices + 1;
            for (int r = 0; r < rings.Count; r++)
            for (int s = 0; s <= slices; s++)
            {
                float phi = 2 * MathF.PI * s / slices;
                float cx = MathF.Cos(phi), sz = MathF.Sin(phi);
                var ring = rings[r];
                _v.Add(new(ring.r * cx, ring.y, ring.r * sz));
                _n.Add(new(ring.nr * cx, ring.ny, ring.nr * sz));
                _t.Add(new(s / (float)slices, r / (float)(rings.Count - 1)));
            }
            for (int r = 0; r < rings.Count - 1; r++)
            for (int s = 0; s < slices; s++)
            {
                ushort a = (ushort)(first + r * cols + s), b = (ushort)(a + 1), c = (ushort)(a + cols), d = (ushort)(c + 1);
                // A band that closes at a pole (a ring of no radius) is a fan: one triangle a side, not a
                // second of no area that would still be set up and culled.
                if (rings[r].r > 1e-6f) _i.AddRange([a, c, b]);
                if (rings[r + 1].r > 1e-6f) _i.AddRange([b, c, d]);
            }
        }

        /// <summary>A flat round end at height <paramref name="y"/>, facing up or down.</summary>
        public void Disc(float y, float radius, int slices, bool up)
        {
            int centre = _v.Count;
            var normal = new System.Numerics.Vector3(0f, up ? 1f : -1f, 0f);
            _v.Add(new(0f, y, 0f));
            _n.Add(normal);
            _t.Add(new(0.5f, 0.5f));
            for (int s = 0; s <= slices; s++)
            {
                float phi = 2 * MathF.PI * s / slices;
                _v.Add(new(radius * MathF.Cos(phi), y, radius * MathF.Sin(phi)));
                _n.Add(normal);
                _t.Add(new(0.5f + 0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi)));
            }
            for (int s = 0; s < slices; s++)
            {
                ushort p0 = (ushort)(centre + 1 + s), p1 = (ushort)(p0 + 1);
                if (up) _i.AddRange([(ushort)centre, p1, p0]);
                else _i.AddRange([(ushort)centre, p0, p1]);
            }
        }

        public Mesh Upload()
        {
            var mesh = new Mesh { VertexCount = _v.Count, TriangleCount = _i.Count / 3 };
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_v).CopyTo(mesh.VerticesAs<System.Numerics.Vector3>());
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_n).CopyTo(mesh.NormalsAs<System.Numerics.Vector3>());
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_t).CopyTo(mesh.TexCoordsAs<System.Numerics.Vector2>());
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_i).CopyTo(mesh.IndicesAs<ushort>());
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }

    public void Dispose()
    {
        for (int kind = 0; kind < _meshes.GetLength(0); kind++)
        for (int level = 0; level < Details; level++)
            if (level == 0 || _meshes[kind, level].VaoId != _meshes[kind, 0].VaoId) Raylib.UnloadMesh(_meshes[kind, level]);
        Raylib.UnloadMesh(UnitQuad);
    }
}
