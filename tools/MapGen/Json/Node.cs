using System.Text.Json.Nodes;

namespace MapGen.Json;

/// <summary>Small makers of template nodes: placements of other templates, plain objects, components.</summary>
public static class Node
{
    public static JsonArray Vec(params double[] v) => new(v.Select(x => (JsonNode?)JsonValue.Create(x)).ToArray());

    /// <summary>A placement of <paramref name="template"/> named <paramref name="name"/> at a position (metres), yaw (degrees) and scale.</summary>
    public static JsonObject Place(string template, string name, double x, double y, double z,
        double yaw = 0, double[]? scale = null, double pitch = 0, params JsonObject[] components)
    {
        var o = new JsonObject { ["$template"] = template, ["name"] = name, ["position"] = Vec(x, y, z) };
        if (yaw != 0 || pitch != 0) o["rotation"] = Vec(pitch, yaw, 0);
        if (scale != null) o["scale"] = Vec(scale);
        if (components.Length > 0) o["components"] = new JsonArray(components.Select(c => (JsonNode?)c).ToArray());
        return o;
    }

    /// <summary>A plain object holding <paramref name="children"/>.</summary>
    public static JsonObject Group(string name, IEnumerable<JsonObject> children, double x = 0, double y = 0, double z = 0, params JsonObject[] components)
    {
        var o = new JsonObject { ["name"] = name };
        if (x != 0 || y != 0 || z != 0) o["position"] = Vec(x, y, z);
        if (components.Length > 0) o["components"] = new JsonArray(components.Select(c => (JsonNode?)c).ToArray());
        o["children"] = new JsonArray(children.Select(c => (JsonNode?)c).ToArray());
        return o;
    }

    public static JsonObject Component(string type, params (string Field, JsonNode? Value)[] fields)
    {
        var o = new JsonObject { ["type"] = type };
        foreach (var (f, v) in fields) o[f] = v;
        return o;
    }

    /// <summary>A reference from the map's root to an object (and one of its components when <paramref name="type"/> is given).</summary>
    public static JsonObject Ref(string path, string? type = null) => new() { ["$ref"] = type == null ? path : path + "#" + type };
}
