using System.Numerics;
using Platform.Engine;
using Zentor.EndToEnd.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.EndToEnd.Tests.Levels;

/// <summary>
/// The props of the shipped levels at work in the real scene and physics: gates opened by their floor
/// buttons, the flying source, the force field, and the shots that skill levels and the upgraded-power
/// bonus change.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class LevelPropPlayTests : IDisposable
{
    private readonly RealGame _game;

    public LevelPropPlayTests()
    {
        RockBoulder.ResetLiftForTests();
        _game = new RealGame();
    }

    public void Dispose()
    {
        _game.Dispose();
        RockBoulder.ResetLiftForTests();
    }

    /// <summary>Rebuilds Home on <paramref name="level"/> and starts play.</summary>
    private Game Play(int level)
    {
        ADataManager.SetInt(DataManager.LEVEL, level);
        ZTBehaviour.RESOURCESMANAGER!.mapLast = null;
        var game = _game.Game;
        game.state = Game.States.None;
        game.state = Game.States.Home;
        _game.Host.Step();
        game.state = Game.States.Playing;
        Assert.True(_game.Host.RunUntil(() => _game.Character.enablePowerInteraction, 3f));
        return game;
    }

    private T Prop<T>(string path) where T : Component
        => _game.Game.map!.transform.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException(path + " is not on the map");

    /// <summary>
    /// Level 9 opens on a fire enemy in an alcove behind a gate that sinks when its floor button is pressed:
    /// the boulder by the landing, thrown from behind it (a boulder flies away from its thrower) towards the
    /// button, rolls over it; the water jet sprayed from the landing at the enemy reaches it too.
    /// </summary>
    [Theory]
    [InlineData(PowerType.Rock)]
    [InlineData(PowerType.Water)]
    public void The_first_gate_of_level_nine_sinks_when_its_button_is_pressed_on_the_way_to_the_enemy(PowerType element)
    {
        var game = Play(9);
        var door = game.map!.transform.Find("Props/Gate_0/Door")!;
        float shut = door.position.Y;
        var button = Prop<ButtonActivable>("Props/Button_0");
        Assert.False(button.activated);
        if (element == PowerType.Rock)
        {
            var boulder = game.map.tPowerSources!.GetComponentsInChildren<RockBoulder>()
                .OrderBy(b => Vector3.Distance(b.transform.position, _game.Character.transform.position)).First();
            var away = boulder.transform.position - button.transform.position;
            away.Y = 0f;
            WalkTo(boulder.transform.position + Vector3.Normalize(away) * 2f, 0.2f);
        }

        _game.Tap(element);

        Assert.True(_game.Host.RunUntil(() => Prop<ButtonActivable>("Props/Button_0").activated, 8f), $"{element} never pressed the button");
        Assert.True(_game.Host.RunUntil(() => door.position.Y < shut - 2.5f, 3f), "the gate did not sink");
        Assert.Contains("GatesOpenFuturist", _game.Sound.plays);
    }

    /// <summary>
    /// Level 4 opens beside the flying source: holding rock, the character stocks it, rises, reaches the rock
    /// source on top of the tower (out of reach from the ground), and lands again when the flight runs out.
    /// </summary>
    [Fact]
    public void On_level_four_the_flying_source_lifts_the_character_to_the_tower_source_and_it_lands()
    {
        var game = Play(4);
        var tower = game.map!.tPowerSources!.GetComponentsInChildren<APowerSource>(includeInactive: true)
            .Single(s => s is PowerSourceClassic && s.transform.position.Y > 4f);
        var pc = _game.Character;
        Assert.True(Vector3.Distance(pc.transform.position, tower.transform.position) > pc.powerDetectionRange);

        _game.Tap(PowerType.Rock);

        Assert.True(_game.Host.RunUntil(() => pc.transform.position.Y > 4f, 4f), "the character was never lifted");
        Assert.True(_game.Host.RunUntil(() => pc.powerManager!.storedPowers.Any(s => s.powerSource == tower), 3f), "the tower's source was not reached");
        Assert.True(_game.Host.RunUntil(() => pc.transform.position.Y < 0.2f, 15f), "the character never came down");
        _game.Host.RunFor(0.5f);
        Assert.InRange(pc.transform.position.Y, -0.2f, 0.2f);
        Assert.False(pc.IsDead());
        Assert.Equal(Game.States.Playing, game.state);
    }

    /// <summary>
    /// The force field of level 7's last step holds a thunder enemy, which survives its strikes; another enemy
    /// that comes inside is electrocuted and dies.
    /// </summary>
    [Fact]
    public void The_force_field_of_level_seven_strikes_the_enemies_inside_it()
    {
        var game = Play(7);
        var field = game.map!.GetComponentInChildren<ElectricForceField>()!;
        var step = field.transform.position;
        var enemies = game.map.GetComponentsInChildren<Enemy>();
        var held = enemies.Single(e => Vector3.Distance(e.transform.position, field.transform.position) < field.radius);
        Assert.Equal(PowerType.Thunder, held.enemyPower!.powerType);
        _game.Host.RunFor(0.5f);
        Assert.Contains(game.map.GetComponentsInChildren<LightingStrike>(), s => Vector3.Distance(s.transform.position, held.transform.position) < 2f);
        Assert.False(held.IsDead());

        var visitor = enemies.Where(e => e.enemyPower!.powerType != PowerType.Thunder)
            .OrderBy(e => Vector3.Distance(e.transform.position, field.transform.position)).First();
        Assert.False(visitor.IsDead());
        visitor.GetComponent<Platform.Engine.Physics.Rigidbody>()!.position = field.transform.position + new Vector3(2f, -1f, 0f);
        Assert.True(_game.Host.RunUntil(() => visitor.IsDead(), 2f), "the enemy inside the field was not struck");
    }

    /// <summary>The first shot of level 1, then the first after a fire skill level is bought: the bought level's shot, bigger and faster.</summary>
    [Fact]
    public void A_bought_fire_skill_level_makes_the_next_fireball_bigger_and_faster()
    {
        Play(1);
        var before = NextShot<FireBall>(PowerType.Fire);
        ZTBehaviour.DATAMANAGER!.UpgradeSkillLevel("Fire");
        _game.Host.RunFor(1f);
        var after = NextShot<FireBall>(PowerType.Fire);

        Assert.True(after.transform.localScale.X > before.transform.localScale.X * 1.1f, $"{after.transform.localScale} vs {before.transform.localScale}");
        Assert.True(after.fireBallSpeed > before.fireBallSpeed);
    }

    /// <summary>Level 3's rock source, walked to with rock in hand, rolls the upgraded stone while the upgraded-power bonus is on.</summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1.5f)]
    public void The_upgraded_power_bonus_makes_the_rock_source_roll_the_upgraded_stone(bool bonus, float scale)
    {
        if (bonus) SingletonHandler.Get<BonusModule>().UnlockBonus("POWER UP", 1);
        var game = Play(3);
        var source = game.map!.tPowerSources!.GetComponentsInChildren<PowerSourceClassic>()
            .Where(s => s.powerType == PowerType.Rock)
            .OrderBy(s => Vector3.Distance(s.transform.position, _game.Character.transform.position)).First();
        _game.Tap(PowerType.Rock);
        WalkTo(source.transform.position, 0.5f * _game.Character.powerDetectionRange);

        var shot = NextShot<RollingStone>(null);
        Assert.Equal(scale, shot.transform.localScale.X, 0.01f);
    }

    /// <summary>Walks the character until it is within <paramref name="within"/> of <paramref name="target"/> (flat distance).</summary>
    private void WalkTo(Vector3 target, float within)
    {
        var pc = _game.Character;
        _game.Player.Joystick(Vector2.Zero, UiJoystick.e_Action.BEGAN);
        _game.Host.RunUntil(() =>
        {
            var to = target - pc.transform.position;
            var flat = new Vector2(to.X, to.Z);
            if (flat.Length() <= within) return true;
            _game.Player.Joystick(Vector2.Normalize(flat), UiJoystick.e_Action.EXECUTING);
            return false;
        }, 5f);
        _game.Player.Joystick(Vector2.Zero, UiJoystick.e_Action.ENDED);
    }

    /// <summary>Taps <paramref name="element"/> (none: no tap) and waits for the next player shot of kind T to appear.</summary>
    private T NextShot<T>(PowerType? element) where T : AProjectile
    {
        var known = _game.Game.trash!.GetComponentsInChildren<T>().ToHashSet();
        var pc = _game.Character;
        if (element is { } e) _game.Tap(e);
        T? shot = null;
        Assert.True(_game.Host.RunUntil(() =>
            (shot = _game.Game.trash!.GetComponentsInChildren<T>().FirstOrDefault(s => !known.Contains(s) && s.sceneObject.layer == pc.sceneObject.layer)) != null, 6f),
            $"no {typeof(T).Name} was fired");
        return shot!;
    }
}
