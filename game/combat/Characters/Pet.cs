using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Platform.Engine.Tweens;

namespace Zentor;

/// <summary>
/// The pet bonus's companion, a child of the current map: scans around itself four times a second, shoots a
/// fireball at a tagged enemy within <see cref="DETECTION_RADIUS"/> at most once per <see cref="_fireRate"/>,
/// otherwise walks at the player character while it is 3 to 7 units away, always faces its target and hops
/// with the player to each next step. It has no hit points and cannot be hurt. The ring below it is yellow
/// while the player is within 7 units.
/// </summary>
public class Pet : ZTBehaviour
{
    public static string ENEMY_TAG = "EnemyKiller";
    public static string PLAYER_TAG = "Player";

    /// <summary>Seconds between two scans.</summary>
    public static float UPDATE_RATE = 0.25f;

    /// <summary>Units.</summary>
    public static float DETECTION_RADIUS = 15f;

    /// <summary>Units: closer than this to the player, the pet stands.</summary>
    public static float MIN_DIST_TO_PLAYER = 3f;

    /// <summary>Units: the player within this distance is followed and the ring is yellow.</summary>
    public const float FOLLOW_DISTANCE = 7f;

    public const float JUMP_POWER = 3f;
    public const float JUMP_DURATION = 1f;

    public static readonly Color FOLLOW_COLOR = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>Units per second.</summary>
    public float _speed = 5f;

    /// <summary>Seconds: the least time between two shots, and the length of the shooting pose.</summary>
    public float _fireRate = 1f;

    /// <summary>The shot; its root carries a <see cref="FireBall"/>, and its layer decides whom it hurts.</summary>
    public SceneObject? _fireBall;

    /// <summary>The ring under the pet. A sprite drawn in the world: the screen's UI images are not.</summary>
    public SpriteRenderer? _circle;

    /// <summary>Game time of the last shot.</summary>
    [NotAuthored] private float _fireTime;
    [NotAuthored] private bool _followPlayer;
    [NotAuthored] private Transform? _enemy;
    [NotAuthored] private Transform? _player;
    [NotAuthored] private Transform? _target;
    [NotAuthored] private Animator? _anim;
    [NotAuthored] private Rigidbody? _rb;
    [NotAuthored] private float _distToPlayer;
    [NotAuthored] private bool _shooting;

    internal Transform? enemy => _enemy;
    internal Transform? playerTarget => _player;
    internal Transform? target => _target;
    internal bool followPlayer => _followPlayer;
    internal bool shooting => _shooting;

    protected override void OnCreate()
    {
        base.OnCreate();
        _anim = GetComponentInChildren<Animator>();
        _rb = GetComponent<Rigidbody>();
        if (!IsInvoking(nameof(FindTarget))) InvokeRepeating(nameof(FindTarget), UPDATE_RATE, UPDATE_RATE);
    }

    // Deactivating the object (the bonus's end) ends its delayed calls and routines: a reactivated pet
    // starts scanning again, and a shooting pose cut short no longer holds it still.
    protected override void OnEnabled()
    {
        if (IsInvoking(nameof(FindTarget))) return;
        _shooting = false;
        InvokeRepeating(nameof(FindTarget), UPDATE_RATE, UPDATE_RATE);
    }

    protected override void OnStart()
    {
        if (GAME != null && GAME.map != null) GAME.map.OnJump += Jump;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // The map current at this moment: after a return Home the old map is already replaced.
        if (GAME != null && GAME.map != null) GAME.map.OnJump -= Jump;
    }

    /// <summary>Hops to <paramref name="pos"/> (the next step's landing spot): power 3, one jump, 1 s.</summary>
    public void Jump(Vector3 pos) => transform.TweenJump(pos, JUMP_POWER, 1, JUMP_DURATION, snapping: false);

    /// <summary>
    /// The scan: the last collider tagged as the player and the last tagged as an enemy within
    /// <see cref="DETECTION_RADIUS"/>, in the order the query returns them; no distance or life test.
    /// </summary>
    public void FindTarget()
    {
        Transform? enemyCandidate = null;
        Transform? playerCandidate = null;
        foreach (var collider in Physics.OverlapSphere(transform.position, DETECTION_RADIUS))
        {
            if (collider.CompareTag(PLAYER_TAG)) playerCandidate = collider.transform;
            if (collider.CompareTag(ENEMY_TAG)) enemyCandidate = collider.transform;
        }
        _enemy = enemyCandidate;
        _player = playerCandidate;
        if (_player != null)
        {
            _distToPlayer = Vector3.Distance(transform.position, _player.position);
            _followPlayer = _distToPlayer < FOLLOW_DISTANCE;
            if (_circle != null) _circle.color = _followPlayer ? FOLLOW_COLOR : Color.white;
        }
        _target = _enemy != null ? _enemy : _player;
    }

    protected override void OnUpdate()
    {
        if (GAME == null || GAME.state != Game.States.Playing) return;
        if (_enemy != null) Shoot();
        else if (_player != null && _followPlayer && !_shooting) FollowPlayer();
        if (_target != null)
        {
            transform.LookAt(_target.position);
            transform.localEulerAngles = new Vector3(0f, transform.localEulerAngles.Y, 0f);
        }
    }

    /// <summary>A fireball at the chosen enemy, unless the last one left less than <see cref="_fireRate"/> ago.</summary>
    public void Shoot()
    {
        if (!(Time.time - _fireTime > _fireRate)) return;
        _fireTime = Time.time;
        StopMove();
        SetTrigger("Roll");
        _shooting = true;
        InvokeCallback(_fireRate, () =>
        {
            _shooting = false;
            SetTrigger("Idle");
        });
        if (_fireBall == null)
        {
            Log.Warning($"[Pet] '{name}' has no fireball template; it shoots nothing");
            return;
        }
        var parent = GAME != null && GAME.map != null ? GAME.map.transform : null;
        // The copy keeps the template's layer: the template decides whom the pet's shots hurt.
        var shot = Instantiate(_fireBall, transform.position + Vector3.UnitY, Quaternion.Identity, parent);
        var fireBall = shot.GetComponent<FireBall>();
        if (fireBall != null) fireBall.OnShoot(_enemy);
        else Log.Warning($"[Pet] the fireball template '{_fireBall.name}' carries no fireball");
    }

    /// <summary>Walks straight ahead (at the player, whom it faces) unless already close enough.</summary>
    public void FollowPlayer()
    {
        if (_distToPlayer < MIN_DIST_TO_PLAYER)
        {
            StopMove();
            return;
        }
        // Replaces the vertical velocity too.
        if (_rb != null) _rb.velocity = transform.forward * _speed;
        SetTrigger("Run");
    }

    public void StopMove()
    {
        if (_rb != null) _rb.velocity = Vector3.Zero;
        SetTrigger("Idle");
    }

    /// <summary>Activates or deactivates the pet's object.</summary>
    public void Enable(bool enable) => sceneObject.SetActive(enable);

    private void SetTrigger(string trigger)
    {
        if (_anim != null) _anim.SetTrigger(trigger);
    }
}
