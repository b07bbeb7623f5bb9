/*
 * Checks how a level moves from one step to the next, how the character hops between them and how
 * the level ends in a win or a loss. The tests drive a headless host: they set the state to
 * Playing, kill a step's enemies, advance simulated time in fixed frames, then read the step
 * system, the state, the recorded sounds or the preferences. Timing checks look just before and
 * just after the expected moment, a frame or so to either side. Tests that need other maps or
 * seeds replace the host midway.
 */
using System.Numerics;
using Platform.Engine;
using Zentor.Tests.Support;

namespace Zentor.Tests;

/// <summary>
/// The host resets static singletons when it is built and when it is disposed, so a test running in
/// parallel would lose its game; the collection keeps these tests from overlapping.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StepSystemTests : IDisposable
{
    private const float Frame = GameTestHost.FrameDelta;
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so each starts on its own
    /// host with the first frame already run. The field is not readonly because some tests swap the
    /// host.
    /// </summary>
    private GameTestHost _host = new GameTestHost().Start();

    public void Dispose() => _host.Dispose();

    private void UseMaps(Func<int, SceneObject> factory)
    {
        // The old host must go first: its Dispose resets the same statics that the new host fills,
        // so the reverse order would wipe the new game's singletons.
        _host.Dispose();
        _host = new GameTestHost(mapFactory: factory).Start();
    }

    /// <summary>
    /// Looked up on each access, because a replaced host brings another map and a kept reference
    /// would point into the old one.
    /// </summary>
    private StepSystem System => _host.Map.GetComponentInChildren<StepSystem>()!;

    [Fact]
    public void A_three_step_map_advances_after_each_completion_and_wins_after_the_last()
    {
        var steps = _host.Steps;
        _host.Game.state = Game.States.Playing;
        var transitions = new List<string>();
        foreach (var s in steps) s.onStepTransition.AddListener(() => transitions.Add(s.name));

        _host.KillEnemies(steps[0]);
        // Completion is polled in a frame, not raised by the kill, so one frame is needed before
        // isCompleted can be true.
        _host.Step();
        Assert.True(steps[0].isCompleted);
        Assert.Same(steps[0], System.actualStep);
        // With the 0.02 s frame this runs 0.98 s after the completing frame, still inside the 1 s
        // delay; the 0.04 s that follow carry it past.
        _host.RunFor(1f - Frame);
        Assert.Same(steps[0], System.actualStep);
        _host.RunFor(2 * Frame);
        Assert.Same(steps[1], System.actualStep);

        // The hop takes 3 s from the transition, so 3.1 s lets it land and the next step's enemies
        // activate before they are killed.
        _host.RunFor(3.1f);
        _host.KillEnemies(steps[1]);
        _host.RunFor(1.1f);
        Assert.Same(steps[2], System.actualStep);
        // The first step is current from the start and raises no transition; only the two steps
        // entered later do.
        Assert.Equal(["Step_1", "Step_2"], transitions);

        _host.RunFor(3.1f);
        _host.KillEnemies(steps[2]);
        _host.Step();
        // One frame plus 0.96 s is 0.98 s after the kill, so the win is still pending; three more
        // frames reach 1.04 s.
        _host.RunFor(1f - 2 * Frame);
        Assert.Equal(Game.States.Playing, _host.Game.state);
        _host.RunFor(3 * Frame);
        Assert.Equal(Game.States.Win, _host.Game.state);
        // Winning level 1 stores 2 under LEVEL1, which is the level to play next.
        Assert.Equal(2, _host.Preferences.GetInt("LEVEL1"));
    }

    [Fact]
    public void A_one_step_map_wins_one_delay_after_its_step_completes_with_no_transition()
    {
        UseMaps(i => TestMaps.Build("Map" + i, 0.5f, 2));
        var step = _host.Steps.Single();
        int transitions = 0;
        step.onStepTransition.AddListener(() => transitions++);
        _host.Game.state = Game.States.Playing;
        _host.KillEnemies(step);
        _host.Step();
        // One frame plus 0.48 s gives 0.5 s since the kill, the last moment at which the game must
        // still be Playing.
        _host.RunFor(0.5f - Frame);
        Assert.Equal(Game.States.Playing, _host.Game.state);
        _host.RunFor(2 * Frame);
        Assert.Equal(Game.States.Win, _host.Game.state);
        Assert.Equal(0, transitions);
    }

    [Fact]
    public void Steps_test_their_condition_only_while_playing()
    {
        var step = _host.Steps[0];
        _host.KillEnemies(step);
        // The host's first frame leaves the game in Home, so five frames with no living enemies
        // must not complete the step. Switching to Playing then completes it in one frame.
        _host.Step(5);
        Assert.False(step.isCompleted);
        _host.Game.state = Game.States.Playing;
        _host.Step();
        Assert.True(step.isCompleted);
    }

    [Fact]
    public void A_step_completes_once_and_all_steps_complete_is_raised_once()
    {
        var step = _host.Steps[0];
        int completions = 0;
        step.onStepComplete.AddListener(() => completions++);
        // Called directly, without a kill, to show that the second call raises nothing.
        step.Complete();
        step.Complete();
        Assert.Equal(1, completions);

        int all = 0;
        System.onAllStepsComplete.AddListener(() => all++);
        _host.Game.state = Game.States.Playing;
        System.CompleteAllSteps();
        // Ten seconds is far longer than the delays of three steps, so a repeated event would have
        // time to show up.
        _host.RunFor(10f);
        Assert.Equal(1, all);
    }

    [Fact]
    public void A_step_already_complete_when_it_becomes_current_moves_the_chain_on()
    {
        var steps = _host.Steps;
        _host.Game.state = Game.States.Playing;
        // The later steps are emptied first: they complete while not current.
        _host.KillEnemies(steps[1]);
        _host.KillEnemies(steps[2]);
        _host.Step();
        Assert.True(steps[1].isCompleted && steps[2].isCompleted);

        _host.KillEnemies(steps[0]);
        _host.RunFor(1.1f);
        Assert.Same(steps[1], System.actualStep);
        // An already completed step still takes its own 1 s delay: the checks fall about 1.1, 2.1
        // and 3.1 s after the last kill, each roughly 0.1 s past a change.
        _host.RunFor(1f);
        Assert.Same(steps[2], System.actualStep);
        _host.RunFor(1f);
        Assert.Equal(Game.States.Win, _host.Game.state);
    }

    [Fact]
    public void A_death_during_the_delay_after_the_last_kill_is_not_turned_into_a_win()
    {
        UseMaps(i => TestMaps.Build("Map" + i, 1f, 1));
        _host.Game.state = Game.States.Playing;
        _host.KillEnemies(_host.Steps[0]);
        _host.Step();
        _host.RunFor(0.5f);
        _host.Player.character!.Die();
        Assert.Equal(Game.States.Lose, _host.Game.state);
        // Half of the 1 s delay was left when the character died; 2 s runs well past the moment
        // the win would have come.
        _host.RunFor(2f);
        Assert.Equal(Game.States.Lose, _host.Game.state);
        // The default of 1 lets the check pass whether the key was never written or still holds 1.
        Assert.Equal(1, _host.Preferences.GetInt("LEVEL1", 1));
        Assert.Equal(["start 1", "finish False"], _host.Analytics.calls);
    }

    // The next step is current 1 s after the kill, the voice comes 1 s later and the take-off 1 s after that.
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.5f, false)]
    [InlineData(2.5f, true)]
    public void A_character_that_dies_between_steps_does_not_hop_and_no_jump_voice_follows_its_death(float diesAfter, bool voicedBefore)
    {
        var character = _host.Player.character!;
        var mover = character.controller!.transform;
        var start = mover.position;
        _host.Game.state = Game.States.Playing;
        _host.KillEnemies(_host.Steps[0]);
        _host.Step();
        _host.RunFor(diesAfter);
        character.Die();
        Assert.Equal(Game.States.Lose, _host.Game.state);
        int voices = _host.Sound.plays.Count(p => p.Name.StartsWith("JumpVoice", StringComparison.Ordinal));
        // Only the 2.5 s case dies after the voice at 2 s and before the take-off at 3 s; the
        // other two die with no voice played.
        Assert.Equal(voicedBefore ? 1 : 0, voices);

        // Even the earliest death, at 0.5 s, is followed to 4.5 s, past the 4 s at which the hop
        // would have landed.
        _host.RunFor(4f);

        Assert.Equal(voices, _host.Sound.plays.Count(p => p.Name.StartsWith("JumpVoice", StringComparison.Ordinal)));
        Assert.DoesNotContain(_host.Sound.plays, p => p.Name == "Landing");
        Assert.True(Vector3.Distance(start, mover.position) < 0.05f, $"moved from {start} to {mover.position}");
        Assert.False(_host.Steps[1].GetComponentInChildren<Enemy>()!.isActivated);
    }

    [Fact]
    public void A_hop_already_in_the_air_when_the_level_ends_still_lands()
    {
        var character = _host.Player.character!;
        var mover = character.controller!.transform;
        var landing = _host.Steps[1].transform.GetChild(0).position;
        _host.Game.state = Game.States.Playing;
        _host.KillEnemies(_host.Steps[0]);
        _host.Step();
        // The next step is current 1 s after the kill and the take-off comes 2 s later: half-way through the hop.
        _host.RunFor(3.5f);
        // Makes sure the death comes before the landing; otherwise the final position check would
        // prove nothing.
        Assert.True(Vector3.Distance(landing, mover.position) > 0.5f);
        character.Die();
        Assert.Equal(Game.States.Lose, _host.Game.state);

        _host.RunFor(1f);

        Assert.True(Vector3.Distance(landing, mover.position) < 1e-3f, $"at {mover.position}, landing {landing}");
    }

    [Fact]
    public void The_hop_voices_at_one_second_takes_off_at_two_and_lands_and_activates_at_three()
    {
        var steps = _host.Steps;
        var character = _host.Player.character!;
        var mover = character.controller!.transform;
        var start = mover.position;
        var landing = steps[1].transform.GetChild(0).position;
        var enemy = steps[1].GetComponentInChildren<Enemy>()!;
        var jumps = new List<Vector3>();
        _host.Map.OnJump += jumps.Add;
        // A negative value means the transition has not happened yet; game time is not negative,
        // so RunUntil can wait for zero or more.
        float transitionAt = -1f;
        steps[1].onStepTransition.AddListener(() => transitionAt = _host.Time);

        _host.Game.state = Game.States.Playing;
        // Puts a stored power in place so that the Empty check below shows the transition clearing
        // the list.
        character.powerManager!.storedPowers.Add(new PowerManager.StoredPower(null!, 3, 0f));
        _host.KillEnemies(steps[0]);
        Assert.True(_host.Host.RunUntil(() => transitionAt >= 0f, 3f));

        Assert.False(character.enablePowerInteraction);
        Assert.Empty(character.powerManager.storedPowers);
        Assert.Equal([landing], jumps);

        _host.RunFor(1f + Frame);
        var voice = Assert.Single(_host.Sound.plays, p => p.Name.StartsWith("JumpVoice", StringComparison.Ordinal));
        // The voice may fall up to one frame late, and the extra 0.001 s absorbs rounding in the
        // summed float time.
        Assert.InRange(voice.Time - transitionAt, 1f - 0.001f, 1f + Frame + 0.001f);
        Assert.Contains(voice.Name, new[] { "JumpVoice1", "JumpVoice2" });
        Assert.InRange(voice.Pitch, 0.8f, 1.2f);

        // Time since the transition is now 1.02 + 0.94 = 1.96 s, before the take-off; three frames
        // more give 2.02 s. The same pair of runs below brackets the landing at 2.96 and 3.02 s.
        _host.RunFor(1f - 3 * Frame);
        Assert.Equal(start, mover.position);
        _host.RunFor(3 * Frame);
        Assert.NotEqual(start, mover.position);
        Assert.False(enemy.isActivated);

        _host.RunFor(1f - 3 * Frame);
        Assert.False(enemy.isActivated);
        Assert.False(character.enablePowerInteraction);
        _host.RunFor(3 * Frame);
        Assert.True(enemy.isActivated);
        Assert.True(character.enablePowerInteraction);
        Assert.True(Vector3.Distance(landing, mover.position) < 1e-3f);
        var land = Assert.Single(_host.Sound.plays, p => p.Name == "Landing");
        Assert.Equal(0.5f, land.Volume);
        Assert.InRange(land.Time - transitionAt, 3f - 0.001f, 3f + Frame + 0.001f);
    }

    [Fact]
    public void The_jump_voice_is_always_the_first_or_second()
    {
        var names = new HashSet<string>();
        // The voice is picked at random, so several fixed seeds are tried to see both names while
        // keeping the run repeatable. The set comparison also fails on a third name.
        for (int seed = 0; seed < 12; seed++)
        {
            _host.Dispose();
            _host = new GameTestHost(seed: seed).Start();
            _host.Game.state = Game.States.Playing;
            _host.KillEnemies(_host.Steps[0]);
            // The voice comes about 2 s after the kill, so 2.2 s is enough to record it.
            _host.RunFor(2.2f);
            names.UnionWith(_host.Sound.plays.Select(p => p.Name).Where(n => n.StartsWith("JumpVoice", StringComparison.Ordinal)));
        }
        Assert.Equal(new HashSet<string> { "JumpVoice1", "JumpVoice2" }, names);
    }
}
