using System.Numerics;
using Platform.Engine;
using Platform.Engine.Tweens;

namespace Zentor;

/// <summary>
/// The root of one level: wires its steps into the game (completion when the enemies are gone, the timed
/// hop to the next step, the win after the last) and answers where the player spawns, which enemy is
/// closest and which power sources are switched on. One map lives from one return Home to the next.
/// </summary>
public class Map : ZTBehaviour
{
    public const float JUMP_VOICE_DELAY = 1f;
    public const float JUMP_DELAY = 2f;
    public const float JUMP_DURATION = 1f;
    public const float JUMP_HEIGHT = 3f;

    /// <summary>The container whose direct children are the map's power-source objects.</summary>
    public Transform? tPowerSources;

    [NotAuthored] private StepSystem? _stepSystem;

    /// <summary>The hop to the next step, from its transition until it lands.</summary>
    [NotAuthored] private Platform.Engine.Tweens.Tween? _hop;

    /// <summary>Game time at which <see cref="_hop"/> takes off.</summary>
    [NotAuthored] private float _hopTakeOff;

    /// <summary>Raised at each step transition with the landing position of the next step.</summary>
    public event Action<Vector3>? OnJump;

    /// <summary>The map's power sources by element, read by the power buttons.</summary>
    public PowerMap[] PowerOnMap = [];

    protected override void OnCreate()
    {
        base.OnCreate();
        WireSteps();
        GAME?.onStateChange.AddListener(OnGameStateChanged, this);
        if (tPowerSources != null)
        {
            foreach (var child in tPowerSources.Children.ToArray())
            {
                var source = child.GetComponent<APowerSource>();
                if (source == null) continue;
                // Only rock sources are met on the map; the others reach the character by hand-over.
                if (source.powerType != APowerSource.PowerType.Rock) child.sceneObject.SetActive(false);
            }
        }
    }

    protected override void OnStart()
    {
        GAME?.map?.EnablePowerSourcesOfType(APowerSource.PowerType.None);
    }

    private void WireSteps()
    {
        _stepSystem = GetComponentInChildren<StepSystem>();
        if (_stepSystem == null)
        {
            Log.Error($"[Map] '{name}' holds no step system");
            return;
        }
        foreach (var step in _stepSystem.GetSteps())
        {
            var s = step;
            // The landing spot stays; each dying enemy leaves for the transient container.
            s.SetCondition(() => s.transform.childCount < 2);
            s.onStepStarted.AddListener(() => ActivateEnemies(s), this);
            s.onStepTransition.AddListener(() => StepTransition(s), this);
        }
        _stepSystem.onAllStepsComplete.AddListener(() => { if (GAME != null) GAME.state = Game.States.Win; }, this);
    }

    private static void ActivateEnemies(Step s)
    {
        foreach (var enemy in s.GetComponentsInChildren<Enemy>()) enemy.Activate();
    }

    private void OnGameStateChanged(Game.States newState)
    {
        if (newState == Game.States.Playing && _stepSystem != null && _stepSystem.actualStep != null)
            _stepSystem.actualStep.onStepStarted.Invoke();
        // A level lost (or left) before the take-off: the hop does not start, and the dead character stays where
        // it fell. A hop already in the air lands.
        if (newState != Game.States.Playing && _hop != null && _hop.IsPlaying && Time.time < _hopTakeOff) _hop.Kill();
    }

    private static bool IsPlaying => GAME != null && GAME.state == Game.States.Playing;

    /// <summary>
    /// The hop into step <paramref name="s"/>: from the transition, pickup stops and the pet jumps at 0 s, the
    /// voice plays at 1 s, the character takes off at 2 s and lands at 3 s, when the step's enemies activate.
    /// </summary>
    private void StepTransition(Step s)
    {
        // The step that completed may have been the character's last: a level lost in the delay between
        // steps does not hop to the next one, as a loss in the delay after the last step is not made a win.
        if (!IsPlaying) return;
        var character = PLAYER?.character;
        if (character != null) character.powerManager?.ClearPowers();
        InvokeCallback(JUMP_VOICE_DELAY, () =>
        {
            if (!IsPlaying) return;
            var voice = "JumpVoice" + RandomSource.Shared.Range(1, 3);
            ZTMANAGER?.soundManager?.PlayEffect(voice, 1f, RandomSource.Shared.Range(0.8f, 1.2f), "", 0.03f);
        });
        if (character != null) character.enablePowerInteraction = false;

        var landing = s.transform.childCount > 0 ? s.transform.GetChild(0).position : s.transform.position;
        var mover = character == null ? null : character.controller != null ? character.controller.transform : character.transform;
        if (mover != null)
        {
            _hopTakeOff = Time.time + JUMP_DELAY;
            _hop = mover.TweenJump(landing, JUMP_HEIGHT, 1, JUMP_DURATION, snapping: false)
                .SetDelay(JUMP_DELAY)
                .OnComplete(() =>
                {
                    // The hop carried the body along its path; the fall speed gravity gave it meanwhile would
                    // drive it into the floor it lands on.
                    var body = character != null && character.controller != null ? character.controller.rbCharacter : null;
                    if (body != null && !body.isKinematic) body.velocity = Vector3.Zero;
                    s.onStepStarted.Invoke();
                    if (PLAYER?.character != null) PLAYER.character.enablePowerInteraction = true;
                    ZTMANAGER?.soundManager?.PlayEffect("Landing", 0.5f, "", 0.03f);
                });
        }
        OnJump?.Invoke(landing);
    }

    public Vector3 GetSpawnPoint()
    {
        var step = _stepSystem?.actualStep;
        if (step == null || step.transform.childCount == 0) return transform.position;
        return step.transform.GetChild(0).position;
    }

    public Enemy[] GetEnemies() => GetComponentsInChildren<Enemy>();

    private readonly List<Enemy> _enemyBuffer = new();

    /// <summary>The closest enemy within <paramref name="range"/> of <paramref name="pos"/> (0: any distance); the first in hierarchy order wins a tie.</summary>
    public Enemy? GetClosestEnemy(Vector3 pos, float range)
    {
        Enemy? best = null;
        float bestDistance = float.PositiveInfinity;
        // Asked every frame by the target searches: reuse one list rather than allocate an array each time.
        GetComponentsInChildren(_enemyBuffer);
        foreach (var enemy in _enemyBuffer)
        {
            float d = Vector3.Distance(pos, enemy.transform.position);
            if (range != 0f && d > range) continue;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = enemy;
            }
        }
        return best;
    }

    /// <summary>Switches the map's power sources on by element (All: every one; None: none); objects stay as they are.</summary>
    public void EnablePowerSourcesOfType(APowerSource.PowerType type)
    {
        if (tPowerSources == null) return;
        foreach (var source in tPowerSources.GetComponentsInChildren<APowerSource>(includeInactive: true))
            source.enabled = type == APowerSource.PowerType.All || source.powerType == type;
    }

    private void KillEnemies()
    {
        var step = _stepSystem?.actualStep;
        if (step == null) return;
        foreach (var enemy in step.GetComponentsInChildren<Enemy>()) enemy.Die();
    }
}
