/*
 * Checks how the hub chooses a language, loads its tables and keeps labels translated. The
 * constructor replaces the static resource loaders with lookups in _tables, _baseTables and
 * _flags, and tests that need other tables change these before calling StartOn. StartOn installs a
 * device with the given system language and starts the hub; Label then makes a live label whose
 * starting text is its key. The chosen language is read back from the preferences through
 * StoredLanguage.
 */
using Platform.Device.Info;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

/// <summary>
/// The loaders and the device are static, and xUnit does not run classes of one collection in
/// parallel, so tests sharing this collection cannot overwrite each other's statics midway.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class LocalisationTests : IDisposable
{
    private readonly KitforgeHost _host = new();
    /// <summary>
    /// Language code to JSON text, served as the game's own tables in the I18n folder.
    /// </summary>
    private readonly Dictionary<string, string> _tables = new();
    /// <summary>
    /// Language code to JSON text, served one at a time under I18nBase/; empty unless a test fills
    /// it.
    /// </summary>
    private readonly Dictionary<string, string> _baseTables = new();
    /// <summary>
    /// Codes that have a flag sprite. Any other code loads as null, which the fallback to the
    /// English flag and the TH check rely on.
    /// </summary>
    private readonly HashSet<string> _flags = ["EN", "FR", "ES"];

    public LocalisationTests()
    {
        // Both loaders read the dictionaries when they are called, so a table added in a test body
        // before StartOn is still served.
        AResourcesManager._loadAll = (type, folder) => type == typeof(TextAsset) && folder == "I18n"
            ? _tables.Select(t => (t.Key, (object)new TextAsset(t.Key, t.Value)))
            : [];
        AResourcesManager._load = (type, path) =>
        {
            if (type == typeof(TextAsset) && path.StartsWith("I18nBase/", StringComparison.Ordinal))
            {
                // The rest of the path is the code: "I18nBase/FR" looks up "FR", and a code with
                // no base table gives null.
                var code = path["I18nBase/".Length..];
                return _baseTables.TryGetValue(code, out var text) ? new TextAsset(code, text) : null;
            }
            if (type == typeof(Sprite) && path.StartsWith("Sprites/I18n/", StringComparison.Ordinal))
                return _flags.Contains(path["Sprites/I18n/".Length..]) ? new Sprite(path) : null;
            return null;
        };
        _tables["EN"] = """{ "PLAY": "Play", "NEXT": "Next", "TITLE": "Elements" }""";
        _tables["ES"] = """{ "PLAY": "Jugar", "NEXT": "Siguiente", "TITLE": "Elementos" }""";
        // French has no TITLE and an empty NEXT. The missing-key, empty-text and base-table tests
        // depend on these gaps, so filling them here would break those tests.
        _tables["FR"] = """{ "PLAY": "Jouer", "NEXT": "" }""";
    }

    public void Dispose() => _host.Dispose();

    private ZTManager StartOn(SystemLanguage system)
    {
        // The device must be in place before the hub starts, because a first run takes its
        // language from it.
        KitforgePlatform.Device = new FakeDevice(system);
        return _host.StartHub();
    }

    /// <summary>
    /// Sets text and kind on a template first, then returns the Text of a clone, so the clone's
    /// element finds its key already there. With active false the clone starts inactive too, and
    /// its key is not taken until it is activated.
    /// </summary>
    private static Text Label(string text, TextKind kind = TextKind.Plain, bool active = true)
    {
        var template = new SceneObject("Label");
        template.AddComponent<Text>().text = text;
        template.GetComponent<Text>()!.kind = kind;
        template.AddComponent<I18nElement>();
        template.SetActive(active);
        return EngineObject.Instantiate(template).GetComponent<Text>()!;
    }

    /// <summary>
    /// Null when nothing has been stored, which keeps that case apart from a stored empty string.
    /// </summary>
    private string? StoredLanguage => _host.Preferences.HasKey("LANGUAGE1") ? _host.Preferences.GetString("LANGUAGE1", "") : null;

    /// <summary>
    /// Catalan and Basque map to ES, while Hindi and Unknown fall back to EN. RU and ZH are stored
    /// although they have no table, so their labels show the key PLAY itself.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Catalan, "ES", "Jugar")]
    [InlineData(SystemLanguage.Basque, "ES", "Jugar")]
    [InlineData(SystemLanguage.French, "FR", "Jouer")]
    [InlineData(SystemLanguage.Hindi, "EN", "Play")]
    [InlineData(SystemLanguage.Unknown, "EN", "Play")]
    [InlineData(SystemLanguage.Ukrainian, "RU", "PLAY")]
    [InlineData(SystemLanguage.ChineseTraditional, "ZH", "PLAY")]
    public void The_first_run_stores_the_device_language_and_labels_follow_it(SystemLanguage system, string code, string shown)
    {
        StartOn(system);
        Assert.Equal(code, StoredLanguage);
        Assert.Equal(shown, Label("PLAY").text);
    }

    [Fact]
    public void A_stored_language_is_kept_whatever_the_device_says()
    {
        // Stored before the hub starts. Were the device consulted, Spanish would give ES and
        // "Jugar" instead.
        _host.Preferences.SetString("LANGUAGE1", "FR");
        StartOn(SystemLanguage.Spanish);
        Assert.Equal("FR", StoredLanguage);
        Assert.Equal("Jouer", Label("PLAY").text);
    }

    [Fact]
    public void A_language_without_a_table_shows_keys_silently_and_the_english_flag()
    {
        var hub = StartOn(SystemLanguage.Faroese);
        Assert.Equal("FO", StoredLanguage);
        Assert.Equal("PLAY", Label("PLAY").text);
        // The preference stays FO while GetLanguage answers EN, so the stored code and the
        // reported language can differ.
        Assert.Equal("EN", hub.i18nManager!.GetLanguage());
        Assert.Equal("Sprites/I18n/EN", hub.i18nManager.GetCurrentSprite()!.path);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_missing_key_shows_the_key_and_logs_the_stored_language()
    {
        // The French table has entries but no TITLE, and a gap in a filled table is what counts as
        // an error.
        StartOn(SystemLanguage.French);
        Assert.Equal("TITLE", Label("TITLE").text);
        Assert.True(_host.Log.Contains("[ZTManager.i18nManager] Couldn't find the FR translation for \"TITLE\"", LogLevel.Error));
    }

    [Fact]
    public void An_empty_text_shows_the_key_without_a_log()
    {
        // NEXT is present with an empty value, so the label falls back to the key, but the key is
        // not missing and nothing is logged.
        StartOn(SystemLanguage.French);
        Assert.Equal("NEXT", Label("NEXT").text);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_key_missing_from_an_empty_table_is_not_logged()
    {
        // An empty table is treated like an absent one: the key is shown with no error, unlike
        // TITLE in the filled French table.
        _tables["DE"] = "{}";
        StartOn(SystemLanguage.German);
        Assert.Equal("PLAY", Label("PLAY").text);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_base_table_fills_only_the_keys_the_game_table_lacks()
    {
        // PLAY is in both tables and the game's "Jouer" wins over "Lancer"; TITLE is only in the
        // base table and is taken from there.
        _baseTables["FR"] = """{ "TITLE": "Éléments", "PLAY": "Lancer" }""";
        // Italian has a base table but no game table, so it is not loaded at all and GetStrings
        // gives null.
        _baseTables["IT"] = """{ "PLAY": "Gioca" }""";
        var hub = StartOn(SystemLanguage.French);
        var tables = hub.GetComponent<I18nResourcesManager>()!;
        Assert.Equal("Éléments", Label("TITLE").text);
        Assert.Equal("Jouer", Label("PLAY").text);
        Assert.Null(tables.GetStrings("IT"));
        Assert.Equal(["EN", "ES", "FR"], tables.i18ns.Keys.Order());
    }

    [Fact]
    public void A_table_that_does_not_read_is_logged_and_left_out()
    {
        // Three ways to be unreadable: a number where a string belongs, text that is not JSON, and
        // an array at the root. The broken base table for ES must not take the good ES game table
        // down with it, so PLAY still reads "Jugar".
        _tables["IT"] = """{ "PLAY": 3 }""";
        _tables["DE"] = "not json";
        _baseTables["ES"] = "[1, 2]";
        var hub = StartOn(SystemLanguage.Spanish);
        var tables = hub.GetComponent<I18nResourcesManager>()!;
        Assert.Equal(["EN", "ES", "FR"], tables.i18ns.Keys.Order());
        Assert.Equal("Jugar", Label("PLAY").text);
        Assert.True(_host.Log.Contains("I18n/IT", LogLevel.Error));
        Assert.True(_host.Log.Contains("I18n/DE", LogLevel.Error));
        Assert.True(_host.Log.Contains("I18nBase/ES", LogLevel.Error));
    }

    [Fact]
    public void Switching_language_retranslates_every_live_label_then_raises_on_change()
    {
        var hub = StartOn(SystemLanguage.English);
        var play = Label("PLAY");
        var next = Label("NEXT", TextKind.Mesh);
        var hidden = Label("TITLE");
        // Deactivated only after its key was taken, so it stays registered and must be translated
        // while hidden.
        hidden.sceneObject.SetActive(false);
        var seen = new List<string>();
        // Reads all three labels at the moment the event is raised. A single entry, all in
        // Spanish, shows that the labels change before the event and that it is raised once.
        hub.i18nManager!.onChange.AddListener(() => seen.Add(play.text + "/" + next.text + "/" + hidden.text));

        hub.i18nManager.SetLanguage("ES");

        Assert.Equal("ES", StoredLanguage);
        Assert.Equal(["Jugar/Siguiente/Elementos"], seen);
        Assert.True(next.GetComponent<I18nElement>()!.usingTMPro);
    }

    [Fact]
    public void A_label_made_on_an_inactive_object_takes_its_key_when_first_activated()
    {
        var hub = StartOn(SystemLanguage.English);
        var label = Label("PLAY", active: false);
        // The text changes while the object is still inactive. The key is read on first
        // activation, so it is NEXT and not the PLAY the label was made with.
        label.text = "NEXT";
        label.sceneObject.SetActive(true);
        Assert.Equal("Next", label.text);
        hub.i18nManager!.SetLanguage("ES");
        Assert.Equal("Siguiente", label.text);
    }

    [Fact]
    public void A_destroyed_label_is_unregistered()
    {
        var hub = StartOn(SystemLanguage.English);
        var label = Label("PLAY");
        Assert.Single(hub.i18nManager!.elements);
        EngineObject.Destroy(label.sceneObject);
        // The destroyed label leaves the element list only once the host has stepped.
        _host.Host.Step();
        Assert.Empty(hub.i18nManager.elements);
        // With the label gone, neither a language switch nor a second removal of the same element
        // may throw.
        hub.i18nManager.SetLanguage("ES");
        hub.i18nManager.DelElement(label.GetComponent<I18nElement>()!);
    }

    [Fact]
    public void A_label_prefers_the_plain_text_and_without_any_text_logs_and_stays_out()
    {
        var hub = StartOn(SystemLanguage.English);
        var template = new SceneObject("Both");
        var mesh = template.AddComponent<Text>();
        mesh.kind = TextKind.Mesh;
        mesh.text = "NEXT";
        // The mesh text was added first, so order alone would pick it. The plain text is still the
        // one translated: "PLAY" becomes "Play" and the mesh keeps "NEXT".
        template.AddComponent<Text>().text = "PLAY";
        template.AddComponent<I18nElement>();
        var both = EngineObject.Instantiate(template);
        Assert.Equal(["NEXT", "Play"], both.GetComponents<Text>().Select(t => t.text));
        Assert.False(both.GetComponent<I18nElement>()!.usingTMPro);

        var bare = new SceneObject("Bare");
        bare.AddComponent<I18nElement>();
        EngineObject.Instantiate(bare);
        Assert.True(_host.Log.Contains(I18nElement.NO_TEXT_ERROR, LogLevel.Error));
        // The one registered element is from the clone with two texts; the bare one was never
        // added.
        Assert.Single(hub.i18nManager!.elements);
    }

    [Fact]
    public void A_language_button_shows_its_flag_switches_the_language_and_keeps_one_listener()
    {
        var hub = StartOn(SystemLanguage.English);
        var label = Label("PLAY");
        var template = new SceneObject("Lang");
        var selector = template.AddComponent<LangSelector>();
        selector.bLang = template.AddComponent<Button>();
        selector.icon = template.AddComponent<Image>();
        var button = EngineObject.Instantiate(template).GetComponent<LangSelector>()!;
        int chosen = 0;
        button.Init("EN", () => chosen += 100);
        // The second Init has to replace the first listener. Were both kept, one click would bring
        // chosen to 101 instead of 1.
        button.Init("FR", () => chosen++);

        Assert.Equal("Sprites/I18n/FR", button.icon!.sprite!.path);
        button.bLang!.onClick.Invoke();
        Assert.Equal(1, chosen);
        Assert.Equal("FR", StoredLanguage);
        Assert.Equal("Jouer", label.text);
        Assert.Equal("Sprites/I18n/FR", hub.i18nManager!.GetCurrentSprite()!.path);
        Assert.Null(hub.i18nManager.GetLangSprite("TH"));
    }

    /// <summary>
    /// Only the language varies between tests; the other values are constants, and the advertising
    /// request returns false without calling back.
    /// </summary>
    private sealed class FakeDevice(SystemLanguage language) : IDeviceInfo
    {
        public int SystemMemorySize => 4096;
        public int GraphicsMemorySize => 1024;
        public int GraphicsShaderLevel => 45;
        public string DeviceModel => "Test";
        public string OperatingSystem => "Test";
        public int ProcessorCount => 4;
        public int ProcessorFrequency => 0;
        public string ProcessorType => "Test";
        public SystemLanguage SystemLanguage => language;
        public string DeviceUniqueIdentifier => "test-device";
        public int ScreenWidth => 540;
        public int ScreenHeight => 1166;
        public bool RequestAdvertisingIdentifier(AdvertisingIdCallback callback) => false;
    }
}
