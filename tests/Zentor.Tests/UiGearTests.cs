/*
 * Drives a UiGear gear lever in a headless runtime and checks which gears it reports, where its
 * knob travels and what it logs. The constructor builds a template, instantiates it and then
 * subscribes a listener that appends reported gears to a list. Tests click buttons or set the
 * lever, step the host in 0.02 s frames where movement matters, and compare the list, the knob and
 * the captured log. Game statics are reset before and after a test, since they would outlive the
 * test instance.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Hosting;
using Platform.Engine.UI;
using Zentor.Tests.Support;

namespace Zentor.Tests;

[Collection(GameStaticsCollection.Name)]
public sealed class UiGearTests : IDisposable
{
    private readonly Runtime _runtime;
    private readonly HeadlessHost _host;
    /// <summary>
    /// Field initialisers run before the constructor body, so the capture already exists when the
    /// gear is instantiated.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly List<int> _gears = new();
    private readonly UiGear _gear;
    private readonly Transform _knob;

    // Gears 1 and 2 share the left column, 3 and 4 the right one; neutral sits between them.
    public UiGearTests()
    {
        GameTestHost.ResetStatics();
        _runtime = new Runtime(randomSeed: 3);
        _host = new HeadlessHost(_runtime, 0.02f);
        var template = new SceneObject("Gear");
        template.AddComponent<UiGear>();
        var positions = Child(template, "GPositions");
        // The names double as gear numbers: a click on "4" must report 4. None is named 5 or 6,
        // which the lever test relies on.
        foreach (var (name, x, y) in new[] { ("0", 0f, 0f), ("1", -1f, 1f), ("2", -1f, -1f), ("3", 1f, 1f), ("4", 1f, -1f) })
        {
            var button = Child(positions, name);
            button.transform.position = new Vector3(x, y, 0);
            button.AddComponent<Button>();
        }
        var lever = Child(template, "ILever");
        lever.AddComponent<Image>();
        // The knob starts on gear 1's spot, so going to 2 stays in the column while going to 4 has
        // to change columns.
        lever.transform.position = new Vector3(-1, 1, 0);
        var panel = Child(template, "IKmh");
        panel.AddComponent<Image>();
        Child(panel, "TKmh").AddComponent<Text>();

        _gear = EngineObject.Instantiate(template).GetComponent<UiGear>()!;
        _gear.onChange.AddListener(g => _gears.Add(g));
        // Taken from the instance, because the lever made above belongs to the template.
        _knob = _gear.sceneObject.GetChildGameObjectByName("ILever")!.transform;
    }

    public void Dispose()
    {
        _log.Dispose();
        GameTestHost.ResetStatics();
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    private Button ButtonOf(string name) => _gear.sceneObject.GetChildGameObjectByNameRec(name)!.GetComponent<Button>()!;

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Creation_finds_the_parts_hides_the_speed_panel_and_wires_every_button()
    {
        Assert.False(_gear.sceneObject.GetChildGameObjectByName("IKmh")!.activeSelf);
        Assert.True(ButtonOf("4").Click());
        Assert.Equal([4], _gears);
        _gear.SetKmh(88);
        Assert.True(_gear.sceneObject.GetChildGameObjectByName("IKmh")!.activeSelf);
        Assert.Equal("88", _gear.sceneObject.GetChildGameObjectByNameRec("TKmh")!.GetComponent<Text>()!.text);
        // Checked last, so that it covers creation, the click and the speed display together.
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Within_a_column_the_knob_moves_straight_in_one_leg()
    {
        ButtonOf("2").Click();
        _host.RunFor(0.1f);
        Near(new Vector3(-1, -1, 0), _knob.position);
        Assert.Equal([2], _gears);
    }

    [Fact]
    public void Between_columns_the_knob_passes_through_the_neutral_row_in_three_legs()
    {
        // From (-1, 1) the path is down to (-1, 0), across to (1, 0), then down to (1, -1). Each
        // 0.1 s wait has to end on a corner, so a different leg duration would fail here.
        ButtonOf("4").Click();
        _host.RunFor(0.1f);
        Near(new Vector3(-1, 0, 0), _knob.position);
        _host.RunFor(0.1f);
        Near(new Vector3(1, 0, 0), _knob.position);
        _host.RunFor(0.1f);
        Near(new Vector3(1, -1, 0), _knob.position);
    }

    [Fact]
    public void Set_lever_position_takes_gears_1_to_6_and_reset_goes_to_neutral_silently()
    {
        // 0 and 7 lie just outside the accepted range and must report nothing.
        _gear.SetLeverPosition(0);
        _gear.SetLeverPosition(7);
        Assert.Empty(_gears);
        _gear.SetLeverPosition(3);
        Assert.Equal([3], _gears);
        // 5 is in range but has no button in this template, so the outcome is a logged error and
        // no new entry in the list.
        _gear.SetLeverPosition(5);
        Assert.True(_log.Contains("no button for gear 5", LogLevel.Error));

        _gear.Reset();
        // No frame runs after Reset, so the knob must already be at neutral when the call returns.
        Near(Vector3.Zero, _knob.position);
        Assert.Equal([3], _gears);
    }
}
