using System.Text.Json;
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Zentor.Kitforge;

/// <summary>
/// The string tables and flag images. Each game table is the text asset "I18n/&lt;CODE&gt;" holding one flat JSON
/// object from key to text; the optional base table "I18nBase/&lt;CODE&gt;" supplies the keys the game table
/// lacks. Tables are read once, at creation, and kept for the life of the hub.
/// </summary>
[ExecutionOrder(-15)]
public class I18nResourcesManager : BaseManager
{
    public const string TABLES_PATH = "I18n";
    public const string BASE_TABLES_PATH = "I18nBase/";
    public const string FLAGS_PATH = "Sprites/I18n/";

    private static readonly JsonSerializerOptions _json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Language code → key → text, in the order the game tables were found.</summary>
    [NotAuthored] public Dictionary<string, Dictionary<string, string>> i18ns = new();

    protected override void OnCreate() => LoadTables();

    internal void LoadTables()
    {
        foreach (var (code, asset) in AResourcesManager.LoadDictionary<TextAsset>(TABLES_PATH))
        {
            var table = Parse(TABLES_PATH + "/" + code, asset.text);
            if (table is null) continue;
            // A base table only ever completes a game table of its own code.
            var baseAsset = AResourcesManager.Load<TextAsset>(BASE_TABLES_PATH + code);
            if (baseAsset is not null && Parse(BASE_TABLES_PATH + code, baseAsset.text) is { } baseTable)
            {
                foreach (var (key, text) in baseTable) table.TryAdd(key, text);
            }
            i18ns[code] = table;
        }
    }

    /// <summary>A table's text as a flat object; one that does not read is logged and left out.</summary>
    private static Dictionary<string, string>? Parse(string path, string text)
    {
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(text, _json)
                ?? throw new JsonException("the table is null");
        }
        catch (JsonException e)
        {
            Log.Error($"[ZTManager.i18nManager] the string table {path} is not a flat JSON object of texts and is ignored: {e.Message}");
            return null;
        }
    }

    public Dictionary<string, string>? GetStrings(string lang) => i18ns.GetValueOrDefault(lang);

    /// <summary>
    /// The text of key in lang's table; the key itself when the language has no table or the table lacks it
    /// (logged, unless the table is empty). An empty text comes back empty for the caller to replace.
    /// </summary>
    /// <param name="debugObject">What asked, for the reader of the log; the platform log has no context slot.</param>
    public string GetString(string key, string lang, object? debugObject = null)
    {
        var table = GetStrings(lang);
        if (table is null) return key;
        if (table.TryGetValue(key, out var text)) return text;
        if (table.Count > 0)
            Log.Error("[ZTManager.i18nManager] Couldn't find the " + ZTDataManager.ReadLanguage() + " translation for \"" + key + "\"");
        return key;
    }

    public Sprite? GetSprite(string lang) => AResourcesManager.Load<Sprite>(FLAGS_PATH + lang);
}
