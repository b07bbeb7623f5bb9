/*
 * Checks the two choices ParticleLayer makes about a particle system: the order its particles are
 * drawn in and which of them a density leaves out. Both tests emit a single burst with no steady
 * rate and a 100 s lifetime, so the number of live particles stays fixed while the runtime is
 * stepped.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Particles;

namespace Platform.Desktop.Tests;

[Collection(RuntimeCollection.Name)]
public sealed class ParticleOrderTests
{
    [Fact]
    public void Alpha_blended_particles_are_drawn_from_the_farthest_to_the_nearest_and_the_buffers_grow_to_fit()
    {
        var runtime = new Runtime(7);
        var ps = runtime.ActiveScene.CreateObject("Burst").AddComponent<ParticleSystem>();
        ps.main.startSpeed = 4f;
        ps.main.startLifetime = 100f;
        ps.main.gravityModifier = 0f;
        ps.shape.shapeType = ParticleShapeType.Sphere;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts.Add(new ParticleBurst { time = 0f, count = 40 });
        ps.Play();
        for (int i = 0; i < 10; i++) runtime.Step(1f / 60f);
        Assert.Equal(40, ps.particleCount);

        var camera = new Vector3(0f, 1f, -10f);
        var forward = Vector3.Normalize(new Vector3(0.2f, -0.1f, 1f));
        // Room for only four, so the call has to hand back larger arrays through the ref
        // parameters to fit 40 particles.
        float[] keys = new float[4];
        int[] order = new int[4];
        int n = ParticleLayer.BackToFront(ps, camera, forward, ref keys, ref order);

        Assert.Equal(40, n);
        Assert.True(keys.Length >= 40 && order.Length >= 40);
        // Sorted, the indexes must be exactly 0 to 39: no particle is lost or drawn twice.
        Assert.Equal(Enumerable.Range(0, 40), order.Take(n).Order());
        var depths = order.Take(n).Select(i => Vector3.Dot(ps.WorldPosition(ps.Particles[i]) - camera, forward)).ToArray();
        for (int i = 1; i < n; i++) Assert.True(depths[i - 1] >= depths[i], $"particle {i} is farther than the one drawn before it");
    }

    /// <summary>
    /// A preset's particle density draws about that share of a system's live particles, and the same ones on
    /// every frame: each keeps the seed it was given at spawn while it moves and ages.
    /// </summary>
    [Theory]
    [InlineData(0.4f)]
    [InlineData(0.7f)]
    [InlineData(1f)]
    public void A_density_keeps_that_share_of_the_particles_the_same_ones_each_frame(float density)
    {
        var runtime = new Runtime(7);
        var ps = runtime.ActiveScene.CreateObject("Fountain").AddComponent<ParticleSystem>();
        ps.main.startLifetime = 100f;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts.Add(new ParticleBurst { time = 0f, count = 1000 });
        ps.Play();
        runtime.Step(1f / 60f);
        Assert.Equal(1000, ps.particleCount);

        // A particle is drawn when its seed is at or below this threshold, so the choice needs no
        // state of its own between frames.
        uint keep = ParticleLayer.DensityThreshold(density);
        var drawn = Enumerable.Range(0, ps.particleCount).Where(i => ps.Particles[i].seed <= keep).ToArray();
        // A density of 0.4 must keep between 350 and 450 of the 1000 particles, since seeds only
        // approximate the share.
        Assert.InRange(drawn.Length, 1000 * density - 50, 1000 * density + 50);
        for (int i = 0; i < 30; i++) runtime.Step(1f / 60f);
        // Indexes are compared, so this also relies on particles keeping their places while none
        // of them dies.
        Assert.Equal(drawn, Enumerable.Range(0, ps.particleCount).Where(i => ps.Particles[i].seed <= keep));
    }
}
