/*
 * Loads authored sources, shots and props by resource path and checks the layers, components and
 * links that the game code reads from them. No game is started and nothing is instantiated: the
 * assertions look at the loaded objects themselves. Every lookup goes through one helper, which
 * turns a failed load into a readable test failure.
 */
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Elements;

/// <summary>The authored element sources, shots and props load and carry what their code relies on.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ElementContentTests
{
    private static SceneObject Load(string path)
    {
        // Capturing starts before the load, so that whatever the loader logs ends up in the
        // failure message beside the path.
        using var log = new LogCapture();
        var so = Resources.Load<SceneObject>(path);
        Assert.True(so is not null, path + ": " + string.Join(" | ", log.Lines.Select(l => l.Message)));
        return so!;
    }

    [Theory]
    [InlineData("Powers/FireSource", PowerType.Fire, typeof(PowerSourceSwitch), typeof(FireBreath))]
    [InlineData("Powers/WaterSource", PowerType.Water, typeof(PowerSourceSwitch), typeof(WaterJet))]
    [InlineData("Powers/ThunderSource", PowerType.Thunder, typeof(PowerLighSwitch), typeof(LightingBall))]
    public void Each_sustained_source_is_on_the_power_layer_with_its_marker_and_its_shot(string path, PowerType element, Type kind, Type shot)
    {
        var so = Load(path);
        Assert.Equal(Layers.Power, so.layer);
        // The row names the component type because thunder uses another switch class than fire and
        // water; the cast then gives access to the shared members.
        var source = (APowerSource)so.GetComponent(kind)!;
        Assert.Equal(element, source.powerType);
        // IsType demands the exact class, so a subclass of the expected shot fails too.
        Assert.IsType(shot, source.pfProjectile);
        Assert.Equal(element, source.pfProjectile!.powerType);
        Assert.True(source.pfProjectile.fireRate > 0f);
        Assert.NotNull(so.GetComponentInChildren<PlaceHolder>(includeInactive: true));
        Assert.NotNull(so.GetComponent<ReloadAnimation>()!.pfFxReload);
        Assert.NotNull(so.GetComponent<StoredPowerAnimation>()!.pfFxStored);
    }

    [Theory]
    [InlineData("Shots/FireBreath")]
    [InlineData("Shots/WaterJet")]
    public void The_streams_collide_with_the_world_and_report_it(string path)
    {
        var ps = Load(path).GetComponent<ParticleSystem>()!;
        Assert.True(ps.collision.enabled);
        // Collision alone only makes the particles bounce or stop; without messages no script
        // would learn of a hit.
        Assert.True(ps.collision.sendCollisionMessages);
        // In world space, particles already emitted keep their course when the holder turns or
        // moves.
        Assert.Equal(ParticleSimulationSpace.World, ps.main.simulationSpace);
    }

    [Fact]
    public void The_boulder_is_a_dynamic_body_with_a_solid_collider_on_power_its_arrow_and_impact()
    {
        var so = Load("Powers/RockBoulder");
        Assert.Equal(Layers.Power, so.layer);
        Assert.False(so.GetComponent<Rigidbody>()!.isKinematic);
        // A body that is not kinematic, with a collider that is no trigger, can be pushed and can
        // hit things; changing either would end that.
        Assert.False(so.GetComponent<SphereCollider>()!.isTrigger);
        var boulder = so.GetComponent<RockBoulder>()!;
        Assert.NotNull(boulder.fxImpact);
        Assert.False(boulder.tArrowPlaceHolder!.sceneObject.activeSelf);
        // Same, not merely non-null: the field must point at the renderer of this boulder's own
        // "Model" child.
        Assert.Same(so.transform.Find("Model")!.GetComponent<MeshRenderer>(), boulder.rockModel);
        Assert.True(boulder.pfProjectile!.fireRate > 2.5f);
    }

    [Fact]
    public void The_tornado_carries_its_trigger_on_its_pivot_and_the_marker_has_both_sprites()
    {
        var tornado = Load("Shots/Tornado").GetComponent<Tornado>()!;
        // The trigger sits on the pivot and not on the root, so a search on the root object alone
        // would miss it.
        Assert.True(tornado.tPivot!.GetComponent<CapsuleCollider>()!.isTrigger);
        Assert.True(tornado.tornadoForce > 0f && tornado.rotationSpeed > 0f);

        var marker = Load("Props/PowerMarker").GetComponent<PlaceHolder>()!;
        Assert.NotNull(marker.placeHolder!.sprite);
        Assert.NotNull(marker.plainPlaceHolder!.sprite);
    }

    [Fact]
    public void Spawners_drop_crates_that_can_fade_and_kill_zones_have_their_volume()
    {
        var spawner = Load("Props/Spawner").GetComponent<Spawner>()!;
        var crate = spawner.spawnPrefab!;
        Assert.NotNull(crate.GetComponent<Rigidbody>());
        Assert.NotNull(crate.GetComponent<Collider>());
        // Fading lowers the alpha of the material's colour, which an opaque material would not
        // show.
        Assert.True(crate.GetComponentInChildren<MeshRenderer>()!.material.transparent);
        Assert.NotNull(Load("Props/KillZone").GetComponent<Collider>());
    }
}
