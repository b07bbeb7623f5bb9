using System.Numerics;

namespace Platform.Desktop;

/// <summary>
/// Converts the engine's left-handed world (+X right, +Y up, +Z forward) to the right-handed space GL draws
/// in, by mirroring Z. Matrices are conjugated by the mirror (S·M·S), which keeps their determinant, so the
/// built-in meshes (symmetric in Z) keep their winding and the picture is not mirrored: what is to the
/// right of the camera in the world is on the right of the screen.
/// </summary>
public static class GlSpace
{
    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static Vector3 Direction(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>A world matrix (System.Numerics row vectors) as the same transform in GL space.</summary>
    public static Matrix4x4 Matrix(Matrix4x4 m)
    {
        // S·M·S with S = diag(1, 1, -1, 1): the third row and column change sign, their crossing does not.
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
        return m;
    }

    /// <summary>The layout raylib takes (column vectors): System.Numerics matrices are passed transposed.</summary>
    public static Matrix4x4 ForRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
