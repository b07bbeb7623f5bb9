using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>
/// Camera projections in world convention (left-handed, Y up, the camera looking along its +Z, +X to the
/// right of the picture). Screen coordinates are pixels with the origin at the bottom-left.
/// </summary>
public static class CameraMath
{
    /// <summary>World to view: view space has +X right, +Y up, +Z straight ahead.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    public static Vector3 WorldToScreen(Vector3 world, Vector3 cameraPosition, Quaternion cameraRotation,
        float fieldOfViewDegrees, float viewWidth, float viewHeight)
    {
        var v = Vector3.Transform(world, View(cameraPosition, cameraRotation));
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathUtil.Deg2Rad * 0.5f);
        float aspect = viewWidth / viewHeight;
        float depth = v.Z;
        float w = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = v.X * f / aspect / w;
        float ndcY = v.Y * f / w;
        return new Vector3((ndcX + 1f) * 0.5f * viewWidth, (ndcY + 1f) * 0.5f * viewHeight, depth);
    }

    /// <summary>The world ray through a screen pixel (origin bottom-left): origin at the camera, unit direction.</summary>
    public static (Vector3 origin, Vector3 direction) ScreenToRay(Vector2 screen, Vector3 cameraPosition, Quaternion cameraRotation,
        float fieldOfViewDegrees, float viewWidth, float viewHeight)
    {
        float f = MathF.Tan(fieldOfViewDegrees * MathUtil.Deg2Rad * 0.5f);
        float aspect = viewWidth / viewHeight;
        float ndcX = screen.X / viewWidth * 2f - 1f;
        float ndcY = screen.Y / viewHeight * 2f - 1f;
        var local = Vector3.Normalize(new Vector3(ndcX * f * aspect, ndcY * f, 1f));
        return (cameraPosition, Vector3.Transform(local, cameraRotation));
    }
}
