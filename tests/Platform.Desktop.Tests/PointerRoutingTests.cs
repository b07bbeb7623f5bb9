using System.Numerics;
using Platform.Engine;
using Platform.Engine.Input;

namespace Platform.Desktop.Tests;

/// <summary>The finger goes to an overlay that takes the press, or else to the game, for the whole press.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class PointerRoutingTests
{
    private sealed class Overlay(Func<Vector2, bool> takes) : IPointerOverlay
    {
        public readonly List<string> Calls = new();

        public bool PointerDown(Vector2 viewPoint, float scale)
        {
            Calls.Add($"down {viewPoint.X},{viewPoint.Y} x{scale}");
            return takes(viewPoint);
        }

        public void PointerUp(Vector2 viewPoint, float scale) => Calls.Add($"up {viewPoint.X},{viewPoint.Y}");
    }

    private readonly Runtime _runtime = new(1);
    private readonly InputSystem _input;
    private readonly RaylibInput _raylib = new();

    public PointerRoutingTests() => _input = _runtime.AddSystem(new InputSystem());

    private PointerState Frame(Vector2 pos, bool pressed, bool released, params IPointerOverlay[] overlays)
    {
        _raylib.Route(_input, 0.5f, pos, pressed, released, overlays);
        _runtime.Step(1f / 60f);
        return _input.pointer;
    }

    [Fact]
    public void A_press_an_overlay_takes_never_reaches_the_game_nor_do_its_moves_and_release()
    {
        var overlay = new Overlay(_ => true);
        Assert.False(Frame(new(10, 20), pressed: true, released: false, overlay).wentDown);
        var moved = Frame(new(30, 40), pressed: false, released: false, overlay);
        Assert.False(moved.isDown);
        Assert.NotEqual(new Vector2(30, 40), moved.position);
        Assert.False(Frame(new(30, 40), pressed: false, released: true, overlay).wentUp);
        Assert.Equal(["down 10,20 x0.5", "up 30,40"], overlay.Calls);
    }

    [Fact]
    public void A_press_no_overlay_takes_is_the_games_to_its_release_even_if_an_overlay_would_take_it_later()
    {
        bool takes = false;
        var overlay = new Overlay(_ => takes);
        Assert.True(Frame(new(10, 20), pressed: true, released: false, overlay).wentDown);
        takes = true; // an ad comes up while the finger is down
        Assert.Equal(new Vector2(15, 25), Frame(new(15, 25), pressed: false, released: false, overlay).position);
        var up = Frame(new(15, 25), pressed: false, released: true, overlay);
        Assert.True(up.wentUp);
        Assert.Equal(["down 10,20 x0.5"], overlay.Calls);
    }

    [Fact]
    public void Overlays_are_asked_in_order_and_the_first_that_takes_the_press_gets_it()
    {
        var first = new Overlay(_ => false);
        var second = new Overlay(_ => true);
        var third = new Overlay(_ => true);
        Assert.False(Frame(new(1, 2), pressed: true, released: true, first, second, third).wentDown);
        Assert.Equal(["down 1,2 x0.5"], first.Calls);
        Assert.Equal(["down 1,2 x0.5", "up 1,2"], second.Calls);
        Assert.Empty(third.Calls);
    }
}
