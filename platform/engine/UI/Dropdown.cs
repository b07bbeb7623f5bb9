using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>
/// A choice among text options. The caption shows the chosen option; a click opens a popup list under the
/// root canvas (over everything of that canvas) with one row per option; a row's click chooses it and closes
/// the list, and a click anywhere else closes it. <see cref="onValueChanged"/> is raised only on a real change.
/// </summary>
public class Dropdown : Selectable
{
    [Authored] private int _value;
    [Authored] private Text? _captionText;
    [Authored] private float _itemHeight;

    [Authored] private List<DropdownOption> _options = new();

    private SceneObject? _popup;

    public EngineEvent<int> onValueChanged { get; } = new();

    /// <summary>The options; after changing the list directly, call <see cref="RefreshShownValue"/>.</summary>
    public List<DropdownOption> options
    {
        get => _options;
        set
        {
            _options = value ?? new List<DropdownOption>();
            RefreshShownValue();
        }
    }

    /// <summary>The text that shows the chosen option.</summary>
    public Text? captionText
    {
        get => _captionText;
        set { _captionText = value; RefreshShownValue(); }
    }

    /// <summary>Height of a popup row in canvas units; 0 uses the dropdown's own height.</summary>
    public float itemHeight
    {
        get => _itemHeight;
        set => _itemHeight = value;
    }

    /// <summary>Index of the chosen option, clamped to the list (0 when it is empty).</summary>
    public int value
    {
        get => ClampIndex(_value);
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    /// <summary>Whether the popup list is open.</summary>
    public bool isExpanded => _popup is not null && _popup.IsAlive && _popup.activeSelf;

    /// <summary>Empties the list; the value returns to 0 without notification.</summary>
    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> items)
    {
        options.AddRange(items);
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text in the caption.</summary>
    public void RefreshShownValue()
    {
        if (_captionText is null) return;
        int i = value;
        _captionText.text = i < options.Count ? options[i].text : "";
    }

    protected internal override void OnStart() => RefreshShownValue();

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Hide();
    }

    private protected override void OnPointerClick(Vector2 position)
    {
        if (isExpanded) Hide();
        else Show();
    }

    private void Set(int v, bool notify)
    {
        int old = ClampIndex(_value);
        int clamped = ClampIndex(v);
        _value = clamped;
        RefreshShownValue();
        if (notify && clamped != old) onValueChanged.Invoke(clamped);
    }

    private int ClampIndex(int v) => options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);

    // ---- Popup -------------------------------------------------------------------------------------------

    /// <summary>Opens the popup list; does nothing outside a canvas or in a scene-less object.</summary>
    public void Show()
    {
        if (isExpanded) return;
        var scene = sceneObject.Scene;
        var root = UILayout.RootCanvasOf(transform);
        var own = sceneObject.GetComponent<RectTransform>();
        if (scene is null || root is null || own is null) return;

        var canvasRect = root.transform;
        float s = root.scaleFactor;
        var r = own.screenRect;
        // The row rectangle in canvas units measured from the canvas's lower-left corner.
        var min = r.min / s;
        var size = r.size / s;
        float rowH = _itemHeight > 0f ? _itemHeight : size.Y;
        float listH = rowH * options.Count;

        _popup = scene.CreateObject("Dropdown List", canvasRect);
        Stretch(_popup.AddComponent<RectTransform>());
        var blocker = _popup.AddComponent<Image>();
        blocker.color = Color.clear;
        _popup.AddComponent<Button>().onClick.AddListener(Hide, this);

        var list = scene.CreateObject("List", _popup.transform);
        var listRt = list.AddComponent<RectTransform>();
        listRt.anchorMin = listRt.anchorMax = Vector2.Zero;
        bool below = min.Y - listH >= 0f || min.Y + size.Y + listH > root.screenSize.Y / s;
        listRt.pivot = below ? new Vector2(0f, 1f) : Vector2.Zero;
        listRt.anchoredPosition = below ? min : new Vector2(min.X, min.Y + size.Y);
        listRt.sizeDelta = new Vector2(size.X, listH);
        list.AddComponent<Image>().color = Color.white;

        float fontSize = _captionText?.fontSize ?? 36f;
        for (int i = 0; i < options.Count; i++)
        {
            int index = i;
            var row = scene.CreateObject("Item " + i + ": " + options[i].text, list.transform);
            var rowRt = row.AddComponent<RectTransform>();
            rowRt.anchorMin = new Vector2(0f, 1f);
            rowRt.anchorMax = new Vector2(1f, 1f);
            rowRt.pivot = new Vector2(0.5f, 1f);
            rowRt.sizeDelta = new Vector2(0f, rowH);
            rowRt.anchoredPosition = new Vector2(0f, -rowH * i);
            row.AddComponent<Image>().color = i == value ? new Color(0.85f, 0.85f, 0.85f) : Color.white;
            var button = row.AddComponent<Button>();
            button.onClick.AddListener(() => Choose(index), this);

            var label = scene.CreateObject("Label", row.transform);
            var labelRt = label.AddComponent<RectTransform>();
            Stretch(labelRt);
            labelRt.offsetMin = new Vector2(fontSize * 0.5f, 0f);
            var text = label.AddComponent<Text>();
            text.text = options[i].text;
            text.fontSize = fontSize;
            text.alignment = TextAnchor.MiddleLeft;
            text.color = Color.black;
            text.raycastTarget = false;
        }
    }

    /// <summary>Closes the popup list.</summary>
    public void Hide()
    {
        if (_popup is null) return;
        var popup = _popup;
        _popup = null;
        if (!popup.IsAlive) return;
        // Inactive at once so it takes no further clicks; gone at the end of the frame.
        popup.SetActive(false);
        EngineObject.Destroy(popup);
    }

    private void Choose(int index)
    {
        Hide();
        value = index;
    }

    private static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }
}
