using Platform.Desktop;
using Platform.Engine;
using Platform.Engine.Particles;

namespace Zentor.EndToEnd.Tests.Elements;

/// <summary>
/// Draws the live particles of every particle system of a scene as small spheres: the desktop renderer has
/// no particle pass of its own yet, and the pictures of the streams need one.
/// </summary>
public sealed class ParticleSpheres(Scene scene) : IWorldLayer
{
    public void DrawWorld(WorldContext context)
    {
        foreach (var root in scene.GetRootObjects())
        foreach (var ps in root.GetComponentsInChildren<ParticleSystem>())
        {
            foreach (ref readonly var p in ps.Particles)
            {
                var at = ps.WorldPosition(p);
                Raylib_cs.Raylib.DrawSphere(GlSpace.Point(at), p.size * 0.5f, ScreenContext.ToRaylib(p.color));
            }
        }
    }
}
