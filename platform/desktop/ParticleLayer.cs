using Raylib_cs;
using Platform.Engine;
using Platform.Engine.Particles;

namespace Platform.Desktop;

/// <summary>
/// Draws the live particles of a runtime's <see cref="ParticleSimulation"/> as camera-facing soft discs of
/// their size and colour, each system with its own blending (additive or alpha), after the scene's blended
/// objects. A runtime without particles draws nothing.
/// </summary>
public sealed class ParticleLayer : IWorldLayer
{
    private readonly Runtime _runtime;

    public ParticleLayer(Runtime runtime) => _runtime = runtime;

    public void DrawWorld(WorldContext context)
    {
        if (!_runtime.TryGetSystem(out ParticleSimulation simulation)) return;
        var systems = simulation.Systems;
        var tex = context.Textures.ParticleDisc;
        bool? additive = null;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps is null || !ps.IsAlive || !ps.isActiveAndEnabled || ps.particleCount == 0) continue;
            if (additive != ps.additive)
            {
                additive = ps.additive;
                context.SetAdditive(ps.additive);
            }
            foreach (ref readonly var p in ps.Particles)
            {
                if (p.size <= 0f || p.color.a <= 0f) continue;
                context.Billboard(tex, ps.WorldPosition(p), p.size, p.color);
            }
        }
        if (additive == true) context.SetAdditive(false);
    }
}
