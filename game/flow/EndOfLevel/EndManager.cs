using System.Numerics;
using Platform.Engine;
using Platform.Engine.CameraRig;
using Platform.Engine.Physics;
using Platform.Engine.Tweens;

namespace Zentor;

/// <summary>
/// A level finale, switched off by the variant flag <c>AbEnd2</c>: at its first frame the manager turns
/// its own object off unless the flag is on. When it runs (<see cref="End"/>), the character jumps to the
/// manager's first child, faces a row of element spots and hops from spot to spot while the player taps the
/// element each spot shows; a wrong tap or the last spot sends it to the throw point, from which a projectile
/// breaks one end wall per spot reached and wins the level.
/// </summary>
public class EndManager : ZTBehaviour
{
    /// <summary>A landing effect by element.</summary>
    [Serializable]
    public class StructFX
    {
        public APowerSource.PowerType type;
        public SceneObject? fx;

        public StructFX() { }

        public StructFX(APowerSource.PowerType type, SceneObject? fx)
        {
            this.type = type;
            this.fx = fx;
        }
    }

    public const float RUN_IN_DELAY = 2f;
    public const float RUN_IN_HEIGHT = 7f;
    public const float RUN_IN_TIME = 0.5f;
    public const float SETTLE_DELAY = 0.1f;
    public const float HOP_HEIGHT = 0.5f;
    public const float HOP_TIME = 0.3f;
    public const float HOP_TURN_TIME = 0.6f;
    public const float THROW_JUMP_HEIGHT = 3f;
    public const float THROW_JUMP_TIME = 1f;
    public const float LAUNCH_DELAY = 1f;

    /// <summary>The end manager created last.</summary>
    public static EndManager? instance;

    /// <summary>The spot-row view, the throw view and the projectile view.</summary>
    public VirtualCamera? endVCam;
    public VirtualCamera? endVCam2;
    public VirtualCamera? endVCam3;

    /// <summary>A path authored with the finale; not read.</summary>
    public SceneObject? _splineC;

    /// <summary>Not read.</summary>
    public float speed = 2f;

    /// <summary>Its children, in order, are the spot points.</summary>
    public SceneObject? spots;

    /// <summary>The player character's object, taken when the sequence reaches the spot row.</summary>
    [NotAuthored] public SceneObject? _character;

    /// <summary>A follower authored with the finale; not read.</summary>
    public SceneObject? _splineF;

    /// <summary>The spot marker; carries a <see cref="PowerUiSpot"/> on its root.</summary>
    public SceneObject? prefPowerSpot;

    /// <summary>Spots reached so far; the projectile spends it, one per wall.</summary>
    [NotAuthored] public int currentIndexSpot;

    /// <summary>The throw point (position and rotation).</summary>
    public SceneObject? endSpot;

    /// <summary>The projectile; carries an <see cref="EndProjectile"/> and a rigid body.</summary>
    public SceneObject? prefProjectile;

    [NotAuthored] public SceneObject? currentProj;

    public StructFX[] fxs = [];

    /// <summary>Seconds: the time budget of the spot countdown.</summary>
    public new float Time = 10f;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
    }

    protected override void OnStart()
    {
        if (endVCam != null) endVCam.sceneObject.SetActive(false);
        if (!SequenceSwitchedOn()) sceneObject.SetActive(false);
    }

    /// <summary>The variant flag of the game object; off in this build.</summary>
    protected virtual bool SequenceSwitchedOn() => GAME != null && GAME.AbEnd2();

    private PlayerCharacter? Character => PLAYER != null ? PLAYER.character : null;

    private Transform? CharacterTransform => _character != null ? _character.transform : null;

    private int SpotCount => spots != null ? spots.transform.childCount : 0;

    /// <summary>Starts the sequence: no more pickup or firing, then the run-in to the manager's first child.</summary>
    public void End()
    {
        var character = Character;
        if (character == null || transform.childCount == 0)
        {
            Log.Error($"[EndManager] '{name}' cannot start: no player character or no start point");
            return;
        }
        character.powerManager?.ClearPowers();
        character.ChangeColor(Platform.Engine.Rendering.Color.white);
        character.enablePowerInteraction = false;
        var start = transform.GetChild(0);
        InvokeCallback(RUN_IN_DELAY, () =>
        {
            var pc = Character;
            if (pc == null) return;
            var mover = pc.controller != null ? pc.controller.transform : pc.transform;
            mover.TweenJump(start.position, RUN_IN_HEIGHT, 1, RUN_IN_TIME).OnComplete(() =>
            {
                Land(mover);
                _character = pc.sceneObject;
                InvokeCallback(SETTLE_DELAY, () =>
                {
                    DestroyUslessComponent();
                    if (CharacterTransform is { } t) t.rotation = YawOf(start);
                    InitPlayer();
                    InitSpot();
                    var menu = GAME != null ? GAME.menuGame : null;
                    if (menu != null)
                    {
                        menu.DestroyButton();
                        menu.InitButtonEnd();
                    }
                });
            });
        });
    }

    /// <summary>The finale needs none of these: movement, ragdoll, inventory and target search go.</summary>
    public void DestroyUslessComponent()
    {
        if (_character == null) return;
        var controller = _character.GetComponent<CharacterController>();
        if (controller != null) controller.enabled = false;
        Destroy(_character.GetComponent<Ragdoll>());
        Destroy(_character.GetComponent<PowerManager>());
        Destroy(_character.GetComponent<AggroSystem>());
    }

    public void InitPlayer()
    {
        if (endVCam == null) return;
        endVCam.sceneObject.SetActive(true);
        endVCam.follow = CharacterTransform;
        endVCam.lookAt = CharacterTransform;
    }

    /// <summary>A marker on every spot asking for fire, water or rock (never thunder), then the first spot's countdown.</summary>
    public void InitSpot()
    {
        if (spots == null || prefPowerSpot == null)
        {
            Log.Error($"[EndManager] '{name}' has no spot row or spot marker");
            return;
        }
        var rows = GAME != null && GAME.menuGame != null ? GAME.menuGame.allDataButPower : new List<MenuGame.StructPowerButton>();
        foreach (var point in spots.transform.Children.ToArray())
        {
            var marker = Instantiate(prefPowerSpot, point);
            // The upper bound is exclusive: thunder is never drawn.
            var t = (APowerSource.PowerType)RandomSource.Shared.Range(0, 3);
            var icon = rows.Count > 0 ? rows[0].Image : null;
            var element = APowerSource.PowerType.None;
            foreach (var row in rows)
            {
                if (row.powerType != t) continue;
                icon = row.Image;
                element = t;
            }
            var spot = marker.GetComponent<PowerUiSpot>();
            if (spot != null)
            {
                if (spot._imagePower != null) spot._imagePower.sprite = icon;
                spot.type = element;
            }
            marker.transform.position += Vector3.UnitY;
        }
        StartCountdown(0);
    }

    /// <summary>Shrinks spot <paramref name="index"/> to nothing over its share of <see cref="Time"/>; it only shows the time.</summary>
    private void StartCountdown(int index)
    {
        int n = SpotCount;
        if (index >= n) return;
        spots!.transform.GetChild(index).TweenScale(Vector3.Zero, Time / n * (n - currentIndexSpot));
    }

    /// <summary>An end button was tapped with <paramref name="type"/>: the right element hops to the next spot, a wrong one (or no spot left) throws.</summary>
    public void TryNext(APowerSource.PowerType type)
    {
        int n = SpotCount;
        int i = currentIndexSpot;
        var character = CharacterTransform;
        if (i >= n || character == null)
        {
            EndProj();
            return;
        }
        var point = spots!.transform.GetChild(i);
        var spot = point.GetComponentInChildren<PowerUiSpot>();
        if (spot == null || spot.type != type)
        {
            EndProj();
            return;
        }
        // A hop still in the air is cut short; its landing does not happen.
        Tweening.Kill(character, complete: false);
        if (i > 0) character.rotation = YawOf(spots.transform.GetChild(i - 1));
        currentIndexSpot = i + 1;
        character.TweenJump(point.position, HOP_HEIGHT, 1, HOP_TIME).OnComplete(() =>
        {
            Land(character);
            FX(type);
            if (currentIndexSpot == SpotCount) EndProj();
            else StartCountdown(currentIndexSpot);
        });
        character.TweenRotate(point.rotation, HOP_TURN_TIME);
        point.sceneObject.SetActive(false);
    }

    /// <summary>
    /// A jump carried the character's body along its path while gravity kept adding to its fall speed (about
    /// 5 m/s over the half-second run-in); left on, that speed would drive it into the floor it lands on.
    /// </summary>
    private static void Land(Transform character)
    {
        var body = character.GetComponent<Rigidbody>();
        if (body != null && !body.isKinematic) body.velocity = Vector3.Zero;
    }

    /// <summary>The landing effects of <paramref name="t"/> at the character, not parented.</summary>
    public void FX(APowerSource.PowerType t)
    {
        var character = CharacterTransform;
        if (character == null) return;
        foreach (var entry in fxs)
            if (entry.type == t && entry.fx != null) Instantiate(entry.fx, character.position, Quaternion.Identity);
    }

    /// <summary>To the throw point: the end buttons and spots go, the throw view follows the character, and the projectile appears on landing.</summary>
    public void EndProj()
    {
        GAME?.menuGame?.DestroyButton();
        DestroySpot();
        var character = CharacterTransform;
        if (character == null || endSpot == null)
        {
            Log.Error($"[EndManager] '{name}' cannot throw: no character or no throw point");
            return;
        }
        character.TweenJump(endSpot.transform.position, THROW_JUMP_HEIGHT, 1, THROW_JUMP_TIME).OnComplete(() =>
        {
            Land(character);
            if (prefProjectile == null)
            {
                Log.Error($"[EndManager] '{name}' has no projectile template");
                return;
            }
            currentProj = Instantiate(prefProjectile, character.position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
            LauncProj();
        });
        character.TweenRotate(endSpot.transform.rotation, THROW_JUMP_TIME);
        if (endVCam != null) endVCam.sceneObject.SetActive(false);
        if (endVCam2 != null)
        {
            endVCam2.sceneObject.SetActive(true);
            endVCam2.follow = character;
            endVCam2.lookAt = character;
        }
    }

    public void DestroySpot()
    {
        if (spots == null) return;
        foreach (var child in spots.transform.Children.ToArray()) Destroy(child.sceneObject);
    }

    /// <summary>The throw: the character's "Attack", then 1 s later the projectile flies and the projectile view follows it.</summary>
    public void LauncProj()
    {
        var animator = _character != null ? _character.GetComponentInChildren<Platform.Engine.Animation.Animator>() : null;
        if (animator != null) animator.SetTrigger("Attack");
        InvokeCallback(LAUNCH_DELAY, () =>
        {
            if (currentProj == null) return;
            var projectile = currentProj.GetComponent<EndProjectile>();
            if (projectile != null) projectile.Launch();
            if (endVCam2 != null) endVCam2.sceneObject.SetActive(false);
            if (endVCam3 != null)
            {
                endVCam3.sceneObject.SetActive(true);
                endVCam3.follow = currentProj.transform;
            }
        });
    }

    /// <summary>The yaw of <paramref name="t"/> alone (made positive), pitch and roll 0.</summary>
    private static Quaternion YawOf(Transform t)
    {
        float yaw = MathUtil.ToEuler(t.rotation).Y;
        if (yaw < 0f) yaw += 360f;
        return MathUtil.FromEuler(0f, yaw, 0f);
    }
}
