/*
 * Checks how ADataManager maps keys and values onto a preference store. Each test writes through
 * one side and reads through the other: the manager with the plain key, the raw in-memory store
 * with the versioned one, such as "LEVEL" and "LEVEL1". The store backend and version are static,
 * so the class joins the serial collection and resets the statics before and after each test.
 */
using Platform.Device.Preferences;
using Platform.Engine;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

[Collection(StaticsCollection.Name)]
public sealed class VersionedStoreTests : IDisposable
{
    private readonly PreferenceStore _prefs = PreferenceStore.InMemory();

    public VersionedStoreTests()
    {
        KitforgeHost.ResetStatics();
        // Must follow the reset, so that the manager works on the same store the test inspects.
        ADataManager.Preferences = _prefs;
    }

    public void Dispose() => KitforgeHost.ResetStatics();

    [Fact]
    public void Keys_carry_the_prefix_and_version_suffix()
    {
        ADataManager.SetInt("LEVEL", 3);
        Assert.Equal(3, _prefs.GetInt("LEVEL1"));
        Assert.False(_prefs.HasKey("LEVEL"));
        Assert.Equal(3, ADataManager.GetInt("LEVEL"));

        // A new version looks under another key, so the 3 saved under "LEVEL1" is no longer found
        // and the default 1 comes back.
        ADataManager._version = 2;
        Assert.Equal(1, ADataManager.GetInt("LEVEL", 1));
    }

    [Fact]
    public void Bools_are_stored_as_one_and_zero_and_only_one_reads_true()
    {
        Assert.True(ADataManager.GetBool("VIBRATION", true));
        ADataManager.SetBool("VIBRATION", false);
        // The default -1 differs from both stored forms, so 0 proves that false was written and
        // not that the key is missing.
        Assert.Equal(0, _prefs.GetInt("VIBRATION1", -1));
        Assert.False(ADataManager.GetBool("VIBRATION", true));
        ADataManager.SetBool("VIBRATION", true);
        Assert.Equal(1, _prefs.GetInt("VIBRATION1", -1));

        // A stored 2 gives false even though the default is true: the default serves missing keys,
        // not odd values.
        ADataManager.SetInt("FLAG", 2);
        Assert.False(ADataManager.GetBool("FLAG", true));
    }

    [Fact]
    public void Objects_are_stored_as_compact_json_and_read_back()
    {
        // A missing object comes back as an empty dictionary, not null, so callers can use it
        // directly.
        Assert.Empty(ADataManager.GetObject<Dictionary<string, double>>("QUARNEL_REVENUE"));

        ADataManager.SetObject("QUARNEL_REVENUE", new Dictionary<string, double> { ["a"] = 0.5 });
        Assert.Equal("{\"a\":0.5}", _prefs.GetString("QUARNEL_REVENUE1"));
        Assert.Equal(0.5, ADataManager.GetObject<Dictionary<string, double>>("QUARNEL_REVENUE")["a"]);

        // Null members are written out, and public fields are serialised in their declared order.
        ADataManager.SetObject("REC", new Record { name = null, count = 2 });
        Assert.Equal("{\"name\":null,\"count\":2}", _prefs.GetString("REC1"));
    }

    [Fact]
    public void A_stored_text_that_does_not_parse_gives_the_default_with_a_warning()
    {
        using var log = new LogCapture();
        // Written to the raw store under the versioned key, because the manager would only write
        // valid JSON.
        _prefs.SetString("QUARNEL_REVENUE1", "{not json");
        var value = ADataManager.GetObject<Dictionary<string, double>>("QUARNEL_REVENUE");
        Assert.Empty(value);
        Assert.True(log.Contains("QUARNEL_REVENUE1", LogLevel.Warning));
        // Reading leaves the unreadable text in place; it is not overwritten by the default.
        Assert.Equal("{not json", _prefs.GetString("QUARNEL_REVENUE1"));

        // Valid JSON of the wrong shape, an object where an array is expected, also gives the
        // empty default.
        _prefs.SetString("LIST1", "{\"a\":1}");
        Assert.Empty(ADataManager.GetArray<int>("LIST"));
    }

    [Fact]
    public void Dictionaries_of_the_pair_form_round_trip_as_an_array_of_pairs()
    {
        // The pair form keeps key and value as Item1 and Item2, unlike SetObject, which writes a
        // dictionary as one JSON object.
        ADataManager.SetDictionary("D", new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 });
        Assert.Equal("[{\"Item1\":\"x\",\"Item2\":1},{\"Item1\":\"y\",\"Item2\":2}]", _prefs.GetString("D1"));
        Assert.Equal(new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 }, ADataManager.GetDictionary<string, int>("D"));
    }

    [Fact]
    public void Delete_all_acts_only_when_forced()
    {
        ADataManager.SetInt("A", 1);
        // Saved without a version suffix, to show that a forced deletion empties the whole store
        // and not just the manager's keys.
        _prefs.SetString("SKIN", "3");
        ADataManager.DeleteAll();
        Assert.True(ADataManager.HasKey("A"));
        ADataManager.DeleteAll(forceDeletion: true);
        Assert.False(ADataManager.HasKey("A"));
        Assert.False(_prefs.HasKey("SKIN"));
    }

    [Fact]
    public void Has_and_delete_key_use_the_stored_key()
    {
        ADataManager.SetString("LANGUAGE", "FR");
        Assert.True(_prefs.HasKey("LANGUAGE1"));
        ADataManager.DeleteKey("LANGUAGE");
        Assert.False(ADataManager.HasKey("LANGUAGE"));
        // After the deletion the default is returned, not the old "FR".
        Assert.Equal("EN", ADataManager.GetString("LANGUAGE", "EN"));
    }

    private sealed class Record
    {
        public string? name;
        public int count;
    }
}
