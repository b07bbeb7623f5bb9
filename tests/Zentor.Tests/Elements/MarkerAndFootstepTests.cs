/*
 * Checks how a power source drives its marker and when footstep sounds are played, each test
 * running against its own started game host. The marker tests build a source with an outline and a
 * plain renderer, then select, disable or recolour it and read which renderer is active, where it
 * stands and its colour. The footstep tests put the game in the Playing state, move the joystick
 * and let a frame pass, then filter the host's log of played sounds by name. State must be Playing
 * and a frame must have run before a footstep is asked for.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Zentor.Tests.Combat;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Elements;

/// <summary>Power-source markers and footstep sounds.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MarkerAndFootstepTests : IDisposable
{
    private readonly GameTestHost _host = CombatFixtures.Host().Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Wires the renderers on a template and then instantiates it under the map. The returned pair
    /// comes from the clone, so later selections and colours are read from the live objects. The
    /// marker is looked up with inactive children included, because it may be hidden.
    /// </summary>
    private (APowerSource Source, PlaceHolder Marker) SourceWithMarker()
    {
        var so = CombatFixtures.Source("FireSource", PowerType.Fire);
        var marker = TestMaps.Child(so, "Marker");
        var outline = TestMaps.Child(marker, "Outline");
        outline.AddComponent<SpriteRenderer>().color = new Color(1f, 0.5f, 0.5f, 0.8f);
        var plain = TestMaps.Child(marker, "Plain");
        plain.AddComponent<SpriteRenderer>();
        var ph = marker.AddComponent<PlaceHolder>();
        ph.placeHolder = outline.GetComponent<SpriteRenderer>();
        ph.plainPlaceHolder = plain.GetComponent<SpriteRenderer>();
        var source = EngineObject.Instantiate(so, new Vector3(4, 0, 4), Quaternion.Identity, _host.Map.transform).GetComponent<APowerSource>()!;
        return (source, source.GetComponentInChildren<PlaceHolder>(includeInactive: true)!);
    }

    /// <summary>
    /// True only when the plain renderer shows and the outline is hidden. A false result therefore
    /// also covers both showing or both hidden, which is why the first test checks the outline
    /// separately.
    /// </summary>
    private static bool Filled(PlaceHolder m) => m.plainPlaceHolder!.sceneObject.activeSelf && !m.placeHolder!.sceneObject.activeSelf;

    [Fact]
    public void A_marker_shows_its_outline_until_its_source_is_selected_and_again_once_it_is_deselected()
    {
        var (source, marker) = SourceWithMarker();
        Assert.False(Filled(marker));
        Assert.True(marker.placeHolder!.sceneObject.activeSelf);

        source.Select();
        Assert.True(Filled(marker));

        // Selected twice: still filled, moved again to where the outline stands now.
        marker.placeHolder.transform.position += new Vector3(1, 0, 0);
        marker.placeHolder.transform.rotation = MathUtil.FromEuler(0, 45, 0);
        source.Select();
        Assert.True(Filled(marker));
        Assert.Equal(marker.placeHolder.transform.position, marker.plainPlaceHolder!.transform.position);
        Assert.Equal(45f, marker.plainPlaceHolder.transform.eulerAngles.Y, 2);

        source.Deselect();
        Assert.False(Filled(marker));
        // The plain renderer keeps the pose it took at the last selection; deselecting only swaps
        // which one is visible.
        Assert.Equal(45f, marker.plainPlaceHolder.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void A_marker_shows_and_hides_with_its_source_and_keeps_its_first_colour()
    {
        var (source, marker) = SourceWithMarker();
        source.enabled = false;
        Assert.False(marker.sceneObject.activeSelf);
        source.enabled = true;
        Assert.True(marker.sceneObject.activeSelf);

        marker.ChangePlaceHoldersColor(Color.white);
        Assert.Equal(Color.white, marker.plainPlaceHolder!.color);
        marker.ResetPlaceHolderColor();
        // The tint was given only to the outline's renderer when the source was built, yet after a
        // reset the plain one must carry it too.
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.8f), marker.placeHolder!.color);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.8f), marker.plainPlaceHolder.color);
    }

    private AnimationSound Walker(float pan)
    {
        var character = _host.Player.character!;
        var steps = character.sceneObject.GetComponent<AnimationSound>() ?? character.sceneObject.AddComponent<AnimationSound>();
        _host.Game.state = Game.States.Playing;
        character.controller!.JoystickUpdate(new Vector2(pan, 0f));
        // The frame between the joystick input and the caller's Footstep call lets the controller
        // act on the input.
        _host.Step();
        return steps;
    }

    /// <summary>
    /// Evaluated afresh on each read, so it reflects the sounds logged up to that moment; take a
    /// list to freeze it.
    /// </summary>
    private IEnumerable<(float Time, string Name, float Volume, float Pitch)> Footsteps
        => _host.Sound.plays.Where(p => p.Name.StartsWith("Footstep_Concrete", StringComparison.Ordinal));

    /// <summary>
    /// The limit is exclusive: a pan of exactly 0.2 stays silent and 0.21 plays one sound.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.21f, true)]
    [InlineData(1f, true)]
    public void A_footstep_event_plays_a_concrete_footstep_only_while_the_character_moves_more_than_0_2(float pan, bool plays)
    {
        var steps = Walker(pan);
        steps.Footstep();
        var played = Footsteps.ToList();
        Assert.Equal(plays ? 1 : 0, played.Count);
        if (!plays) return;
        Assert.Matches("^Footstep_Concrete[1-4]$", played[0].Name);
        Assert.Equal(0.1f, played[0].Volume);
        Assert.InRange(played[0].Pitch, 0.8f, 1.2f);
    }

    [Fact]
    public void Footsteps_draw_all_four_sounds()
    {
        var steps = Walker(1f);
        // All 60 calls fall in one frame. If the four sounds are equally likely, the chance of
        // missing one is about 4 × 0.75^60, roughly one in eight million, so a failure points to
        // the choice of sound and not to bad luck.
        for (int i = 0; i < 60; i++) steps.Footstep();
        Assert.Equal(["Footstep_Concrete1", "Footstep_Concrete2", "Footstep_Concrete3", "Footstep_Concrete4"], Footsteps.Select(p => p.Name).Distinct().Order());
    }

    [Fact]
    public void The_real_character_plays_footsteps_from_its_walk_clip_while_it_walks()
    {
        ZTBehaviour.RESOURCESMANAGER!.pfPlayerCharacter = Resources.Load<PlayerCharacter>("Characters/PlayerCharacter");
        _host.Game.state = Game.States.Playing;
        _host.Game.state = Game.States.Lose;
        _host.Game.state = Game.States.Home;
        _host.Step();
        // Read only after the run through Lose and Home, so that it is the character built from
        // the prefab assigned above and not the fixture's.
        var pc = _host.Player.character!;
        Assert.NotNull(pc.GetComponent<AnimationSound>());

        _host.Game.state = Game.States.Playing;
        _host.RunFor(1f);
        // A second of standing still must log nothing; otherwise the final check could pass on
        // sounds that walking did not cause.
        Assert.Empty(Footsteps);
        pc.controller!.JoystickUpdate(new Vector2(0f, 1f));
        _host.RunFor(2f);
        Assert.NotEmpty(Footsteps);
    }
}
