using System.Numerics;
using Platform.Engine;

namespace Zentor.Testing;

/// <summary>
/// Plays a level of the real game as a plain player would, through the same entry points as the screen: it
/// taps the power buttons of the unlocked elements (one the nearest enemy is not made of, when it can choose)
/// whenever its character holds nothing, and drags the joystick towards the nearest living enemy of the current
/// step until that enemy is within <see cref="EngageRange"/>. It neither dodges nor aims. Deterministic: the same
/// game and seed give the same play.
/// </summary>
public sealed class ScriptedPlayer
{
    /// <summary>Metres from the target at which the player stops walking and lets its shots fly.</summary>
    public const float EngageRange = 7f;

    /// <summary>Metres for a held stream (flame, water jet): closer than its reach, so its particles arrive.</summary>
    public const float StreamRange = 4.5f;

    /// <summary>
    /// Metres for the electric ball, which strikes what its 2.2 m sphere touches: the player walks up close,
    /// but stops short of bumping the enemy (a bump shoves it along the floor).
    /// </summary>
    public const float TouchRange = 2f;

    /// <summary>Seconds between two taps: longer than the hand-over delay, so a tap's source arrives before the next.</summary>
    public const float TapInterval = 1.2f;

    private readonly RealGame _game;
    private float _tappedAt = float.NegativeInfinity;
    private int _nextElement;
    private bool _dragging;

    public ScriptedPlayer(RealGame game) => _game = game;

    /// <summary>
    /// Rebuilds the map of <paramref name="level"/> (1-based), optionally gives the character
    /// <paramref name="hitPoints"/> instead of the authored value, and starts play.
    /// </summary>
    public void StartLevel(int level, int? hitPoints = null)
    {
        _game.Preferences.SetInt("LEVEL1", level);
        var game = _game.Game;
        // The first map was chosen at start-up; a return Home after a play chooses again from the level.
        ZTBehaviour.RESOURCESMANAGER!.mapLast = null;
        game.state = Game.States.Playing;
        game.state = Game.States.Home;
        if (hitPoints is { } hp) _game.Character.hps = hp;
        game.state = Game.States.Playing;
        _tappedAt = float.NegativeInfinity;
        _nextElement = 0;
        _dragging = false;
    }

    /// <summary>Plays until the level is won or lost or <paramref name="maxSeconds"/> of game time have passed.</summary>
    public PlayResult Play(int level, int seed, float maxSeconds = 180f, int? hitPoints = null, Action<int>? everyFrame = null)
    {
        StartLevel(level, hitPoints);
        var game = _game.Game;
        float start = _game.Runtime.Time.time;
        var character = _game.Character;
        int startHitPoints = character.hps;
        int frame = 0;
        var stepSystem = game.map!.GetComponentInChildren<StepSystem>()!;
        int steps = stepSystem.GetSteps().Length;
        int hits = 0, lastHitPoints = startHitPoints;
        while (game.state == Game.States.Playing && _game.Runtime.Time.time - start < maxSeconds)
        {
            Act();
            _game.Host.Step();
            // A hit takes one hit point; a fall into the void or lava takes them all at once and is no hit.
            if (character.hps == lastHitPoints - 1) hits++;
            lastHitPoints = character.hps;
            everyFrame?.Invoke(++frame);
        }
        var outcome = game.state switch
        {
            Game.States.Win => PlayOutcome.Win,
            Game.States.Lose => PlayOutcome.Loss,
            _ => PlayOutcome.Stalled,
        };
        int reached = Array.IndexOf(stepSystem.GetSteps(), stepSystem.actualStep) + 1;
        return new PlayResult(level, seed, outcome, _game.Runtime.Time.time - start, reached, steps, hits);
    }

    /// <summary>One frame's decisions: a tap when the character holds nothing, and the joystick.</summary>
    public void Act()
    {
        var pc = _game.Player.character;
        if (_game.Game.state != Game.States.Playing || pc == null || pc.IsDead() || !pc.enablePowerInteraction)
        {
            Release();
            return;
        }
        var target = NearestLivingEnemy(pc.transform.position);
        float now = _game.Runtime.Time.time;
        // It taps when it holds nothing, and also when all it holds is the element of the enemy it faces,
        // which that enemy is immune to.
        var held = pc.powerManager!.storedPowers;
        bool useless = held.Count > 0 && target?.enemyPower != null && held.All(h => h.powerSource != null && h.powerSource.powerType == target.enemyPower.powerType);
        if ((held.Count == 0 || useless) && now - _tappedAt >= TapInterval && TapElement(target))
            _tappedAt = now;

        if (target == null)
        {
            Release();
            return;
        }
        // An enemy behind a shut gate is reached through the gate's floor button: the player stands a few
        // metres in front of the button, where its water jet, aimed at the enemy, sprays over it.
        var goal = target.transform.position;
        float range = RangeFor(pc);
        // With nothing in hand and no button to tap (the all-elements bonus hides the bar), the player walks
        // to a source on the floor that its target is not immune to, until the character takes it.
        if (held.Count == 0 && UnlockedButtons().Count == 0 && SourceFor(pc, target) is { } source)
        {
            goal = source.transform.position;
            range = SourceReach;
        }
        var button = ShutGateButtonBefore(pc.transform.position, goal);
        if (button != null)
        {
            var gate = button.activable!.transform.position;
            var outward = button.transform.position - gate;
            outward.Y = 0f;
            goal = button.transform.position + Vector3.Normalize(outward) * ButtonStandOff;
            range = 0.5f;
        }
        var to = goal - pc.transform.position;
        to.Y = 0f;
        if (to.Length() <= range)
        {
            Release();
            return;
        }
        // A plain player does not walk off its floor after an enemy it pushed over the edge, nor into lava: it
        // goes round, turning up to a right angle either way, or waits.
        var straight = Vector3.Normalize(to);
        Vector3? free = null;
        foreach (float turn in new[] { 0f, 45f, -45f, 90f, -90f })
        {
            var d = Vector3.Transform(straight, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f));
            if (FloorAhead(pc.transform.position + d * 1.5f)) { free = d; break; }
        }
        if (free is not { } dir)
        {
            Release();
            return;
        }
        if (!_dragging) _game.Player.Joystick(Vector2.Zero, UiJoystick.e_Action.BEGAN);
        _dragging = true;
        _game.Player.Joystick(new Vector2(dir.X, dir.Z), UiJoystick.e_Action.EXECUTING);
    }

    /// <summary>How close the character must be for what it holds to reach: a thrown or aimed shot flies far, a stream less, the ball only by touch.</summary>
    private static float RangeFor(PlayerCharacter pc)
    {
        float range = EngageRange;
        foreach (var stored in pc.powerManager!.storedPowers)
        {
            float r = stored.powerSource switch
            {
                PowerLighSwitch => TouchRange,
                PowerSourceSwitch => StreamRange,
                _ => EngageRange,
            };
            range = Math.Min(range, r);
        }
        return range;
    }

    /// <summary>Metres from a source at which the player stops: well inside the character's detection range.</summary>
    public const float SourceReach = 2f;

    /// <summary>The nearest source on the map, switched on, of an element the character holds and <paramref name="target"/> is not made of.</summary>
    private APowerSource? SourceFor(PlayerCharacter pc, Enemy target)
    {
        var map = _game.Game.map;
        if (map == null) return null;
        APowerSource? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var s in map.GetComponentsInChildren<APowerSource>())
        {
            if (s.GetComponentInParent<Enemy>() != null || s is FlyingPower) continue;
            if (pc.currentPower != APowerSource.PowerType.All && s.powerType != pc.currentPower) continue;
            if (target.enemyPower != null && s.powerType == target.enemyPower.powerType) continue;
            float d = Vector3.Distance(s.transform.position, pc.transform.position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = s;
            }
        }
        return best;
    }

    /// <summary>Metres in front of a gate's floor button at which the player stands to press it with its water jet.</summary>
    public const float ButtonStandOff = 5f;

    /// <summary>The button of a shut gate that stands between <paramref name="from"/> and <paramref name="to"/>, if any.</summary>
    private ButtonActivable? ShutGateButtonBefore(Vector3 from, Vector3 to)
    {
        var map = _game.Game.map;
        if (map == null) return null;
        foreach (var button in map.GetComponentsInChildren<ButtonActivable>())
        {
            if (button.activated || button.activable == null) continue;
            var gate = button.activable.transform.position;
            // The gate lies across the way when it is nearer than the enemy and within 2.5 m of the line to it.
            var line = to - from;
            line.Y = 0f;
            var g = gate - from;
            g.Y = 0f;
            float along = Vector3.Dot(g, Vector3.Normalize(line));
            if (along <= 0f || along >= line.Length()) continue;
            float aside = (g - Vector3.Normalize(line) * along).Length();
            if (aside < 2.5f) return button;
        }
        return null;
    }

    /// <summary>Whether <paramref name="p"/> is floor to walk on: decor below it and no lava on it.</summary>
    private bool FloorAhead(Vector3 p)
    {
        if (!Platform.Engine.Physics.Physics.Raycast(p + Vector3.UnitY * 0.5f, -Vector3.UnitY, out _, 3f, Layers.GetMask("Decors"),
                Platform.Engine.Physics.QueryTriggerInteraction.Ignore))
            return false;
        var map = _game.Game.map;
        if (map == null) return true;
        foreach (var zone in map.GetComponentsInChildren<KillZone>())
        {
            var box = zone.GetComponent<Platform.Engine.Physics.BoxCollider>();
            if (box == null) continue;
            var scale = box.transform.lossyScale;
            var c = box.transform.position + box.center * scale;
            var half = box.size * scale / 2f + new Vector3(0.6f, 0f, 0.6f);
            // Only pools on a floor: the void lies far below.
            if (c.Y > p.Y - 1f && MathF.Abs(p.X - c.X) <= half.X && MathF.Abs(p.Z - c.Z) <= half.Z) return false;
        }
        return true;
    }

    private void Release()
    {
        if (!_dragging) return;
        _dragging = false;
        _game.Player.Joystick(Vector2.Zero, UiJoystick.e_Action.ENDED);
    }

    /// <summary>The living enemies of the step being fought, nearest first by the map's order for ties.</summary>
    public Enemy? NearestLivingEnemy(Vector3 from)
    {
        var step = _game.Game.map?.GetComponentInChildren<StepSystem>()?.actualStep;
        if (step == null) return null;
        Enemy? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var e in step.GetComponentsInChildren<Enemy>())
        {
            if (e.IsDead()) continue;
            float d = Vector3.Distance(from, e.transform.position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = e;
            }
        }
        return best;
    }

    /// <summary>
    /// Taps a power button of the bar whose element is unlocked and on the map: the next in turn among those
    /// that differ from <paramref name="target"/>'s element, or the next in turn when every one is its element.
    /// </summary>
    private bool TapElement(Enemy? target)
    {
        var buttons = UnlockedButtons();
        if (buttons.Count == 0) return false;
        var avoid = target?.enemyPower?.powerType;
        for (int k = 0; k < buttons.Count; k++)
        {
            var (button, type) = buttons[(_nextElement + k) % buttons.Count];
            if (type == avoid && buttons.Count > 1) continue;
            _nextElement = (_nextElement + k + 1) % buttons.Count;
            button.btPowerType!.onClick.Invoke();
            return true;
        }
        var (first, _) = buttons[_nextElement % buttons.Count];
        _nextElement = (_nextElement + 1) % buttons.Count;
        first.btPowerType!.onClick.Invoke();
        return true;
    }

    /// <summary>The bar's buttons, in bar order, that are not locked and whose element the map lists.</summary>
    public List<(BtPower Button, APowerSource.PowerType Type)> UnlockedButtons()
    {
        var list = new List<(BtPower, APowerSource.PowerType)>();
        var menu = _game.Game.menuGame;
        var bar = menu?.ButtonPower;
        var map = _game.Game.map;
        // A hidden bar (the all-elements bonus) offers nothing to tap.
        if (menu == null || bar == null || map == null || !bar.activeInHierarchy) return list;
        int level = ZTBehaviour.DATAMANAGER?.GetLevel() ?? DataManager.DEFAULT_LEVEL;
        int i = 0;
        foreach (var child in bar.transform.Children)
        {
            if (i >= menu.allDataButPower.Count) break;
            var row = menu.allDataButPower[i++];
            var button = child.GetComponent<BtPower>();
            if (button == null || button.btPowerType == null || level < row.unlockLevelAB) continue;
            // A row the map does not list has no tap; one listed without a source still switches (rock drops its boulder).
            if (!map.PowerOnMap.Any(p => p.powerType == row.powerType)) continue;
            list.Add((button, row.powerType));
        }
        return list;
    }
}
