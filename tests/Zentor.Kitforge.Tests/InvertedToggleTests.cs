/*
 * Checks a toggle whose graphic has alpha 1 while it is off and alpha 0 while it is on. Make
 * builds a template, clones it and steps the host once, so each test starts from a live toggle
 * whose first frame has already run. The tests then read the graphic's alpha or flip isOn.
 */
using Platform.Engine;
using Platform.Engine.UI;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

/// <summary>The inverted toggle shows its graphic while off, from its first frame and at every change.</summary>
[Collection(StaticsCollection.Name)]
public sealed class InvertedToggleTests : IDisposable
{
    private readonly KitforgeHost _host = new();

    public void Dispose() => _host.Dispose();

    private ZTInvertedToggle Make(bool on, bool withGraphic = true)
    {
        var so = new SceneObject("Toggle");
        var toggle = so.AddComponent<ZTInvertedToggle>();
        if (withGraphic)
        {
            var mark = new SceneObject("Muted");
            mark.transform.SetParent(so.transform);
            toggle.graphic = mark.AddComponent<Image>();
        }
        // Set without notifying, so no change event has fired by the time the clone is stepped;
        // the alpha read afterwards comes from start-up alone.
        toggle.SetIsOnWithoutNotify(on);
        var live = EngineObject.Instantiate(so).GetComponent<ZTInvertedToggle>()!;
        _host.Host.Step();
        return live;
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void At_its_first_frame_the_graphic_shows_only_when_off(bool on, float alpha)
    {
        Assert.Equal(alpha, Make(on).graphic!.color.a);
    }

    [Fact]
    public void Every_change_inverts_the_graphic_and_still_reaches_other_listeners()
    {
        var toggle = Make(true);
        var seen = new List<bool>();
        // Added after the first frame, so seen holds just the two changes made below: false, then
        // true.
        toggle.onValueChanged.AddListener(seen.Add);
        toggle.isOn = false;
        Assert.Equal(1f, toggle.graphic!.color.a);
        toggle.isOn = true;
        Assert.Equal(0f, toggle.graphic.color.a);
        Assert.Equal([false, true], seen);
    }

    [Fact]
    public void Without_a_graphic_it_works_as_a_plain_toggle()
    {
        var toggle = Make(true, withGraphic: false);
        toggle.isOn = false;
        Assert.False(toggle.isOn);
    }
}
