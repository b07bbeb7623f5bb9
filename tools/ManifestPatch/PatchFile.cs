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

    public static PatchFile Parse(string text)
    {
        var patch = JsonSerializer.Deserialize<PatchFile>(text, _json) ?? throw new JsonException("the patch is null");
        if (patch.file.Length == 0) throw new JsonException("the patch names no \"file\"");
        for (int i = 0; i < patch.edits.Count; i++)
        {
            var edit = patch.edits[i];
            if (edit.op is not ("create" or "update" or "delete")) throw new JsonException($"edits[{i}]: unknown op \"{edit.op}\"");
            if (edit.element.Length == 0) throw new JsonException($"edits[{i}]: no \"element\"");
            if (edit.attributes.Count == 0) throw new JsonException($"edits[{i}]: an element is identified by at least one attribute");
            if (edit.op == "update" && edit.newAttributes is null) throw new JsonException($"edits[{i}]: an update needs \"newAttributes\"");
        }
        return patch;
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
