/*
 * Turns a template tree into commented, indented JSON text. Write puts the header in front as
 * comment lines, so a reader of the result has to accept comments, then WriteNode recurses through
 * objects with children while Inline prints everything else on one line.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace MapGen.Json;

/// <summary>
/// Writes a template as a person would read it: containers (objects with children) open one line per child,
/// and every other object (a floor, an enemy, a button) stays on its own single line.
/// </summary>
public static class JsonText
{
    public static string Write(JsonObject root, string headerComment)
    {
        var sb = new StringBuilder();
        // Each header line gets its own comment mark; an unmarked one would break the JSON.
        foreach (var line in headerComment.Split('\n')) sb.Append("// ").Append(line).Append('\n');
        WriteNode(sb, root, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    private static void WriteNode(StringBuilder sb, JsonObject node, int indent)
    {
        // An empty children array also takes this path and prints inside the single line.
        if (node["children"] is not JsonArray children || children.Count == 0)
        {
            sb.Append(Inline(node));
            return;
        }
        string pad = new(' ', indent + 2);
        sb.Append("{\n");
        foreach (var (key, value) in node)
        {
            // Children are held back and written last, so each property line can end in a comma.
            if (key == "children") continue;
            sb.Append(pad).Append(Quote(key)).Append(": ").Append(Inline(value)).Append(",\n");
        }
        sb.Append(pad).Append("\"children\": [\n");
        for (int i = 0; i < children.Count; i++)
        {
            sb.Append(pad).Append("  ");
            // The child's brace sits at pad plus two spaces, hence indent + 4.
            WriteNode(sb, (JsonObject)children[i]!, indent + 4);
            sb.Append(i + 1 < children.Count ? ",\n" : "\n");
        }
        sb.Append(pad).Append("]\n").Append(new string(' ', indent)).Append('}');
    }

    private static string Inline(JsonNode? node)
    {
        switch (node)
        {
            case null: return "null";
            case JsonObject o:
                return o.Count == 0 ? "{}" : "{ " + string.Join(", ", o.Select(kv => Quote(kv.Key) + ": " + Inline(kv.Value))) + " }";
            case JsonArray a:
                return "[" + string.Join(", ", a.Select(Inline)) + "]";
            // A value made from a C# number yields its own type, so double, float and int are each
            // tried.
            case JsonValue v when v.TryGetValue(out double d):
                return Number(d);
            case JsonValue v when v.TryGetValue(out float f):
                return Number(f);
            case JsonValue v when v.TryGetValue(out int i):
                return i.ToString(CultureInfo.InvariantCulture);
            default:
                return node.ToJsonString();
        }
    }

    /// <summary>Millimetres are the finest step a map needs; -0 prints as 0.</summary>
    private static string Number(double d)
    {
        double r = Math.Round(d, 3);
        // Rounding -0.0004 gives -0, which equals 0, so this replaces it with positive zero.
        if (r == 0) r = 0;
        return r.ToString("0.###", CultureInfo.InvariantCulture);
    }

    private static string Quote(string s) => JsonValue.Create(s)!.ToJsonString();
}
