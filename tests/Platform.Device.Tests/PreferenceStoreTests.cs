/*
 * Exercises the preference store from typed values in memory to the JSON file on disk. The file
 * tests build a store in a temporary folder, damage or block what lies there, and open another
 * store on the same path to see what was really written. Setters change memory; a flush, Save,
 * OnPause or OnQuit hands the values to the storage, while constructing a store loads the file and
 * clears away what it cannot use. Injected clocks make retry times and the names of set-aside
 * files predictable, and captured log lines show what was reported.
 */
using Platform.Device.Preferences;
using Platform.Engine;

namespace Platform.Device.Tests;

public class PreferenceStoreTests
{
    [Fact]
    public void Kinds_are_kept_apart_and_another_kind_reads_as_the_default()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("LEVEL1", 7);
        prefs.SetFloat("VOLUME1", 0.25f);
        prefs.SetString("LANGUAGE1", "FR");

        Assert.Equal(7, prefs.GetInt("LEVEL1"));
        Assert.Equal(-1f, prefs.GetFloat("LEVEL1", -1f));
        Assert.Equal("none", prefs.GetString("LEVEL1", "none"));
        Assert.Equal(0.25f, prefs.GetFloat("VOLUME1"));
        // The default 3 tells a refused read from a converted one: truncating 0.25 would give 0.
        Assert.Equal(3, prefs.GetInt("VOLUME1", 3));
        Assert.Equal("FR", prefs.GetString("LANGUAGE1"));
        Assert.Equal(0, prefs.GetInt("LANGUAGE1"));
        Assert.Equal(9, prefs.GetInt("MISSING", 9));

        // A set of another kind replaces the key's value.
        prefs.SetString("LEVEL1", "seven");
        Assert.Equal(0, prefs.GetInt("LEVEL1"));
        Assert.Equal("seven", prefs.GetString("LEVEL1"));
    }

    [Fact]
    public void Has_delete_and_delete_all()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("a", 1);
        // An empty string is a stored value like the others, so the key must count as present.
        prefs.SetString("b", "");
        Assert.True(prefs.HasKey("a"));
        Assert.True(prefs.HasKey("b"));
        Assert.False(prefs.HasKey("c"));

        prefs.DeleteKey("a");
        // Deleting a key that was never set must pass quietly.
        prefs.DeleteKey("c");
        Assert.False(prefs.HasKey("a"));
        Assert.Equal(5, prefs.GetInt("a", 5));

        prefs.DeleteAll();
        Assert.False(prefs.HasKey("b"));
    }

    [Fact]
    public void Flush_writes_only_after_a_change()
    {
        var storage = new MemoryPreferenceStorage();
        var prefs = new PreferenceStore(storage);

        // A new store starts with nothing to save, so this flush must not reach the storage.
        prefs.FlushIfChanged();
        Assert.Equal(0, storage.SaveCount);

        prefs.SetInt("a", 1);
        prefs.FlushIfChanged();
        // The first flush cleared the changed state, so this one has nothing to write and the
        // count stays at 1.
        prefs.FlushIfChanged();
        Assert.Equal(1, storage.SaveCount);

        prefs.SetInt("a", 1); // same value: nothing changed
        prefs.OnPause();
        Assert.Equal(1, storage.SaveCount);

        // Removing a key counts as a change too: quitting must write the now empty set, or the
        // deleted value would return on the next run.
        prefs.DeleteKey("a");
        prefs.OnQuit();
        Assert.Equal(2, storage.SaveCount);
        Assert.Empty(storage.Saved);
    }

    [Fact]
    public void Values_of_every_kind_survive_a_reopen_of_the_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var prefs = new PreferenceStore(new JsonFilePreferenceStorage(path));
        prefs.SetInt("max", int.MaxValue);
        prefs.SetInt("min", int.MinValue);
        // A third has no exact decimal form, so the file must carry enough digits to give back the
        // same float. NaN and the infinities below have no JSON number form at all, yet must come
        // back as floats.
        prefs.SetFloat("third", 1f / 3f);
        prefs.SetFloat("nan", float.NaN);
        prefs.SetFloat("inf", float.NegativeInfinity);
        // Quotes and a line break need escaping in JSON, and the accented letter and the tick take
        // more than one byte in UTF-8.
        prefs.SetString("text", "é \"quoted\" \n line ✓");
        prefs.SetString("empty", "");
        prefs.FlushIfChanged();

        var reopened = new PreferenceStore(new JsonFilePreferenceStorage(path));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(1f / 3f, reopened.GetFloat("third"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
        Assert.Equal("é \"quoted\" \n line ✓", reopened.GetString("text"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal(0f, reopened.GetFloat("text"));
    }

    [Fact]
    public void A_save_that_fails_midway_leaves_the_old_file_and_is_retried()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var prefs = new PreferenceStore(new JsonFilePreferenceStorage(path));
        prefs.SetInt("generation", 1);
        prefs.FlushIfChanged();
        var before = File.ReadAllBytes(path);

        // The temporary file on a device that is always full makes the write fail before the rename.
        File.CreateSymbolicLink(path + ".tmp", "/dev/full");
        using var log = new LogCapture();
        // The first flush fails on the full device and the second follows at once; the assertion
        // below allows a single error for the two, so a game flushing every frame does not flood
        // the log.
        prefs.SetInt("generation", 2);
        prefs.FlushIfChanged();
        prefs.FlushIfChanged();

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.True(prefs.HasUnsavedChanges);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("[Preferences] could not save"));

        // An explicit Save must go through straight after the failure, without waiting for a retry
        // time, and although the test never removes the link itself.
        prefs.Save();
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(2, new PreferenceStore(new JsonFilePreferenceStorage(path)).GetInt("generation"));
    }

    [Fact]
    public void A_leftover_directory_named_like_the_temporary_file_does_not_block_saves()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        Directory.CreateDirectory(path + ".tmp");
        // A file inside keeps the directory from being removed by a plain, non-recursive delete,
        // and its text shows later that nobody touched it.
        File.WriteAllText(Path.Combine(path + ".tmp", "keep.txt"), "not ours");
        using var log = new LogCapture();

        var prefs = new PreferenceStore(new JsonFilePreferenceStorage(path));
        prefs.SetInt("generation", 1);
        prefs.FlushIfChanged();

        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(1, new PreferenceStore(new JsonFilePreferenceStorage(path)).GetInt("generation"));
        Assert.Equal("not ours", File.ReadAllText(Path.Combine(path + ".tmp", "keep.txt")));
        // The save had to manage without the usual temporary name, and whatever it used instead
        // must be gone: only the file and the untouched directory remain.
        Assert.Equal(["prefs.json", "prefs.json.tmp"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order());
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains(path));
    }

    [Fact]
    public void A_save_that_cannot_complete_backs_off_from_one_second_doubling_to_thirty_warns_once_and_keeps_the_values()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // A directory in the place of the file makes each save fail. Directory.Delete without the
        // recursive flag removes it only while it is empty, so unblocking also fails if a save
        // left something inside.
        Directory.CreateDirectory(path);
        AssertSavesBackOff(dir, path, unblock: () => Directory.Delete(path));
    }

    [ImmutableFileFact]
    public void An_immutable_file_backs_saves_off_the_same_way_and_keeps_its_content()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // No frame of the loop sets -1, so finding it again proves that no save got through, and
        // frame 0 already counts as a change from it.
        File.WriteAllText(path, """{"int":{"frame":-1}}""");
        ImmutableFile.Set(path, true);
        try
        {
            AssertSavesBackOff(dir, path, unblock: () =>
            {
                Assert.Equal("""{"int":{"frame":-1}}""", File.ReadAllText(path));
                ImmutableFile.Set(path, false);
            });
        }
        finally
        {
            // Runs also when an assertion failed before the unblocking: while the mark is on, not
            // even root can delete the file, and the temporary folder could not be cleaned up.
            ImmutableFile.Set(path, false);
        }
    }

    /// <summary>
    /// Plays 50 seconds of simulated frames against a path that refuses saves, checks when the
    /// store tried, then clears the path through the callback and expects the newest value on disk.
    /// The caller must have blocked the path already, leaving prefs.json as the only entry in the
    /// folder.
    /// </summary>
    private static void AssertSavesBackOff(TempFolder dir, string path, Action unblock)
    {
        // Both lambdas below capture this variable itself, so advancing it in the loop moves the
        // store's clock and the noted times together, with no real waiting.
        double now = 0;
        var attempts = new List<double>();
        var storage = new WatchedStorage(new JsonFilePreferenceStorage(path), () => attempts.Add(now));
        using var log = new LogCapture();
        var prefs = new PreferenceStore(storage, () => now);

        // 3,000 frames of 1/60 s, each changing a value as a playing game does.
        for (int frame = 0; frame < 3000; frame++, now = frame / 60.0)
        {
            prefs.SetInt("frame", frame);
            prefs.FlushIfChanged();
        }

        // Waits of 1, 2, 4, 8 and 16 seconds after the try at 0 give 1, 3, 7, 15 and 31. The next
        // wait, thirty seconds or more, would end after the last frame at 49.98 s. Rounding to a
        // tenth allows for a try that comes a frame or two late.
        Assert.Equal([0, 1, 3, 7, 15, 31], attempts.Select(t => Math.Round(t, 1)));
        Assert.Equal(2999, prefs.GetInt("frame"));
        Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("[Preferences]") && l.Message.Contains(dir.Path));
        // Failed saves must leave no temporary file and no set-aside copy behind. The listing
        // covers directories too, as prefs.json is one in the first of the two callers.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));

        // Quitting tries once more whatever the wait; once the way is clear, the values reach the disk.
        prefs.OnQuit();
        Assert.Equal(7, attempts.Count);
        unblock();
        prefs.OnQuit();
        Assert.Equal(2999, new PreferenceStore(new JsonFilePreferenceStorage(path)).GetInt("frame"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("[Preferences] saved again"));
    }

    /// <summary>The real file storage, with a note of every save the store asks of it.</summary>
    private sealed class WatchedStorage(IPreferenceStorage inner, Action onSave) : IPreferenceStorage
    {
        public Dictionary<string, PreferenceValue> Load() => inner.Load();

        public void Save(IReadOnlyDictionary<string, PreferenceValue> values)
        {
            // Noted before the real save runs, because that save may throw and failed tries are
            // the ones to be counted.
            onSave();
            inner.Save(values);
        }
    }

    [Fact]
    public void An_unfinished_temporary_file_is_ignored_and_removed()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, """{ "int": { "generation": 4 } }""");
        // The JSON breaks off in the middle, as after a writer that died before its rename. The
        // higher generation would show if the store had taken anything from it.
        File.WriteAllText(path + ".tmp", """{ "int": { "generation": 5""");

        var prefs = new PreferenceStore(new JsonFilePreferenceStorage(path));

        Assert.Equal(4, prefs.GetInt("generation"));
        // Nothing was set or flushed, so opening the store alone must have removed the leftover.
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// The first two contents are empty and cut short. The last two are valid JSON whose root is
    /// not an object, and get the same treatment.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"int\": { \"a\": 1 ")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    public void A_file_that_does_not_parse_is_moved_aside_and_play_goes_on_with_defaults(string content)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, content);
        // A fixed clock lets the test spell out the set-aside name: its suffix is the UTC time to
        // the second, in digits with a T between day and time and a closing Z.
        var now = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        using var log = new LogCapture();

        var prefs = new PreferenceStore(new JsonFilePreferenceStorage(path, () => now));

        var aside = path + ".corrupt-20250304T050607Z";
        Assert.True(File.Exists(aside));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(path));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(aside));
        Assert.Equal(11, prefs.GetInt("a", 11));

        // The damaged file has left the path free, so saving works again, and it must not touch
        // the copy kept aside.
        prefs.SetInt("a", 2);
        prefs.FlushIfChanged();
        Assert.Equal(2, new PreferenceStore(new JsonFilePreferenceStorage(path)).GetInt("a"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    /// <summary>
    /// The cases cover a wrong type in each section, 2147483648 as one more than an int can hold, a
    /// fraction given as an int, and sections of an unknown kind. In the last two a second "int"
    /// section follows the first: the good LEVEL1 from the first must survive, whether the second
    /// holds a bad value or is no object at all. The second argument is the name the warning must
    /// quote.
    /// </summary>
    [Theory]
    [InlineData("""{"int":{"LEVEL1":7,"Fire1":"three"},"float":{"VOLUME1":0.5},"string":{"LANGUAGE1":"FR"}}""", "Fire1")]
    [InlineData("""{"int":{"LEVEL1":7,"Fire1":2147483648},"float":{"VOLUME1":0.5},"string":{"LANGUAGE1":"FR"}}""", "Fire1")]
    [InlineData("""{"int":{"LEVEL1":7,"Fire1":1.5},"float":{"VOLUME1":0.5},"string":{"LANGUAGE1":"FR"}}""", "Fire1")]
    [InlineData("""{"int":{"LEVEL1":7},"float":{"VOLUME1":0.5,"Fire1":"soft"},"string":{"LANGUAGE1":"FR"}}""", "Fire1")]
    [InlineData("""{"int":{"LEVEL1":7},"float":{"VOLUME1":0.5},"string":{"LANGUAGE1":"FR","Fire1":2}}""", "Fire1")]
    [InlineData("""{"int":{"LEVEL1":7},"float":{"VOLUME1":0.5},"string":{"LANGUAGE1":"FR"},"bool":{"Fire1":true}}""", "bool")]
    [InlineData("""{"int":{"LEVEL1":7},"float":{"VOLUME1":0.5},"string":{"LANGUAGE1":"FR"},"bool":5}""", "bool")]
    [InlineData("""{"int":{"LEVEL1":7},"float":{"VOLUME1":0.5},"string":{"LANGUAGE1":"FR"},"int":{"Fire1":null}}""", "Fire1")]
    [InlineData("""{"int":{"LEVEL1":7},"float":{"VOLUME1":0.5},"string":{"LANGUAGE1":"FR"},"int":5}""", "int")]
    public void One_value_that_cannot_be_read_is_set_aside_and_every_good_value_is_kept(string content, string named)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, content);
        var now = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        using var log = new LogCapture();

        var prefs = new PreferenceStore(new JsonFilePreferenceStorage(path, () => now));

        Assert.Equal((7, 0.5f, "FR"), (prefs.GetInt("LEVEL1"), prefs.GetFloat("VOLUME1"), prefs.GetString("LANGUAGE1")));
        Assert.False(prefs.HasKey("Fire1"));
        var aside = path + ".corrupt-20250304T050607Z";
        // The copy holds the whole original text, not just the rejected value, so nothing is lost
        // when the file is rewritten.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(aside) && l.Message.Contains($"\"{named}\""));

        // The file now holds what could be read: the next run finds nothing more to set aside, with no save in between.
        using var again = new LogCapture();
        var reopened = new PreferenceStore(new JsonFilePreferenceStorage(path, () => now.AddSeconds(1)));
        Assert.Equal((7, 0.5f, "FR"), (reopened.GetInt("LEVEL1"), reopened.GetFloat("VOLUME1"), reopened.GetString("LANGUAGE1")));
        // The pattern would also match a copy with the later time or a numbered suffix, so a
        // single match proves that the reopening set nothing aside.
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
        Assert.DoesNotContain(again.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains(path));
    }

    [Fact]
    public void A_file_above_the_size_limit_is_refused_unread_and_kept_aside()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // The run of x alone is as long as the limit, so the JSON around it pushes the file over.
        // All characters are ASCII, which makes the string length equal to the byte count compared
        // below.
        var big = "{\"int\":{\"LEVEL1\":7},\"string\":{\"big\":\"" + new string('x', (int)DataFolder.MaxPreferencesBytes) + "\"}}";
        File.WriteAllText(path, big);
        var now = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        using var log = new LogCapture();

        var prefs = new PreferenceStore(new JsonFilePreferenceStorage(path, () => now));

        // LEVEL1 stands at the very start and is well formed, so its absence shows that the file
        // was refused as a whole rather than read up to the limit.
        Assert.False(prefs.HasKey("LEVEL1"));
        var aside = path + ".corrupt-20250304T050607Z";
        Assert.Equal(big.Length, new FileInfo(aside).Length);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("limit of 4 MiB") && l.Message.Contains(aside));
        prefs.SetInt("LEVEL1", 2);
        prefs.FlushIfChanged();
        Assert.Equal(2, new PreferenceStore(new JsonFilePreferenceStorage(path)).GetInt("LEVEL1"));
    }

    [Fact]
    public void Values_that_would_make_the_file_larger_than_its_limit_stay_in_memory_and_the_file_keeps_the_last_good_save()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var prefs = new PreferenceStore(new JsonFilePreferenceStorage(path));
        prefs.SetInt("LEVEL1", 7);
        prefs.FlushIfChanged();
        var before = File.ReadAllBytes(path);
        using var log = new LogCapture();

        var big = new string('x', (int)DataFolder.MaxPreferencesBytes);
        // The value by itself fills the limit, and the names and quotes around it make the file
        // too large, so the save is refused before the old file is replaced.
        prefs.SetString("big", big);
        prefs.OnQuit();

        Assert.Equal(before, File.ReadAllBytes(path));
        // The refusal concerns only the disk: the running game still reads the value it set.
        Assert.Equal(big, prefs.GetString("big"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("[Preferences] could not save") && l.Message.Contains("limit of 4 MiB"));
    }

    [Fact]
    public void A_file_of_bytes_that_are_not_utf8_is_moved_aside()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // The bytes 0xFF and 0xFE can occur nowhere in valid UTF-8, so the file must be rejected
        // rather than read with replacement characters.
        File.WriteAllBytes(path, [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D]);

        var prefs = new PreferenceStore(new JsonFilePreferenceStorage(path));

        Assert.False(File.Exists(path));
        // No clock is passed here, so the name carries the real time and can only be matched by
        // pattern.
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
        Assert.False(prefs.HasKey("a"));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_overwrite_the_first()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var now = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        File.WriteAllText(path, "first");
        // Constructing the store is enough to move the file, which frees the path for the second
        // one. Both openings see the same time and so want the same name; the later one must step
        // aside to the suffix -1.
        _ = new PreferenceStore(new JsonFilePreferenceStorage(path, () => now));
        File.WriteAllText(path, "second");
        _ = new PreferenceStore(new JsonFilePreferenceStorage(path, () => now));

        Assert.Equal("first", File.ReadAllText(path + ".corrupt-20250304T050607Z"));
        Assert.Equal("second", File.ReadAllText(path + ".corrupt-20250304T050607Z-1"));
    }
}
