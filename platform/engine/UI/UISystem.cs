using System.Numerics;
using Platform.Engine.Gestures;
using Platform.Engine.Input;

namespace Platform.Engine.UI;

/// <summary>
/// Lays out the canvases, hands the pointer to the widgets and lists what to draw.
/// </summary>
/// <remarks>
/// <para>In the frame's input phase (after the pointer source has latched the frame) the canvases are laid
/// out for the current screen size, then the pointer is dispatched: a press goes to the topmost graphic that
/// takes the pointer (higher canvas sort order first, then later in the hierarchy) and from it to the nearest
/// enabled widget above it on the hierarchy; a release over the same widget is a click, which the widget
/// takes only while it is interactable and active. A graphic without a widget above still takes the press,
/// so a backdrop blocks what lies beneath. A finger that moves beyond <see cref="dragThreshold"/> from its
/// press passes to the nearest scroll view, and the pressed button gets no click; a slider follows the finger
/// from the press. Typed characters go to the focused input field.</para>
/// <para>Handlers run inside the dispatch and may change any widget, this one included; the next press sees the
/// result. The host's renderer calls <see cref="GetDrawList"/> in its drawing phase.</para>
/// </remarks>
public sealed class UISystem : RuntimeSystem
{
    private readonly IPointerSource _pointer;
    private readonly ITextInputSource? _textInput;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UIDrawItem> _draw = new();
    private readonly Stack<List<RectTransform>> _listPool = new();
    private long _registrations;

    private bool _pressActive;
    private Vector2 _pressPos;
    private Vector2 _lastPos;
    private IPointerTarget? _pressTarget;
    private IDragTarget? _dragCandidate;
    private IDragTarget? _dragging;
    private InputField? _focused;

    public UISystem(IPointerSource pointer, ITextInputSource? textInput = null)
    {
        _pointer = pointer;
        _textInput = textInput;
    }

    /// <summary>Reads the engine's input system (add it to the runtime before this system).</summary>
    public UISystem(InputSystem input) : this(new InputPointerSource(input), new KeyTextSource(input)) { }

    /// <summary>Travel in pixels after which a press becomes a drag of a scroll view.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>The game view's size in pixels.</summary>
    public Vector2 screenSize => new(Math.Max(1, _pointer.screenWidth), Math.Max(1, _pointer.screenHeight));

    /// <summary>The input field that typing goes to, or null.</summary>
    public InputField? focusedInputField => _focused;

    /// <summary>The enabled canvases, in the order they were switched on.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    protected internal override void OnAttached()
    {
        foreach (var root in Runtime.ActiveScene.GetRootObjects())
        foreach (var c in root.GetComponentsInChildren<Canvas>())
            if (c.isActiveAndEnabled) Register(c);
    }

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c._registration = ++_registrations;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    // ---- Layout and drawing ------------------------------------------------------------------------------

    /// <summary>Lays every canvas out for the current screen and returns the graphics to draw, back to front.</summary>
    public IReadOnlyList<UIDrawItem> GetDrawList()
    {
        Rebuild();
        return _draw;
    }

    /// <summary>Lays every canvas out for the current screen (positions, layout groups, scroll ranges).</summary>
    public void UpdateLayout() => Rebuild();

    /// <summary>The topmost graphic taking the pointer at a screen point, from a fresh layout; null over nothing.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Rebuild();
        return Hit(screenPoint);
    }

    private void Rebuild()
    {
        var screen = screenSize;
        _draw.Clear();
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsAlive && c.isActiveAndEnabled && c.isRootCanvas) _sorted.Add(c);
        _sorted.Sort(static (a, b) =>
        {
            int o = a.sortingOrder.CompareTo(b.sortingOrder);
            return o != 0 ? o : a._registration.CompareTo(b._registration);
        });
        foreach (var canvas in _sorted)
        {
            var frame = UILayout.RootFrame(canvas, screen, sync: true);
            Visit(canvas.transform, frame, null, null, canvas.sortingOrder);
        }
    }

    private void Visit(Transform t, UIFrame frame, UIFrame? parentFrame, Rect? clip, int order)
    {
        var so = t.sceneObject;
        var group = so.GetComponent<LayoutGroup>();
        if (group is not null && group.isActiveAndEnabled)
        {
            var children = RentList();
            foreach (var child in t.ChildList)
                if (child.sceneObject.activeSelf && child.sceneObject.GetComponent<RectTransform>() is { } crt) children.Add(crt);
            if (group.resizeToContent && parentFrame is UIFrame pf && so.GetComponent<RectTransform>() is { } own)
            {
                var (axis, size) = group.ContentSize(children);
                float current = axis == 0 ? frame.rect.width : frame.rect.height;
                if (MathF.Abs(current - size) > 1e-4f)
                {
                    var d = own.sizeDelta;
                    if (axis == 0) d.X += size - current;
                    else d.Y += size - current;
                    own.sizeDelta = d;
                    frame = UILayout.ChildFrame(pf, t, sync: true);
                }
            }
            group.Arrange(frame.rect, children);
            ReturnList(children);
        }

        var scroll = so.GetComponent<ScrollRect>();
        if (scroll is not null && scroll.isActiveAndEnabled) scroll.Clamp();
        if (IsClippingViewport(t)) clip = clip is Rect c ? c.Intersect(frame.ScreenRect) : frame.ScreenRect;

        var components = so.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.isActiveAndEnabled)
                _draw.Add(new UIDrawItem(g, frame.ScreenRect, g.drawColor, clip, frame.scale, order));

        var list = t.ChildList;
        for (int i = 0; i < list.Count; i++)
        {
            var child = list[i];
            if (!child.sceneObject.activeSelf) continue;
            var cf = UILayout.ChildFrame(frame, child, sync: true);
            Visit(child, cf, frame, clip, order);
        }
    }

    /// <summary>The viewport of an enabled scroll view on its own object or its parent clips its subtree.</summary>
    private static bool IsClippingViewport(Transform t)
    {
        var rt = t.sceneObject.GetComponent<RectTransform>();
        if (rt is null) return false;
        var own = t.sceneObject.GetComponent<ScrollRect>();
        if (own is not null && own.isActiveAndEnabled && ReferenceEquals(own.viewport, rt)) return true;
        var up = t.parent?.sceneObject.GetComponent<ScrollRect>();
        return up is not null && up.isActiveAndEnabled && ReferenceEquals(up.viewport, rt);
    }

    private Graphic? Hit(Vector2 p)
    {
        for (int i = _draw.Count - 1; i >= 0; i--)
        {
            var item = _draw[i];
            var g = item.graphic;
            if (!g.raycastTarget || !g.IsAlive || !g.isActiveAndEnabled) continue;
            if (!item.rect.Contains(p)) continue;
            if (item.clip is Rect c && !c.Contains(p)) continue;
            return g;
        }
        return null;
    }

    private List<RectTransform> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<RectTransform>();

    private void ReturnList(List<RectTransform> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    // ---- Pointer and typing ------------------------------------------------------------------------------

    protected internal override void OnInput()
    {
        Rebuild();
        var p = _pointer;
        var pos = p.position;
        try
        {
            if (p.wentDown)
            {
                // A release missed from an earlier frame (or a lift and a new press in this one) ends that press first.
                if (_pressActive) Release(pos);
                Press(pos);
                if (p.wentUp && !p.isDown) Release(pos);
            }
            else if (_pressActive)
            {
                Move(pos);
                if (p.wentUp || !p.isDown) Release(pos);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "UI pointer handler failed");
            ResetPress();
        }

        if (_focused is not null && !_focused.isActiveAndEnabled) _focused = null;
        var typed = _textInput?.typedThisFrame;
        if (_focused is not null && !string.IsNullOrEmpty(typed))
        {
            try
            {
                _focused.ProcessTyped(typed);
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI text handler failed");
            }
        }
    }

    private void Press(Vector2 pos)
    {
        _pressActive = true;
        _pressPos = _lastPos = pos;
        _dragging = null;
        var hit = Hit(pos);
        _pressTarget = hit is null ? null : FindUp<IPointerTarget>(hit.sceneObject);
        _dragCandidate = hit is null ? null : FindUp<IDragTarget>(hit.sceneObject);
        if (_focused is not null && !ReferenceEquals(_pressTarget, _focused)) _focused.DeactivateInputField();
        _pressTarget?.PointerDown(pos);
        if (_dragCandidate is { dragsFromPress: true } d && ReferenceEquals(d, _pressTarget) && d.BeginDrag(pos)) _dragging = d;
    }

    private void Move(Vector2 pos)
    {
        var delta = pos - _lastPos;
        _lastPos = pos;
        if (_dragging is not null)
        {
            if (delta != Vector2.Zero) _dragging.Drag(pos, delta);
            return;
        }
        if (_dragCandidate is null || Vector2.Distance(pos, _pressPos) < dragThreshold) return;
        if (!_dragCandidate.BeginDrag(pos))
        {
            _dragCandidate = null;
            return;
        }
        _dragging = _dragCandidate;
        if (_pressTarget is not null && !ReferenceEquals(_pressTarget, _dragging))
        {
            // The drag takes the finger over: the pressed button is released without a click.
            _pressTarget.PointerUp(pos);
            _pressTarget = null;
        }
        _dragging.Drag(pos, pos - _pressPos);
    }

    private void Release(Vector2 pos)
    {
        var target = _pressTarget;
        var dragging = _dragging;
        ResetPress();
        dragging?.EndDrag(pos);
        if (target is null) return;
        target.PointerUp(pos);
        Rebuild();
        var hit = Hit(pos);
        var under = hit is null ? null : FindUp<IPointerTarget>(hit.sceneObject);
        if (ReferenceEquals(under, target)) target.PointerClick(pos);
    }

    private void ResetPress()
    {
        _pressActive = false;
        _pressTarget = null;
        _dragCandidate = null;
        _dragging = null;
    }

    /// <summary>The first enabled component of type <typeparamref name="T"/> on the object or its ancestors.</summary>
    private static T? FindUp<T>(SceneObject so) where T : class
    {
        for (var t = so.transform; t is not null; t = t.parent)
        {
            var components = t.sceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T found && components[i] is Behaviour b && b.IsAlive && b.isActiveAndEnabled) return found;
        }
        return null;
    }

    internal void SetFocus(InputField field)
    {
        if (ReferenceEquals(_focused, field)) return;
        var previous = _focused;
        _focused = field;
        previous?.DeactivateInputField();
    }

    internal void ClearFocus(InputField field)
    {
        if (ReferenceEquals(_focused, field)) _focused = null;
    }
}
