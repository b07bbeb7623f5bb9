/*
 * Checks that player progress survives as plain preference entries and reads back with sane
 * limits. xUnit builds a new instance, and so a new GameTestHost, for each test; the host must
 * exist before Data is read, because the data manager is reached through a static. The tests then
 * act through that manager and compare its answers with the raw stored keys.
 */
using Zentor.Tests.Support;

namespace Zentor.Tests;

[Collection(GameStaticsCollection.Name)]
public sealed class ProgressTests : IDisposable
{
    private readonly GameTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private DataManager Data => ZTBehaviour.DATAMANAGER!;

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        Assert.Equal(1, Data.GetLevel());
        foreach (var element in new[] { "Fire", "Water", "Rock", "Thunder" }) Assert.Equal(0, Data.GetSkillLevel(element));
        Assert.Equal(-1, Data.GetNumCharacter());
        Assert.Equal("Player", Data.GetPseudo());
    }

    [Fact]
    public void Levels_advance_and_go_back_no_lower_than_one_under_the_versioned_key()
    {
        Assert.Equal(2, Data.NextLevel());
        // The raw key is the name followed by 1, so a changed suffix would leave stored levels
        // unread.
        Assert.Equal(2, _host.Preferences.GetInt("LEVEL1"));
        Assert.Equal(2, Data.GetLevel());
        Assert.Equal(1, Data.PrevLevel());
        // The second step back starts at 1 and stays there.
        Assert.Equal(1, Data.PrevLevel());
        _host.Preferences.SetInt("LEVEL1", 5);
        Assert.Equal(4, Data.PrevLevel());
        Assert.Equal(4, _host.Preferences.GetInt("LEVEL1"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_stored_level_below_one_reads_as_one(int stored)
    {
        _host.Preferences.SetInt("LEVEL1", stored);
        Assert.Equal(1, Data.GetLevel());
        // Advancing starts from the clamped value: a stored -3 reads as 1, so the next level is 2,
        // not -2.
        Assert.Equal(2, Data.NextLevel());
    }

    [Fact]
    public void Skill_upgrades_raise_one_element_only()
    {
        Data.UpgradeSkillLevel("Fire");
        Data.UpgradeSkillLevel("Fire");
        Assert.Equal(2, Data.GetSkillLevel("Fire"));
        Assert.Equal(2, _host.Preferences.GetInt("Fire1"));
        Assert.Equal(0, Data.GetSkillLevel("Water"));
    }

    [Fact]
    public void Character_zero_always_counts_as_unlocked()
    {
        Assert.True(Data.IsUnlockNumCharacter(0));
        Assert.False(Data.IsUnlockNumCharacter(2));
        Data.UnlockNumCharacter(2);
        // The key is built from NUMCHARACTER, the character number 2 and the suffix 1.
        Assert.Equal(1, _host.Preferences.GetInt("NUMCHARACTER21"));
        Assert.True(Data.IsUnlockNumCharacter(2));
    }
}
