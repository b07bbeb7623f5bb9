using System.Numerics;
using Raylib_cs;
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;

namespace Platform.Desktop;

/// <summary>
/// Draws the live particles of a runtime's <see cref="ParticleSimulation"/> as camera-facing soft discs of
/// their size and colour, each system with its own blending (additive, or alpha with its particles from
/// the farthest to the nearest), after the scene's blended objects. A runtime without particles draws nothing.
/// </summary>
public sealed class ParticleLayer : IWorldLayer
{
    private readonly Runtime _runtime;
    private float[] _keys = new float[256];
    private int[] _order = new int[256];

    public ParticleLayer(Runtime runtime) => _runtime = runtime;

    public void DrawWorld(WorldContext context)
    {
        if (!_runtime.TryGetSystem(out ParticleSimulation simulation)) return;
        var systems = simulation.Systems;
        var tex = context.Textures.ParticleDisc;
        // The preset's share of particles, the same ones every frame (by their spawn seed); the simulation keeps all.
        uint keep = DensityThreshold(RenderQuality.Current.particleDensity);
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
            var particles = ps.Particles;
            if (ps.additive)
            {
                // Adding light does not depend on the order.
                foreach (ref readonly var p in particles) if (p.seed <= keep) Draw(context, tex, ps, p);
                continue;
            }
            // Blended over what is behind them: the farthest first, as the camera sees them now.
            int n = BackToFront(ps, context.CameraPosition, context.CameraForward, ref _keys, ref _order);
            for (int k = 0; k < n; k++)
            {
                ref readonly var p = ref particles[_order[k]];
                if (p.seed <= keep) Draw(context, tex, ps, p);
            }
        }
        if (additive == true) context.SetAdditive(false);
    }

    /// <summary>
    /// The indices of <paramref name="ps"/>'s live particles into <paramref name="order"/>, the farthest along
    /// the camera's forward axis first; the buffers grow when needed and are kept. Returns the particle count.
    /// </summary>
    internal static int BackToFront(ParticleSystem ps, Vector3 cameraPosition, Vector3 cameraForward, ref float[] keys, ref int[] order)
    {
        var particles = ps.Particles;
        int n = particles.Length;
        if (keys.Length < n)
        {
            keys = new float[Math.Max(n, keys.Length * 2)];
            order = new int[keys.Length];
        }
        for (int k = 0; k < n; k++)
        {
            keys[k] = -Vector3.Dot(ps.WorldPosition(particles[k]) - cameraPosition, cameraForward);
            order[k] = k;
        }
        Array.Sort(keys, order, 0, n);
        return n;
    }

    /// <summary>The largest seed drawn at <paramref name="density"/> (0–1): seeds are spread evenly over 32 bits.</summary>
    internal static uint DensityThreshold(float density)
        => density >= 1f ? uint.MaxValue : density <= 0f ? 0u : (uint)(density * uint.MaxValue);

    private static void Draw(WorldContext context, Texture2D tex, ParticleSystem ps, in Particle p)
    {
        if (p.size <= 0f || p.color.a <= 0f) return;
        context.Billboard(tex, ps.WorldPosition(p), p.size, p.color);
    }
}
