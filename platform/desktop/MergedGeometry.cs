using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Platform.Engine.Rendering;

namespace Platform.Desktop;

/// <summary>
/// Built-in shapes copied into one vertex list at their world poses (GL space), each vertex carrying its mesh's
/// colour, for a merged draw: what a mesh drawn on its own gets from its model matrix and material colour is
/// baked in. Holds at most <see cref="MaxVertices"/> vertices (16-bit indices); reused frame after frame.
/// </summary>
internal sealed unsafe class MergedGeometry
{
    public const int MaxVertices = 65535;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Raylib_cs.Color> _colors = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    public int IndexCount => _indices.Count;

    /// <summary>True when <paramref name="shape"/> still fits, its vertices and its indices (three per held vertex at most).</summary>
    public bool Fits(Mesh shape)
        => _positions.Count + shape.VertexCount <= MaxVertices
        && _indices.Count + (shape.Indices != null ? shape.TriangleCount * 3 : shape.VertexCount) <= MaxVertices * 3;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    /// <summary>Appends <paramref name="shape"/> moved by <paramref name="model"/> (GL space, row vectors) in <paramref name="color"/>.</summary>
    public void Append(Mesh shape, Matrix4x4 model, Raylib_cs.Color color)
    {
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int first = _positions.Count, count = shape.VertexCount;
        var v = (Vector3*)shape.Vertices;
        var n = (Vector3*)shape.Normals;
        for (int i = 0; i < count; i++)
        {
            _positions.Add(Vector3.Transform(v[i], model));
            var normal = Vector3.TransformNormal(n[i], normalMatrix);
            float length = normal.Length();
            _normals.Add(length > 0f ? normal / length : Vector3.UnitY);
            _colors.Add(color);
        }
        if (shape.Indices != null)
            for (int i = 0; i < shape.TriangleCount * 3; i++) _indices.Add((ushort)(first + shape.Indices[i]));
        else
            for (int i = 0; i < count; i++) _indices.Add((ushort)(first + i));
    }

    /// <summary>A new GL mesh of what was appended, its buffers sized to <paramref name="capacity"/> vertices (at least what is held).</summary>
    public Mesh Upload(bool dynamic, int capacity = 0)
    {
        int vertices = Math.Max(capacity, _positions.Count);
        int indices = Math.Max(capacity * 3, _indices.Count);
        var mesh = new Mesh { VertexCount = vertices, TriangleCount = indices / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        CollectionsMarshal.AsSpan(_positions).CopyTo(mesh.VerticesAs<Vector3>());
        CollectionsMarshal.AsSpan(_normals).CopyTo(mesh.NormalsAs<Vector3>());
        CollectionsMarshal.AsSpan(_colors).CopyTo(mesh.ColorsAs<Raylib_cs.Color>());
        CollectionsMarshal.AsSpan(_indices).CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, dynamic);
        mesh.TriangleCount = _indices.Count / 3;
        return mesh;
    }

    /// <summary>Writes what was appended into a dynamic mesh of enough capacity and sets the triangles it draws.</summary>
    public void Update(ref Mesh mesh)
    {
        // raylib's vertex buffer slots: 0 positions, 2 normals, 3 colours, 6 indices.
        Raylib.UpdateMeshBuffer(mesh, 0, (ReadOnlySpan<Vector3>)CollectionsMarshal.AsSpan(_positions), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, (ReadOnlySpan<Vector3>)CollectionsMarshal.AsSpan(_normals), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, (ReadOnlySpan<Raylib_cs.Color>)CollectionsMarshal.AsSpan(_colors), 0);
        Raylib.UpdateMeshBuffer(mesh, 6, (ReadOnlySpan<ushort>)CollectionsMarshal.AsSpan(_indices), 0);
        mesh.TriangleCount = _indices.Count / 3;
    }

    /// <summary>The colour a mesh is drawn in: its material's, magenta when it has none (a fault to see).</summary>
    public static Raylib_cs.Color ColorOf(MeshRenderer m)
        => ScreenContext.ToRaylib(m.material?.color ?? new Platform.Engine.Rendering.Color(1f, 0f, 1f));
}
