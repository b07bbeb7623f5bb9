using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Desktop;

/// <summary>
/// Which meshes can show in a perspective view: each mesh's bounding sphere (its object's position, the
/// shape's extent times the object's scale) against the view's pyramid between the near and far planes. A mesh
/// wholly outside is not drawn; every draw call a software rasteriser is spared counts. World coordinates.
/// </summary>
public readonly struct ViewCulling
{
    private readonly Vector3 _eye, _forward, _right, _up;
    private readonly float _cosX, _sinX, _cosY, _sinY, _near, _far;

    /// <param name="aspect">Width over height of the view.</param>
    public ViewCulling(Vector3 eye, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        _eye = eye;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        float tanY = MathF.Tan(fieldOfViewDegrees * 0.5f * MathF.PI / 180f), tanX = tanY * MathF.Max(0.01f, aspect);
        _cosY = 1f / MathF.Sqrt(1f + tanY * tanY);
        _sinY = tanY * _cosY;
        _cosX = 1f / MathF.Sqrt(1f + tanX * tanX);
        _sinX = tanX * _cosX;
        _near = near;
        _far = far;
    }

    /// <summary>Radius of the sphere around a shape of unit size (see <see cref="PrimitiveKind"/>) scaled by <paramref name="scale"/>.</summary>
    public static float Radius(PrimitiveKind kind, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float largest = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return kind switch
        {
            PrimitiveKind.Box => 0.5f * s.Length(),
            PrimitiveKind.Sphere => 0.5f * largest,
            PrimitiveKind.Capsule => largest,
            PrimitiveKind.Cylinder => 1.12f * largest,
            PrimitiveKind.Plane => 7.08f * largest,
            _ => 0.71f * largest,
        };
    }

    /// <summary>True unless the sphere at <paramref name="centre"/> of <paramref name="radius"/> metres lies wholly outside the view.</summary>
    public bool MayShow(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z < _near - radius || z > _far + radius) return false;
        float x = MathF.Abs(Vector3.Dot(d, _right)), y = MathF.Abs(Vector3.Dot(d, _up));
        return x * _cosX - z * _sinX <= radius && y * _cosY - z * _sinY <= radius;
    }

    public bool MayShow(MeshRenderer m)
    {
        var t = m.transform;
        return MayShow(t.position, Radius(m.primitive, t.lossyScale));
    }
}
