using System.Globalization;
using System.Numerics;
using System.Text;

namespace Zentor.Testing;

/// <summary>
/// One line per frame of a play, to compare runs: frame, game state, deaths so far (enemies and the player
/// character), then "x,y,z" of the player character and of each enemy of the map in the map's order, rounded
/// to 0.01.
/// </summary>
public sealed class Trace
{
    private readonly RealGame _game;
    private readonly List<Character> _dead = new();

    public Trace(RealGame game) => _game = game;

    public string Line(int frame)
    {
        var g = _game.Game;
        var pc = _game.Player.character;
        var enemies = g.map != null ? g.map.GetEnemies() : [];
        // A dead enemy leaves its step for the transient container and is destroyed 2 s later: count it once, when seen dead.
        foreach (var e in enemies) CountDead(e);
        if (g.trash != null)
            foreach (var e in g.trash.GetComponentsInChildren<Enemy>()) CountDead(e);
        if (pc != null) CountDead(pc);

        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{frame} {g.state} {_dead.Count}");
        if (pc != null) Append(sb, pc.transform.position);
        foreach (var e in enemies) Append(sb, e.transform.position);
        return sb.ToString();
    }

    private void CountDead(Character c)
    {
        // By reference: the engine's equality holds every destroyed object equal to every other.
        if (c.IsDead() && !_dead.Exists(d => ReferenceEquals(d, c))) _dead.Add(c);
    }

    private static void Append(StringBuilder sb, Vector3 p) => sb.Append(CultureInfo.InvariantCulture, $" {Round(p.X)},{Round(p.Y)},{Round(p.Z)}");

    // Half away from zero, and -0.00 written as 0.00, so equal positions always print alike.
    private static string Round(float v)
    {
        double r = Math.Round(v, 2, MidpointRounding.AwayFromZero);
        if (r == 0d) r = 0d;
        return r.ToString("0.00", CultureInfo.InvariantCulture);
    }
}
