using System.Numerics;
using Platform.Engine;
using Platform.Engine.Gestures;
using Platform.Engine.UI;

namespace Zentor;

/// <summary>
/// Turns a one-finger drag anywhere on the screen into a joystick: the point where the finger went down is
/// the base, the finger the knob, and each change is reported as the offset divided by the radius (200 px at
/// the reference height of 2688 px), with the phase of the drag. Reports only while the in-level menu shows.
/// </summary>
public class UiJoystick : ZTBehaviour
{
    public enum e_Action
    {
        BEGAN = 0,
        EXECUTING = 1,
        ENDED = 2,
    }

    /// <summary>The joystick event: the offset in radii and the phase.</summary>
    public sealed class OnMove : EngineEventBase<Action<Vector2, e_Action>>
    {
        public void Invoke(Vector2 offset, e_Action action) => Raise((offset, action), static (l, a) => l(a.offset, a.action));
    }

    /// <summary>Radius in pixels at the reference screen height.</summary>
    public static float MAX_DISTANCE = 200f;

    public bool isStatic;

    /// <summary>The base ring; kept hidden, still placed.</summary>
    public Image? iBg;

    /// <summary>The knob.</summary>
    public Image? iPoint;

    public PanRecognizer? pan { get; private set; }

    public OnMove onMove { get; } = new();
    public OnMove onMoveV3 { get; } = new();
    [NotAuthored] private bool _isPan;
    [NotAuthored] private Vector2 _startPos;
    [NotAuthored] private Vector2 _pos;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (iBg != null) iBg.sceneObject.SetActive(false);
        pan = new PanRecognizer(0f);
        pan.onStateUpdated.AddListener(OnPanUpdated, this);
        var gestures = GestureManager.Current;
        if (gestures != null)
        {
            gestures.AddRecognizer(pan);
            gestures.showTouches = false;
        }
    }

    protected override void OnDestroyNotQuitting()
    {
        if (pan != null) GestureManager.Current?.RemoveRecognizer(pan);
    }

    private void OnPanUpdated(PanRecognizer p) => OnPan(p.state, p.focus);

    public float GetMaxDistance() => MAX_DISTANCE * ScreenScaleH();

    /// <summary>A state update of the pan recogniser, focus in screen pixels.</summary>
    public void OnPan(GestureState state, Vector2 focus)
    {
        if (!sceneObject.activeInHierarchy) return;
        switch (state)
        {
            case GestureState.Began:
                _isPan = true;
                _startPos = _pos = focus;
                UpdateUI(e_Action.BEGAN);
                break;
            case GestureState.Executing:
                _pos = focus;
                UpdateUI(e_Action.EXECUTING);
                break;
            case GestureState.Ended:
                if (!_isPan) return;
                _isPan = false;
                UpdateUI(e_Action.ENDED);
                break;
        }
    }

    private void UpdateUI(e_Action action)
    {
        float r = GetMaxDistance();
        if (iBg != null) iBg.sceneObject.SetActive(false);
        if (!isStatic && Vector2.Distance(_startPos, _pos) > r) _startPos = _pos + Shorten(_startPos - _pos, r);
        if (iBg != null) Place(iBg, _startPos);
        var knob = _startPos + Shorten(_pos - _startPos, r);
        if (iPoint != null) Place(iPoint, knob);
        onMove.Invoke((_pos - _startPos) / ScreenScaleH() / MAX_DISTANCE, action);
    }

    /// <summary>
    /// Puts the centre of <paramref name="image"/> on a screen point (pixels). On a canvas the layout places
    /// images from their anchored positions, so the point is reached by moving that by the difference, in
    /// canvas units; off any canvas the transform is the place.
    /// </summary>
    private static void Place(Image image, Vector2 screen)
    {
        var rt = image.rectTransform;
        var canvas = image.canvas;
        if (rt == null || canvas == null)
        {
            image.transform.position = new Vector3(screen.X, screen.Y, 0f);
            return;
        }
        float pixelsPerUnit = canvas.scaleFactor > 0f ? canvas.scaleFactor : 1f;
        rt.anchoredPosition += (screen - rt.screenRect.center) / pixelsPerUnit;
    }

    private static Vector2 Shorten(Vector2 v, float length)
    {
        float l = v.Length();
        return l <= length || l == 0f ? v : v * (length / l);
    }

    internal Vector2 basePosition => _startPos;
}
