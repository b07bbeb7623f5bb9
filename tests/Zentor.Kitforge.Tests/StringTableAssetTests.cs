/*
 * One test starts the hub on the shipped resources and holds each language table against the
 * English one, which serves as the reference for the key set. It also checks the language code and
 * looks up the flag.
 */
using Platform.Engine;
using Platform.Engine.Rendering;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

/// <summary>The string tables and flags the game ships, read through the repository's resource root.</summary>
[Collection(StaticsCollection.Name)]
public sealed class StringTableAssetTests : IDisposable
{
    private readonly KitforgeHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_shipped_language_has_every_english_key_and_a_flag()
    {
        _host.Preferences.SetString("LANGUAGE1", "EN");
        var hub = _host.StartHub();
        var tables = hub.GetComponent<I18nResourcesManager>()!.i18ns;

        Assert.Contains("EN", tables.Keys);
        Assert.True(tables.Count >= 30, $"{tables.Count} tables");
        var english = tables["EN"];
        Assert.Contains("PLAY", english.Keys);
        Assert.Contains("SETTINGS", english.Keys);
        foreach (var (code, table) in tables)
        {
            Assert.Matches("^[A-Z]{2}$", code);
            // Sorting ignores key order, while a missing key and an extra one both fail.
            Assert.Equal(english.Keys.Order(), table.Keys.Order());
            Assert.All(table.Values, text => Assert.False(string.IsNullOrWhiteSpace(text), code));
            Assert.IsType<Sprite>(hub.i18nManager!.GetLangSprite(code));
        }
        // Checked last, so errors logged during loading or the flag lookups also fail the test.
        Assert.DoesNotContain(_host.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
