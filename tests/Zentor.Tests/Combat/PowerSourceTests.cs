/*
 * Checks what a power source does around its shots: its element's colour, the effects and sound
 * when it is stocked, and which projectile template it picks. `Stockable` builds a source that
 * carries both effect animations, and the tests then stock it, use it or ask it for a projectile.
 * One effect instance is kept in a static field that outlives a host, so `Dispose` clears it
 * between tests.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Combat;

/// <summary>The power source base: element colours, stocking feedback, upgraded shots and the templates by skill level.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PowerSourceTests : IDisposable
{
    private readonly GameTestHost _host = CombatFixtures.Host().Start();

    public PowerSourceTests() => _host.Game.state = Game.States.Playing;

    public void Dispose()
    {
        _host.Dispose();
        // The static field would otherwise carry this host's effect into the next test, where the
        // checks on it could read the old object.
        StoredPowerAnimation.instanceFxStored = null;
    }

    private PlayerCharacter Pc => _host.Player.character!;

    /// <summary>
    /// None and All both give white here. The black body of the all-elements bonus therefore does
    /// not come from this colour table.
    /// </summary>
    [Theory]
    [InlineData(PowerType.Fire, 1f, 0f, 0f)]
    [InlineData(PowerType.Rock, 0.588f, 0.294f, 0f)]
    [InlineData(PowerType.Thunder, 1f, 0.92156863f, 0.015686275f)]
    [InlineData(PowerType.None, 1f, 1f, 1f)]
    [InlineData(PowerType.All, 1f, 1f, 1f)]
    public void Element_colours(PowerType type, float r, float g, float b)
        => Assert.Equal(new Color(r, g, b, 1f), GetPowerTypeColor(type));

    /// <summary>
    /// The animations and their effect templates are added before instantiation, so the live source
    /// is made with them already in place.
    /// </summary>
    private APowerSource Stockable(PowerType type)
    {
        var template = CombatFixtures.Source(type + "Fed", type);
        var reload = template.AddComponent<ReloadAnimation>();
        reload.pfFxReload = new SceneObject("Spark").AddComponent<ParticleSystem>();
        template.AddComponent<StoredPowerAnimation>().pfFxStored = new SceneObject("Ring").AddComponent<ParticleSystem>();
        return EngineObject.Instantiate(template, new Vector3(30, 0, 30), Quaternion.Identity, _host.Map.transform).GetComponent<APowerSource>()!;
    }

    /// <summary>
    /// A null sound stands for an element that is stocked without any charge sound.
    /// </summary>
    [Theory]
    [InlineData(PowerType.Rock, null)]
    [InlineData(PowerType.Water, "WaterCharge")]
    public void Stocking_plays_cast_and_the_jumping_spark_with_the_element_sound(PowerType type, string? sound)
    {
        var source = Stockable(type);
        Pc.enablePowerInteraction = false;
        // `ReloadPowerSource` is the stocking path with feedback: it sets the source's user and
        // starts the effects, whereas the hand-over by `AddPowerSource` does neither.
        Pc.powerManager!.ReloadPowerSource(source);
        Assert.Same(Pc, source.User);
        // `Single` also asserts that exactly one effect was made. The reference is kept to follow
        // the spark until it is gone.
        var spark = _host.Game.fxManager!.transform.Children.Single();
        Assert.NotNull(StoredPowerAnimation.instanceFxStored);
        Assert.Same(Pc.transform, StoredPowerAnimation.instanceFxStored!.transform.parent);
        if (sound is null) Assert.DoesNotContain(_host.Sound.plays, p => p.Name.EndsWith("Charge", StringComparison.Ordinal));
        else Assert.Contains(_host.Sound.plays, p => p.Name == sound);

        // The spark jumps to the character in 0.8 s, then its particles fade out and it goes.
        _host.RunFor(0.9f);
        Assert.True(Vector3.Distance(spark.position, Pc.transform.position) < 1f);
        _host.RunFor(6f);
        Assert.False(spark.sceneObject.IsAlive);

        Pc.powerManager.ClearPowers();
        _host.Step();
        // `IsSet` is asked because the static field may still refer to an object that has been
        // destroyed.
        Assert.False(EngineObject.IsSet(StoredPowerAnimation.instanceFxStored));
    }

    [Fact]
    public void After_one_use_under_the_upgrade_flag_a_source_fires_its_upgraded_shot_for_good()
    {
        var source = Stockable(PowerType.Fire);
        var upgraded = CombatFixtures.Shot(PowerType.Fire, 0.3f).GetComponent<AProjectile>()!;
        source.upgradeProjectil = upgraded;
        // The flag is up for this one use only. The use replaces `pfProjectile` itself, so the
        // upgraded shot stays after the flag is cleared.
        _host.Player.upgradePower = true;
        source.OnUse(Pc);
        _host.Player.upgradePower = false;
        Assert.Same(upgraded, source.pfProjectile);
        Assert.Same(upgraded, source.ChooseProjectile());
    }

    [Fact]
    public void A_source_with_an_upgrade_table_fires_by_the_skill_level_read_at_each_shot()
    {
        var source = Stockable(PowerType.Water);
        // The table is added to the live source, which must find it when it chooses a shot. Level
        // 0 gives the first row; level 5 is past the three rows and gives the last, index 2, with
        // no use in between.
        var table = source.sceneObject.AddComponent<UpgradedProjectile>();
        var levels = Enumerable.Range(0, 3).Select(i => CombatFixtures.Shot(PowerType.Water).GetComponent<AProjectile>()!).ToArray();
        table.projectiles.AddRange(levels);
        Assert.Same(levels[0], source.ChooseProjectile());
        ZTBehaviour.DATAMANAGER!.SetSkillLevel("Water", 5);
        Assert.Same(levels[2], source.ChooseProjectile());
    }
}
