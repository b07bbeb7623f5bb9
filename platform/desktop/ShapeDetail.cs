using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Desktop;

/// <summary>
/// How finely one frame draws each curved built-in shape (a level of <see cref="PrimitiveMeshes"/>): from the
/// radius it shows at, in the view's pixels, or in the shadow map's texels for a shape only the sun's pass sees.
/// A shape drawn with n sides stands at most r (1 − cos π/n) inside its true outline, so a level is taken while
/// that stays under about half a pixel: a figure across the arena costs a fifth of the triangles of one close
/// by, and what the player sees does not change. Under software GL every triangle's set-up is paid on the
/// thread that submits the frame, twice with the sun's pass. World coordinates; made once a frame.
/// </summary>
internal readonly struct ShapeDetail
{
    /// <summary>Radius (pixels or texels) from which a shape is drawn at each level finer than the last (10, then 16 sides).</summary>
    private const float TenSides = 4f, SixteenSides = 12f;

    private readonly bool _on;
    private readonly ViewCulling _culling;
    private readonly Vector3 _eye, _forward;
    private readonly float _near, _pixelsPerMetre, _texelsPerMetre;

    /// <param name="viewHeight">Pixels of the view's height.</param>
    /// <param name="shadowTexelsPerMetre">Texels of the sun's map a metre; 0 without one.</param>
    public ShapeDetail(ViewCulling culling, Vector3 eye, Vector3 forward, float fieldOfViewDegrees, float near, int viewHeight, float shadowTexelsPerMetre)
    {
        _on = true;
        _culling = culling;
        _eye = eye;
        _forward = forward;
        _near = MathF.Max(0.01f, near);
        // At one metre in front of the eye the view's height spans 2 tan(fov / 2) metres.
        _pixelsPerMetre = viewHeight / (2f * MathF.Tan(fieldOfViewDegrees * 0.5f * MathF.PI / 180f));
        _texelsPerMetre = shadowTexelsPerMetre;
    }

    /// <summary>Every shape at its finest (the default value draws so too).</summary>
    public static ShapeDetail Finest => default;

    /// <summary>The level to draw <paramref name="m"/> at this frame, in the view and in the sun's pass alike.</summary>
    public int Of(MeshRenderer m)
    {
        var kind = m.primitive;
        if (!_on || !PrimitiveMeshes.IsCurved(kind)) return 0;
        var t = m.transform;
        var s = Vector3.Abs(t.lossyScale);
        // The sides go round the shape's own Y axis: its roundness is across X and Z (all three for a sphere).
        float across = MathF.Max(s.X, s.Z);
        if (kind == PrimitiveKind.Sphere) across = MathF.Max(across, s.Y);
        float radius = 0.5f * across;
        float shown;
        if (_culling.MayShow(m))
            shown = radius * _pixelsPerMetre / MathF.Max(_near, Vector3.Dot(t.position - _eye, _forward));
        else
            shown = radius * _texelsPerMetre;
        return shown >= SixteenSides ? 0 : shown >= TenSides ? 1 : 2;
    }
}
