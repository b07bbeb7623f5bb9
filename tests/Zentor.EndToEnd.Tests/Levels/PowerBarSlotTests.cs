using Zentor.EndToEnd.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.EndToEnd.Tests.Levels;

/// <summary>
/// The power bar through the real menus: on the first two levels, whose maps list no rock source, the rock
/// button shows the template's empty-slot socket; from level 3 it shows the rock icon like the others.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class PowerBarSlotTests : IDisposable
{
    private readonly MenuGameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(1, "EmptySlot")]
    [InlineData(2, "EmptySlot")]
    [InlineData(3, "Rock")]
    public void The_rock_button_reads_as_an_empty_slot_where_the_map_has_no_rock(int level, string icon)
    {
        var game = _run.Game;
        _run.PlayLevel(level);

        var menu = game.menuGame!;
        var buttons = menu.ButtonPower!.GetComponentsInChildren<BtPower>().Where(b => b.IsAlive).ToArray();
        int row = menu.allDataButPower.FindIndex(r => r.powerType == PowerType.Rock);
        Assert.Equal(icon, buttons[row].iElement!.sprite?.name);
        // The other buttons of the map's elements carry their own icons.
        int fire = menu.allDataButPower.FindIndex(r => r.powerType == PowerType.Fire);
        Assert.Equal("Fire", buttons[fire].iElement!.sprite?.name);
    }
}
