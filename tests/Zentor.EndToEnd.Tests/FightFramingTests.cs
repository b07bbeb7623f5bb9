using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Zentor.EndToEnd.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.EndToEnd.Tests;

/// <summary>
/// Every shipped level played on the real scene: through the live camera (a portrait phone's view), the character and the current
/// step's enemies stay in view, above the power buttons, during the fight, and where the step's last enemy falls stays in view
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

    /// <summary>
    /// Follows one play frame by frame: once the character has landed on a step and the camera has glided there,
    /// the character and the step's live enemies must be in view; when the step's last enemy falls, where it fell
    /// must stay in view while it dies.
    /// </summary>
    private sealed class FramingWatch(RealGame game)
    {
        private readonly Dictionary<Enemy, Vector3> _lastSeen = new();
        private readonly List<string> _misses = new();
        private Step? _step;
        private float _stepSince;
        private Vector3? _fell;
        private float _fellAt;
        private int _framesChecked, _fallsChecked;
        private readonly Dictionary<Component, float> _outSince = new();

        /// <summary>
        /// Seconds a figure may stay out of view: the camera glides after what it frames (damping 0.35 s), so an enemy
        /// knocked flying across the floor, or the group reshaped when one of them falls, is caught up with, not lost.
        /// </summary>
        private const float Glide = 0.3f;

        /// <summary>How long <paramref name="figure"/> has been out of view without a break, in seconds; 0 while in view.</summary>
        private float OutFor(Component figure, Vector3 at, float now)
        {
            if (InView(at))
            {
                _outSince.Remove(figure);
                return 0f;
            }
            if (!_outSince.TryGetValue(figure, out float since)) _outSince[figure] = since = now;
            return now - since;
        }

        public void Frame()
        {
            float now = game.Runtime.Time.time;
            var pc = game.Player.character;
            // The map of the moment: a play may rebuild it before it starts.
            var steps = game.Game.map!.GetComponentInChildren<StepSystem>()!;
            if (steps.actualStep != _step)
            {
                _step = steps.actualStep;
                _stepSince = float.MaxValue;
                _lastSeen.Clear();
            }
            // The fight of a step starts when the character has landed on it (the jump there takes a while).
            var landing = _step!.transform.Find("Landing")!.position;
            if (_stepSince == float.MaxValue && pc != null && Vector2.Distance(new(pc.transform.position.X, pc.transform.position.Z), new(landing.X, landing.Z)) < 2f
                && MathF.Abs(pc.transform.position.Y - landing.Y) < 0.3f)
                _stepSince = now;
            var live = _step!.GetComponentsInChildren<Enemy>().Where(e => !e.IsDead()).ToList();
            // A step's last enemy has fallen: it leaves the step for the transient container while it dies.
            if (live.Count == 0 && _lastSeen.Count > 0 && _fell is null)
            {
                _fell = _lastSeen.Values.Last();
                _fellAt = now;
            }
            foreach (var e in live) _lastSeen[e] = e.transform.position;
            _lastSeen.Keys.Where(e => !live.Contains(e)).ToList().ForEach(e => _lastSeen.Remove(e));
            if (live.Count > 0) _fell = null;
            // The camera glides (damping 0.35 s) after the character lands on a new step.
            if (now - _stepSince > 0.6f && game.Game.state == Game.States.Playing)
            {
                if (pc != null && OutFor(pc, pc.transform.position, now) > Glide) _misses.Add($"the character at {pc.transform.position} is out of view or behind the buttons at {now:F2} s (camera at {Camera.main!.transform.position}, offset {ZTBehaviour.CAM!.vcam!.followOffset}, screen {Camera.main!.WorldToScreenPoint(pc.transform.position, Width, Height)})");
                foreach (var e in live)
                    if (OutFor(e, e.transform.position, now) > Glide) _misses.Add($"{e.name} at {e.transform.position} out of view at {now:F2} s (step since {_stepSince:F2} s, character at {game.Character.transform.position}, offset {ZTBehaviour.CAM!.vcam!.followOffset}, camera at {Camera.main!.transform.position}, live {live.Count})");
                _framesChecked++;
            }
            else _outSince.Clear();
            if (_fell is { } p && now - _fellAt is > 0.3f and < 1f)
            {
                if (!InView(p)) _misses.Add($"the step's last enemy fell at {p}, out of view {now - _fellAt:F2} s later");
                _fallsChecked++;
            }
        }

        /// <summary>Enough fighting was seen (the play need not win the level, nor end it in the time given), and none of it out of view.</summary>
        /// <param name="fallSeen">Whether the play ends a step, so where its last enemy fell was watched.</param>
        public void AssertSeen(bool fallSeen = true, string play = "")
        {
            Assert.True(_framesChecked > 100 && (_fallsChecked > 10 || !fallSeen), $"checked {_framesChecked} fight frames and {_fallsChecked} frames after a fall {play}");
            Assert.True(_misses.Count == 0, $"{_misses.Count} misses:\n" + string.Join("\n", _misses.Take(4).Concat(_misses.TakeLast(4))));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_steps_enemies_and_the_last_ones_fall_stay_in_view(int level)
    {
        using var _game = new RealGame(level: level);
        var game = _game.Game;
        game.state = Game.States.Playing;
        var watch = new FramingWatch(_game);
        float tappedAt = -10f;
        int taps = 0;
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
            watch.Frame();
            return game.state is Game.States.Win or Game.States.Lose;
        }, 90f);
        watch.AssertSeen();
    }

    /// <summary>
    /// The later levels, whose enemies the elements tapped in turn do not beat, played by the scripted player (it walks
    /// to the nearest enemy and picks an element it is not made of), with hit points to last: the camera has to
    /// follow it across each arena as well as frame the step.
    /// </summary>
    /// <param name="endsAStep">The scripted player ends a step in the time given (on level 9's first step an enemy
    /// stands behind a gate whose button it does not press, so the fight there goes on to the end).</param>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void On_the_later_levels_the_steps_enemies_and_the_last_ones_fall_stay_in_view(int level, bool endsAStep)
    {
        using var _game = new RealGame(seed: 1, level: level);
        var watch = new FramingWatch(_game);
        var play = new ScriptedPlayer(_game).Play(level, seed: 1, maxSeconds: 90f, hitPoints: 99, everyFrame: _ => watch.Frame());
        watch.AssertSeen(endsAStep, $"({play})");
    }
}
