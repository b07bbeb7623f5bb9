using Raylib_cs;
using Platform.Engine.Rendering;

namespace Platform.Desktop;

/// <summary>
/// The GPU meshes of the built-in shapes, made once per window, with the offset that centres each on its
/// object (raylib's cylinder and cone stand on their base). Sizes follow <see cref="PrimitiveKind"/>.
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[6];
    private readonly System.Numerics.Matrix4x4[] _base = new System.Numerics.Matrix4x4[6];

    public PrimitiveMeshes()
    {
        Set(PrimitiveKind.Box, Raylib.GenMeshCube(1f, 1f, 1f), 0f);
        Set(PrimitiveKind.Sphere, Raylib.GenMeshSphere(0.5f, 16, 16), 0f);
        Set(PrimitiveKind.Capsule, BuildCapsule(0.5f, 1f, 16, 6), 0f);
        Set(PrimitiveKind.Cylinder, Raylib.GenMeshCylinder(0.5f, 2f, 16), -1f);
        Set(PrimitiveKind.Plane, Raylib.GenMeshPlane(10f, 10f, 1, 1), 0f);
        Set(PrimitiveKind.Cone, Raylib.GenMeshCone(0.5f, 1f, 16), -0.5f);
        UnitQuad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    /// <summary>A 1 × 1 quad in the XZ plane facing +Y (flat sprites, blob shadows).</summary>
    public Mesh UnitQuad { get; }

    public Mesh this[PrimitiveKind kind] => _meshes[(int)kind];

    /// <summary>Local offset (GL space) applied before the object's matrix.</summary>
    public System.Numerics.Matrix4x4 BaseOf(PrimitiveKind kind) => _base[(int)kind];

    private void Set(PrimitiveKind kind, Mesh mesh, float yOffset)
    {
        _meshes[(int)kind] = mesh;
        _base[(int)kind] = System.Numerics.Matrix4x4.CreateTranslation(0f, yOffset, 0f);
    }

    /// <summary>A capsule along +Y: a cylinder of <paramref name="cylinderHeight"/> capped by two hemispheres.</summary>
    private static Mesh BuildCapsule(float radius, float cylinderHeight, int slices, int capRings)
    {
        // Rings from the bottom pole to the top pole; the two cap equators are separate rings so the
        // straight part gets its own height.
        var rings = new List<(float y, float r, float ny, float nr)>();
        float half = cylinderHeight * 0.5f;
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            rings.Add((-half + radius * MathF.Sin(a), radius * MathF.Cos(a), MathF.Sin(a), MathF.Cos(a)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2 * i / capRings;
            rings.Add((half + radius * MathF.Sin(a), radius * MathF.Cos(a), MathF.Sin(a), MathF.Cos(a)));
        }
        int cols = slices + 1;
        var mesh = new Mesh { VertexCount = rings.Count * cols, TriangleCount = (rings.Count - 1) * slices * 2 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<System.Numerics.Vector3>();
        var n = mesh.NormalsAs<System.Numerics.Vector3>();
        var t = mesh.TexCoordsAs<System.Numerics.Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        int k = 0;
        for (int r = 0; r < rings.Count; r++)
        for (int s = 0; s <= slices; s++, k++)
        {
            float phi = 2 * MathF.PI * s / slices;
            float cx = MathF.Cos(phi), sz = MathF.Sin(phi);
            var ring = rings[r];
            v[k] = new(ring.r * cx, ring.y, ring.r * sz);
            n[k] = new(ring.nr * cx, ring.ny, ring.nr * sz);
            t[k] = new(s / (float)slices, r / (float)(rings.Count - 1));
        }
        int q = 0;
        for (int r = 0; r < rings.Count - 1; r++)
        for (int s = 0; s < slices; s++)
        {
            ushort a = (ushort)(r * cols + s), b = (ushort)(a + 1), c = (ushort)(a + cols), d = (ushort)(c + 1);
            // Counter-clockwise seen from outside (GL front faces).
            idx[q++] = a; idx[q++] = c; idx[q++] = b;
            idx[q++] = b; idx[q++] = c; idx[q++] = d;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(UnitQuad);
    }
}
