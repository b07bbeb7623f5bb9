using System.Text.Json;
using System.Text.Json.Serialization;
using Zentor.Kitforge;

namespace ManifestPatch;

/// <summary>
/// A patch: the build file (relative to the data folder) and its edits, applied in order.
/// <code>
/// { "file": "Plugins/Android/AndroidManifest.xml",
///   "edits": [ { "op": "create", "rootPath": "", "element": "uses-permission",
///                "attributes": [ { "name": "name", "type": "Android", "value": "android.permission.INTERNET" } ] } ] }
/// </code>
/// </summary>
public sealed class PatchFile
{
    // The JSON may set any of these to null; Parse refuses that, so after it nothing here is null.
    public string file { get; set; } = "";
    public List<Edit> edits { get; set; } = new();

    public sealed class Edit
    {
        /// <summary>"create", "update" or "delete".</summary>
        public string op { get; set; } = "";
        public string rootPath { get; set; } = "";
        public string element { get; set; } = "";
        public List<Attribute> attributes { get; set; } = new();
        public List<Attribute>? newAttributes { get; set; }
        public bool createIfNotFound { get; set; }
        public bool insertBefore { get; set; }
    }

    public sealed class Attribute
    {
        public string name { get; set; } = "";

        /// <summary>None, Android, Xmlns or Tools.</summary>
        public ZTXmlHandler.ZTAttributeType type { get; set; }

        public string value { get; set; } = "";

        public ZTXmlHandler.ZTXmlAttribute ToXml() => new(name, type, value);
    }

    private static readonly JsonSerializerOptions _json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The patch in the text; a <see cref="JsonException"/> saying what is wrong where, before any file is touched.</summary>
    public static PatchFile Parse(string text)
    {
        var patch = JsonSerializer.Deserialize<PatchFile>(text, _json) ?? throw new JsonException("the patch is null");
        if (string.IsNullOrEmpty(patch.file)) throw new JsonException("the patch names no \"file\"");
        if (patch.file.Any(char.IsControl)) throw new JsonException("\"file\" holds a control character");
        if (patch.edits is null) throw new JsonException("\"edits\" is null; give a list, empty for no edit");
        for (int i = 0; i < patch.edits.Count; i++)
        {
            var edit = patch.edits[i] ?? throw new JsonException($"edits[{i}] is null");
            if (edit.op is not ("create" or "update" or "delete")) throw new JsonException($"edits[{i}]: unknown op \"{edit.op}\"");
            if (string.IsNullOrEmpty(edit.element)) throw new JsonException($"edits[{i}]: no \"element\"");
            if (edit.rootPath is null) throw new JsonException($"edits[{i}]: \"rootPath\" is null; \"\" names the root element");
            if (edit.attributes is null || edit.attributes.Count == 0) throw new JsonException($"edits[{i}]: an element is identified by at least one attribute");
            if (edit.op == "update" && edit.newAttributes is null) throw new JsonException($"edits[{i}]: an update needs \"newAttributes\"");
            CheckAttributes(edit.attributes, $"edits[{i}].attributes");
            if (edit.newAttributes is not null) CheckAttributes(edit.newAttributes, $"edits[{i}].newAttributes");
        }
        return patch;
    }

    private static void CheckAttributes(List<Attribute> attributes, string where)
    {
        for (int j = 0; j < attributes.Count; j++)
        {
            var a = attributes[j] ?? throw new JsonException($"{where}[{j}] is null");
            if (string.IsNullOrEmpty(a.name)) throw new JsonException($"{where}[{j}]: no \"name\"");
            if (a.value is null) throw new JsonException($"{where}[{j}]: \"value\" is null");
            // XML cannot write a prefix bound to no namespace: the save would fail half-way.
            if (a.type == ZTXmlHandler.ZTAttributeType.Xmlns && a.value.Length == 0)
                throw new JsonException($"{where}[{j}]: the prefix \"{a.name}\" needs a namespace; an empty one cannot be declared");
        }
    }

    /// <summary>Applies every edit to the file under dataPath; false (logged) when the file was left as it was.</summary>
    public bool Apply(string dataPath)
    {
        ZTXmlHandler.DataPath = dataPath;
        return ZTXmlHandler.UpdateDocument(file, (document, root) =>
        {
            foreach (var edit in edits)
            {
                var element = new ZTXmlHandler.ZTXmlElement(edit.rootPath, edit.element, edit.attributes.Select(a => a.ToXml()).ToArray());
                switch (edit.op)
                {
                    case "create":
                        ZTXmlHandler.CreateElement(document, root, element, edit.insertBefore);
                        break;
                    case "update":
                        ZTXmlHandler.UpdateElement(document, root, element, edit.newAttributes!.Select(a => a.ToXml()).ToArray(),
                            edit.createIfNotFound, edit.insertBefore);
                        break;
                    default:
                        ZTXmlHandler.DeleteNode(root, element);
                        break;
                }
            }
        });
    }
}
