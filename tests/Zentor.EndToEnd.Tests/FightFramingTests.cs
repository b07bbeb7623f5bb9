using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Zentor.EndToEnd.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.EndToEnd.Tests;

/// <summary>
/// The first levels played on the real scene, taking the elements in turn: through the live camera (a portrait phone's view), the
/// character and the current step's enemies stay in view, above the power buttons, during the fight, and where the step's last enemy falls stays in view
/// while it dies. The later levels spread their enemies wider than the plain follow offset shows.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class FightFramingTests
{
    private const float Width = 1248f, Height = 2688f;

    /// <summary>The bottom of the view the power buttons and the banner cover (a figure's feet above it).</summary>
    private const float ButtonsTop = Height * 0.2f;

    private static readonly PowerType[] Elements = [PowerType.Fire, PowerType.Water, PowerType.Thunder];

    private static bool InView(Vector3 world)
    {
        var feet = Camera.main!.WorldToScreenPoint(world, Width, Height);
        var head = Camera.main!.WorldToScreenPoint(world + new Vector3(0f, 1.8f, 0f), Width, Height);
        return feet.Z > 0f && head.Z > 0f
            && feet.X >= 0f && feet.X <= Width && head.X >= 0f && head.X <= Width
            && feet.Y >= ButtonsTop && head.Y <= Height;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_steps_enemies_and_the_last_ones_fall_stay_in_view(int level)
    {
        using var _game = new RealGame(level: level);
        var game = _game.Game;
        var steps = game.map!.GetComponentInChildren<StepSystem>()!;
        game.state = Game.States.Playing;

        Step? step = null;
        float stepSince = 0f, tappedAt = -10f;
        int taps = 0;
        var lastSeen = new Dictionary<Enemy, Vector3>();
        Vector3? fell = null;
        float fellAt = 0f;
        int framesChecked = 0, fallsChecked = 0;
        var misses = new List<string>();
        _game.Host.RunUntil(() =>
        {
            float now = _game.Runtime.Time.time;
            var pc = _game.Player.character;
            if (game.state == Game.States.Playing && pc != null && pc.enablePowerInteraction && pc.powerManager!.storedPowers.Count == 0 && now - tappedAt > 1f)
            {
                // Each element in turn, so an enemy immune to one meets another.
                _game.Tap(Elements[taps++ % Elements.Length]);
                tappedAt = now;
            }
            if (steps.actualStep != step)
            {
                step = steps.actualStep;
                stepSince = float.MaxValue;
                lastSeen.Clear();
            }
            // The fight of a step starts when the character has landed on it (the jump there takes a while).
            var landing = step!.transform.Find("Landing")!.position;
            if (stepSince == float.MaxValue && pc != null && Vector2.Distance(new(pc.transform.position.X, pc.transform.position.Z), new(landing.X, landing.Z)) < 2f
                && MathF.Abs(pc.transform.position.Y - landing.Y) < 0.3f)
                stepSince = now;
            var live = step!.GetComponentsInChildren<Enemy>().Where(e => !e.IsDead()).ToList();
            // A step's last enemy has fallen: it leaves the step for the transient container while it dies.
            if (live.Count == 0 && lastSeen.Count > 0 && fell is null)
            {
                fell = lastSeen.Values.Last();
                fellAt = now;
            }
            foreach (var e in live) lastSeen[e] = e.transform.position;
            lastSeen.Keys.Where(e => !live.Contains(e)).ToList().ForEach(e => lastSeen.Remove(e));
            if (live.Count > 0) fell = null;
            // The camera glides (damping 0.35 s) after the character lands on a new step.
            if (now - stepSince > 0.6f && game.state == Game.States.Playing)
            {
                if (pc != null && !InView(pc.transform.position)) misses.Add($"the character at {pc.transform.position} is out of view or behind the buttons at {now:F2} s (camera at {Camera.main!.transform.position}, offset {ZTBehaviour.CAM!.vcam!.followOffset}, screen {Camera.main!.WorldToScreenPoint(pc.transform.position, Width, Height)})");
                foreach (var e in live)
                    if (!InView(e.transform.position)) misses.Add($"{e.name} at {e.transform.position} out of view at {now:F2} s (step since {stepSince:F2} s, character at {_game.Character.transform.position}, offset {ZTBehaviour.CAM!.vcam!.followOffset}, camera at {Camera.main!.transform.position}, live {live.Count})");
                framesChecked++;
            }
            if (fell is { } p && now - fellAt is > 0.3f and < 1f)
            {
                if (!InView(p)) misses.Add($"the step's last enemy fell at {p}, out of view {now - fellAt:F2} s later");
                fallsChecked++;
            }
            return game.state is Game.States.Win or Game.States.Lose;
        }, 90f);

        // The elements in turn need not win every level (nor end it in the time given): what counts is the fighting seen.
        Assert.True(framesChecked > 100 && fallsChecked > 10, $"checked {framesChecked} fight frames and {fallsChecked} frames after a fall");
        Assert.True(misses.Count == 0, string.Join("\n", misses.Take(4).Concat(misses.TakeLast(4))));
    }
}
