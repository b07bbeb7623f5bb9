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
        int frame = 0;
        var stepSystem = game.map!.GetComponentInChildren<StepSystem>()!;
        int steps = stepSystem.GetSteps().Length;
        while (game.state == Game.States.Playing && _game.Runtime.Time.time - start < maxSeconds)
        {
            Act();
            _game.Host.Step();
            everyFrame?.Invoke(++frame);
        }
        var outcome = game.state switch
        {
            Game.States.Win => PlayOutcome.Win,
            Game.States.Lose => PlayOutcome.Loss,
            _ => PlayOutcome.Stalled,
        };
        int reached = Array.IndexOf(stepSystem.GetSteps(), stepSystem.actualStep) + 1;
        return new PlayResult(level, seed, outcome, _game.Runtime.Time.time - start, reached, steps);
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
        if (pc.powerManager!.storedPowers.Count == 0 && now - _tappedAt >= TapInterval && TapElement(target))
            _tappedAt = now;

        if (target == null)
        {
            Release();
            return;
        }
        var to = target.transform.position - pc.transform.position;
        to.Y = 0f;
        if (to.Length() <= EngageRange)
        {
            Release();
            return;
        }
        var dir = Vector3.Normalize(to);
        if (!_dragging) _game.Player.Joystick(Vector2.Zero, UiJoystick.e_Action.BEGAN);
        _dragging = true;
        _game.Player.Joystick(new Vector2(dir.X, dir.Z), UiJoystick.e_Action.EXECUTING);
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
        if (menu == null || bar == null || map == null) return list;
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
