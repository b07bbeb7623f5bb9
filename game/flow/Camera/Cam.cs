using System.Numerics;
using Platform.Engine;
using Platform.Engine.CameraRig;
using Platform.Engine.Rendering;

namespace Zentor;

/// <summary>
/// The camera holder: points the follow camera at the current player character at every level rebuild and
/// shakes the active virtual camera by raising its noise amplitude for a while. During a fight it frames the
/// current step: the follow offset leads from the character towards the step's live enemies and pulls back
/// when they stand far off, and when the step's last enemy falls the view holds on it for a moment. On the
/// home screen the home camera, when authored, shows the character from the front, clear of the menu.
/// </summary>
public class Cam : ZTBehaviour
{
    /// <summary>The rendering camera, which carries the rig's brain.</summary>
    public Camera? ztCamera;

    /// <summary>The camera live on the home screen (a higher priority than the follow camera); none keeps the follow camera there too.</summary>
    public VirtualCamera? homeCam;

    /// <summary>Share (0–1) of the way from the character to the centre of the step's live enemies that the view leads by.</summary>
    public float fightLead = 0.45f;

    /// <summary>Metres the view leads by at most, on the ground.</summary>
    public float maxLead = 6f;

    /// <summary>The largest factor the follow offset grows by to fit the step's enemies and the character in view.</summary>
    public float maxPullBack = 1.6f;

    /// <summary>Width over height of the game view the fit is made for (the letterboxed portrait view).</summary>
    public float viewAspect = 1248f / 2688f;

    /// <summary>Share of the view's height at the bottom that the power buttons cover: nothing framed is put there.</summary>
    public float bottomMargin = 0.16f;

    /// <summary>Share of the view's width kept free at each side.</summary>
    public float sideMargin = 0.06f;

    /// <summary>Seconds of game time the view stays on where the step's last enemy fell.</summary>
    public float endHold = 1.2f;

    public VirtualCamera? vcam { get; private set; }
    [NotAuthored] private float _shakeTimer;
    [NotAuthored] private Vector3 _baseOffset;
    [NotAuthored] private Vector3 _lead;
    [NotAuthored] private float _pullBack = 1f;
    [NotAuthored] private int _enemiesSeen;
    [NotAuthored] private float _holdTimer;
    [NotAuthored] private Step? _framedStep;

    /// <summary>What the follow camera follows; the current character after <see cref="Reset"/>.</summary>
    public Transform? followTarget { get; private set; }

    /// <summary>The ground point (world) the fight framing leads towards this frame; none when it follows the character alone.</summary>
    public Vector3? framedPoint { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        vcam = GetComponentInChildren<VirtualCamera>(includeInactive: true);
        if (homeCam != null && ReferenceEquals(vcam, homeCam))
            vcam = GetComponentsInChildren<VirtualCamera>(includeInactive: true).FirstOrDefault(c => !ReferenceEquals(c, homeCam));
        if (vcam != null)
        {
            vcam.sceneObject.SetActive(true);
            _baseOffset = vcam.followOffset;
        }
        if (homeCam != null) homeCam.sceneObject.SetActive(false);
    }

    public void Reset()
    {
        followTarget = PLAYER != null && PLAYER.character != null ? PLAYER.character.transform : null;
        if (vcam != null) vcam.follow = followTarget;
        if (homeCam != null) homeCam.follow = followTarget;
        _lead = Vector3.Zero;
        _pullBack = 1f;
        _enemiesSeen = 0;
        _holdTimer = 0f;
        _framedStep = null;
        framedPoint = null;
        if (vcam != null) vcam.followOffset = _baseOffset;
    }

    /// <summary>The rig's active virtual camera; the follow camera when no brain is set up.</summary>
    public VirtualCamera? GetCurrentCamera()
    {
        var brain = ztCamera != null ? ztCamera.GetComponent<CameraBrain>() : null;
        return brain != null ? brain.ActiveVirtualCamera : vcam;
    }

    /// <summary>Starts or replaces a shake of amplitude <paramref name="intensity"/> lasting <paramref name="time"/> seconds of game time.</summary>
    public void ShakeVCam(float intensity, float time)
    {
        var c = GetCurrentCamera();
        if (c == null) return;
        var n = c.Noise;
        if (n == null) return;
        n.amplitudeGain = intensity;
        _shakeTimer = time;
    }

    private void StopShake() => ShakeVCam(0f, 0f);

    protected override void OnUpdate()
    {
        if (homeCam != null)
        {
            bool home = GAME != null && GAME.state == Game.States.Home;
            if (homeCam.sceneObject.activeSelf != home) homeCam.sceneObject.SetActive(home);
        }
        Frame();
        if (!(_shakeTimer > 0f)) return;
        _shakeTimer -= Time.deltaTime;
        if (_shakeTimer <= 0f) ShakeVCam(0f, 0f);
    }

    /// <summary>Sets the follow camera's offset for this frame from the current step's live enemies.</summary>
    private void Frame()
    {
        if (vcam == null) return;
        var character = followTarget;
        var step = GAME != null && GAME.state == Game.States.Playing ? GAME.map?.GetComponentInChildren<StepSystem>()?.actualStep : null;
        if (step != _framedStep)
        {
            // A new step: whatever the last one held on is over, the new one is framed from its own enemies.
            _framedStep = step;
            _enemiesSeen = 0;
        }
        if (step == null || !EngineObject.IsSet(character))
        {
            framedPoint = null;
            _lead = Vector3.Zero;
            _pullBack = 1f;
            vcam.followOffset = _baseOffset;
            return;
        }
        var from = character!.position;
        // Across the view the framing centres on the group (the character and the live enemies), from its leftmost
        // to its rightmost figure: the portrait view is narrow, and a character that walks to one enemy would
        // otherwise leave the others at the far side out of the picture. Along the view it leads by fightLead.
        var right = Flat(Vector3.Transform(Vector3.UnitX, vcam.transform.rotation));
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        var forward = Vector3.Cross(right, Vector3.UnitY);
        Vector3 sum = Vector3.Zero;
        int live = 0;
        float left = 0f, rightmost = 0f, back = 0f;
        foreach (var enemy in step.GetComponentsInChildren<Enemy>())
        {
            if (enemy.IsDead()) continue;
            var p = enemy.transform.position;
            sum += p;
            float across = Vector3.Dot(p - from, right);
            left = MathF.Min(left, across);
            rightmost = MathF.Max(rightmost, across);
            back = MathF.Min(back, Vector3.Dot(Flat(p - from), forward));
            live++;
        }
        if (live > 0)
        {
            var centre = sum / live;
            framedPoint = centre;
            _lead = Lead(from, centre, right, left, rightmost, back);
            _pullBack = FitPullBack(step, from);
            _enemiesSeen = live;
            _holdTimer = 0f;
        }
        else if (_enemiesSeen > 0)
        {
            // The step's last enemy has just fallen: keep it in view while it dies.
            _enemiesSeen = 0;
            _holdTimer = endHold;
        }
        else if (_holdTimer > 0f)
        {
            _holdTimer -= Time.deltaTime;
        }
        else
        {
            framedPoint = null;
            _lead = Vector3.Zero;
            _pullBack = 1f;
        }
        // Held as it was framed while the enemy lived, so neither it nor the character slips out of view.
        if (_holdTimer > 0f && framedPoint is { } held)
        {
            float across = Vector3.Dot(held - from, right);
            _lead = Lead(from, held, right, MathF.Min(0f, across), MathF.Max(0f, across), MathF.Min(0f, Vector3.Dot(Flat(held - from), forward)));
        }
        vcam.followOffset = _baseOffset * _pullBack + _lead;
    }

    /// <summary>
    /// The smallest growth of the follow offset (in steps of 5 %, up to <see cref="maxPullBack"/>) at which the
    /// character and every live enemy of <paramref name="step"/>, feet to head, project inside the view's free part.
    /// </summary>
    private float FitPullBack(Step step, Vector3 character)
    {
        if (ztCamera == null) return 1f;
        var rotation = vcam!.transform.rotation;
        float fov = ztCamera.fieldOfView, w = 1000f * MathF.Max(0.1f, viewAspect), h = 1000f;
        float limit = MathF.Max(1f, maxPullBack);
        for (float k = 1f; ; k += 0.05f)
        {
            var eye = character + _baseOffset * k + _lead;
            bool fits = Fits(character, eye, rotation, fov, w, h);
            if (fits)
                foreach (var enemy in step.GetComponentsInChildren<Enemy>())
                    if (!enemy.IsDead() && !Fits(enemy.transform.position, eye, rotation, fov, w, h)) { fits = false; break; }
            if (fits || k >= limit) return MathF.Min(k, limit);
        }
    }

    private bool Fits(Vector3 feet, Vector3 eye, System.Numerics.Quaternion rotation, float fov, float w, float h)
    {
        var a = CameraMath.WorldToScreen(feet, eye, rotation, fov, w, h);
        var b = CameraMath.WorldToScreen(feet + new Vector3(0f, FigureHeight, 0f), eye, rotation, fov, w, h);
        float side = w * sideMargin;
        return a.Z > 0f && b.Z > 0f && MathF.Min(a.X, b.X) >= side && MathF.Max(a.X, b.X) <= w - side
            && MathF.Min(a.Y, b.Y) >= h * bottomMargin && MathF.Max(a.Y, b.Y) <= h * 0.97f;
    }

    /// <summary>Metres from a figure's feet to the top of its head, with a little room.</summary>
    private const float FigureHeight = 2f;

    /// <summary>
    /// The lead from the character at <paramref name="from"/>: across the view to the middle of the framed group,
    /// which reaches from <paramref name="left"/> to <paramref name="rightmost"/> metres along <paramref name="right"/>;
    /// along it <see cref="fightLead"/> of the way to <paramref name="centre"/>, and back by half the way to an enemy
    /// <paramref name="back"/> metres behind the character (negative), so one it has walked past stays above the buttons.
    /// </summary>
    private Vector3 Lead(Vector3 from, Vector3 centre, Vector3 right, float left, float rightmost, float back)
    {
        var toCentre = Flat(centre - from);
        var along = toCentre - right * Vector3.Dot(toCentre, right);
        var forward = Vector3.Cross(right, Vector3.UnitY);
        return ClampLead(along * fightLead + forward * (back / 2f) + right * ((left + rightmost) / 2f));
    }

    private Vector3 ClampLead(Vector3 lead) => lead.Length() > maxLead ? Vector3.Normalize(lead) * maxLead : lead;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
