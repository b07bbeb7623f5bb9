using System.Numerics;
using System.Text.Json;
using Platform.Engine;
using Platform.Engine.Physics;

namespace Zentor.EndToEnd.Tests.Support;

/// <summary>
/// The pieces of the map being played, found by the template each was placed from ("Arena/Pillar",
/// "Arena/LavaPit", …) as the shipped map file places them, and looked up in the live map by their path.
/// Tests so aim at what a piece is, wherever the map's author put it.
/// </summary>
public sealed class MapPieces
{
    private static readonly JsonDocumentOptions FileOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Map _map;
    private readonly Dictionary<string, List<string>> _pathsByTemplate = new(StringComparer.Ordinal);

    public MapPieces(Map map)
    {
        _map = map;
        string name = map.name.EndsWith("(Clone)", StringComparison.Ordinal) ? map.name[..^"(Clone)".Length] : map.name;
        string assets = ResourceStore.FindAssetsFolder() ?? throw new InvalidOperationException("no assets folder");
        string file = Path.Combine(assets, "Resources", ResourcesManager.PATH_NEWMAP_AB_ELEMENT + name + ResourceStore.TemplateExtension);
        using var doc = JsonDocument.Parse(File.ReadAllText(file), FileOptions);
        if (doc.RootElement.TryGetProperty("children", out var children)) Collect(children, "");
    }

    private void Collect(JsonElement children, string parent)
    {
        foreach (var node in children.EnumerateArray())
        {
            if (!node.TryGetProperty("name", out var n)) continue;
            string path = parent.Length == 0 ? n.GetString()! : parent + "/" + n.GetString();
            if (node.TryGetProperty("$template", out var t))
            {
                if (!_pathsByTemplate.TryGetValue(t.GetString()!, out var list)) _pathsByTemplate[t.GetString()!] = list = new List<string>();
                list.Add(path);
            }
            if (node.TryGetProperty("children", out var inner)) Collect(inner, path);
        }
    }

    /// <summary>The live objects placed from <paramref name="template"/>, in the map file's order.</summary>
    public IReadOnlyList<SceneObject> Placed(string template)
        => _pathsByTemplate.GetValueOrDefault(template, [])
            .Select(p => _map.transform.Find(p)?.sceneObject ?? throw new InvalidOperationException($"'{p}' is not in the live map"))
            .ToList();

    /// <summary>The world bounds of each piece placed from <paramref name="template"/>: its own box collider.</summary>
    public IReadOnlyList<Bounds> Boxes(string template)
        => Placed(template).Select(o => o.GetComponent<BoxCollider>()!.bounds).ToList();

    /// <summary>The floor piece whose walking surface lies under <paramref name="point"/> (within 0.1 m of its height).</summary>
    public Bounds FloorUnder(Vector3 point)
        => Boxes("Arena/Floor").Single(b => Over(b, point) && MathF.Abs(b.max.Y - point.Y) < 0.1f);

    /// <summary>Whether <paramref name="point"/> lies within <paramref name="box"/> seen from above.</summary>
    public static bool Over(Bounds box, Vector3 point)
        => point.X >= box.min.X && point.X <= box.max.X && point.Z >= box.min.Z && point.Z <= box.max.Z;

    /// <summary>Metres from <paramref name="point"/> to <paramref name="box"/> seen from above (0 inside it).</summary>
    public static float DistanceFromAbove(Bounds box, Vector3 point)
    {
        float dx = MathF.Max(0f, MathF.Max(box.min.X - point.X, point.X - box.max.X));
        float dz = MathF.Max(0f, MathF.Max(box.min.Z - point.Z, point.Z - box.max.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// The nearest point of the border of the floor under <paramref name="from"/> past which there is nothing
    /// but the void: no kerb, wall or bridge stands within <paramref name="clearance"/> metres of it, no other
    /// floor or ramp meets it there, and the straight way to it from <paramref name="from"/> passes no pillar
    /// or wall. Sampled every 0.25 m along the border; null when the floor is closed all round.
    /// </summary>
    public Vector3? OpenBorderPoint(Vector3 from, float clearance = 1f)
    {
        var floor = FloorUnder(from);
        var beside = Boxes("Arena/Edge").Concat(Boxes("Arena/Wall")).Concat(Boxes("Arena/Bridge")).Concat(Boxes("Arena/Ramp"))
            .Concat(Boxes("Arena/Floor").Where(b => b != floor)).ToList();
        var inTheWay = Boxes("Arena/Pillar").Concat(Boxes("Arena/Wall")).ToList();
        Vector3? best = null;
        foreach (var p in Border(floor, 0.25f))
        {
            if (best is { } b && Vector3.Distance(from, p) >= Vector3.Distance(from, b)) continue;
            if (beside.Any(x => DistanceFromAbove(x, p) < clearance)) continue;
            float length = Vector3.Distance(from, p);
            bool clear = true;
            for (float t = 0f; t <= length && clear; t += 0.25f)
                clear = !inTheWay.Any(x => DistanceFromAbove(x, Vector3.Lerp(from, p, t / length)) < 0.6f);
            if (clear) best = p;
        }
        return best;
    }

    private static IEnumerable<Vector3> Border(Bounds floor, float spacing)
    {
        float y = floor.max.Y;
        for (float x = floor.min.X; x <= floor.max.X; x += spacing)
        {
            yield return new Vector3(x, y, floor.min.Z);
            yield return new Vector3(x, y, floor.max.Z);
        }
        for (float z = floor.min.Z; z <= floor.max.Z; z += spacing)
        {
            yield return new Vector3(floor.min.X, y, z);
            yield return new Vector3(floor.max.X, y, z);
        }
    }
}
