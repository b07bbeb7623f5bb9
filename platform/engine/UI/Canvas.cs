using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// A screen-space overlay: the root of a UI tree drawn over the 3D view. Canvases draw and take the pointer in
/// <see cref="sortingOrder"/> (higher on top; equal orders in the order they were switched on), and within a
/// canvas in hierarchy order, later siblings on top. A canvas inside another canvas is part of that canvas.
/// </summary>
/// <remarks>
/// The root canvas's transform is driven by the layout: placed at the screen's centre with a scale of
/// <see cref="scaleFactor"/>, so UI objects' world positions are screen pixels.
/// </remarks>
public sealed class Canvas : Behaviour
{
    /// <summary>The screen assumed before the UI system has laid a canvas out: the reference resolution.</summary>
    public static readonly Vector2 DefaultScreenSize = new(1248f, 2688f);

    [Authored] private int _sortingOrder;

    internal long _registration;

    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>Pixels per canvas unit on the screen of the last layout.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>The screen size in pixels of the last layout.</summary>
    public Vector2 screenSize { get; private set; } = DefaultScreenSize;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p is not null; p = p.parent)
                if (p.sceneObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The canvas's scale factor on a screen of the given size (its scaler's, or 1 without one).</summary>
    public float ScaleFor(Vector2 screen)
    {
        var scaler = sceneObject.GetComponent<CanvasScaler>();
        return scaler is not null && scaler.enabled ? scaler.ScaleFor(screen) : 1f;
    }

    internal void Drive(Vector2 screen, float scale, Vector3 centre)
    {
        screenSize = screen;
        scaleFactor = scale;
        var t = transform;
        if (t.position != centre) t.position = centre;
        if (t.rotation != Quaternion.Identity) t.rotation = Quaternion.Identity;
        var parentScale = t.parent?.lossyScale ?? Vector3.One;
        var local = new Vector3(Div(scale, parentScale.X), Div(scale, parentScale.Y), Div(1f, parentScale.Z));
        if (t.localScale != local) t.localScale = local;
    }

    protected internal override void OnEnabled()
    {
        if (sceneObject.Scene?.Runtime is { } r && r.TryGetSystem<UISystem>(out var ui)) ui.Register(this);
    }

    protected internal override void OnDisabled()
    {
        if (sceneObject.Scene?.Runtime is { } r && r.TryGetSystem<UISystem>(out var ui)) ui.Unregister(this);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
