/*
 * Checks UpdateDocument and the edits made in its callback: creating, updating and deleting
 * elements and setting attributes. The constructor points the static DataPath at a new temporary
 * folder and writes Manifest there. Where an edit should succeed, Patch runs it and loads the
 * saved file again, so the assertions see what reached the disk. The refusal tests call
 * UpdateDocument directly, expect false, and look in the captured log for the reason. Dispose
 * restores DataPath and deletes the folder.
 */
using System.Xml;
using Platform.Engine;
using Zentor.Kitforge.Tests.Support;
using static Zentor.Kitforge.ZTXmlHandler;

namespace Zentor.Kitforge.Tests;

/// <summary>
/// DataPath is static, so these tests must not run beside others that set it; xUnit runs the
/// classes of one collection one after another.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class ManifestPatcherTests : IDisposable
{
    /// <summary>
    /// Tests rely on this order and content: two permissions, then application, whose only
    /// meta-data has the value "old". Refusal tests also compare the file with this exact text.
    /// </summary>
    private const string Manifest = """
        <?xml version="1.0" encoding="utf-8"?>
        <manifest xmlns:android="http://schemas.android.com/apk/res/android" package="com.zentor.game">
            <uses-permission android:name="android.permission.INTERNET" />
            <uses-permission android:name="android.permission.VIBRATE" />
            <application android:label="Zentor">
                <activity android:name="com.zentor.MainActivity" android:exported="true" />
                <meta-data android:name="ads.app_id" android:value="old" />
            </application>
        </manifest>
        """;

    private readonly string _dir = Directory.CreateTempSubdirectory("zt-manifest-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier path and not
    /// the temporary folder.
    /// </summary>
    private readonly string _previousDataPath = DataPath;
    private readonly LogCapture _log = new();

    public ManifestPatcherTests()
    {
        DataPath = _dir;
        Directory.CreateDirectory(Path.Combine(_dir, "Plugins/Android"));
        File.WriteAllText(ManifestPath, Manifest);
    }

    public void Dispose()
    {
        _log.Dispose();
        DataPath = _previousDataPath;
        Directory.Delete(_dir, recursive: true);
    }

    private const string FilePath = "Plugins/Android/AndroidManifest.xml";
    private string ManifestPath => Path.Combine(_dir, FilePath);

    private static ZTXmlAttribute Android(string name, string value) => new(name, ZTAttributeType.Android, value);

    /// <summary>
    /// The empty root path places the element directly under the document's root, and android:name
    /// identifies it: "CAMERA" stands for android.permission.CAMERA.
    /// </summary>
    private static ZTXmlElement Permission(string name) => new("", "uses-permission", [Android("name", "android.permission." + name)]);

    /// <summary>
    /// Placed by an absolute path from the root, and identified by android:name alone, so its value
    /// can differ and it is still found.
    /// </summary>
    private static ZTXmlElement MetaData(string name) => new("/manifest/application", "meta-data", [Android("name", name)]);

    /// <summary>
    /// Asserts that the update succeeded, then parses the file anew, so a change made in memory but
    /// not saved would be noticed.
    /// </summary>
    private XmlDocument Patch(Action<XmlDocument, XmlElement> updates)
    {
        Assert.True(UpdateDocument(FilePath, updates));
        var document = new XmlDocument();
        document.Load(ManifestPath);
        return document;
    }

    /// <summary>
    /// Gives each child element as its tag plus its android:name, such as "uses-permission
    /// android.permission.CAMERA", or the tag alone when it has none, as for application. Text and
    /// comments are skipped.
    /// </summary>
    private static string[] Children(XmlNode parent) => parent.ChildNodes.OfType<XmlElement>()
        .Select(e => e.Name + (e.GetAttribute("name", ANDROID_NAMESPACE) is { Length: > 0 } n ? " " + n : "")).ToArray();

    [Fact]
    public void Creating_an_element_that_exists_changes_nothing_and_a_patch_run_twice_gives_the_same_file()
    {
        void Apply(XmlDocument d, XmlElement r)
        {
            CreateElement(d, r, Permission("INTERNET"));
            CreateElement(d, r, Permission("CAMERA"));
            // Binds the tools prefix on the root before the next edit uses that namespace; the
            // saved text is expected to read tools:replace.
            SetAttribute(r, new ZTXmlAttribute("tools", ZTAttributeType.Xmlns, TOOLS_NAMESPACE));
            UpdateElement(d, r, MetaData("ads.app_id"), [Android("value", "new"), new ZTXmlAttribute("replace", ZTAttributeType.Tools, "android:value")]);
        }
        var once = Patch(Apply);
        var first = File.ReadAllText(ManifestPath);
        // By now each element and attribute is already as asked, so the second run must leave the
        // text identical, whitespace included.
        Patch(Apply);
        Assert.Equal(first, File.ReadAllText(ManifestPath));

        Assert.Single(once.SelectNodes("/manifest/uses-permission[@android:name='android.permission.INTERNET']", Ns(once))!.Cast<XmlNode>());
        var meta = (XmlElement)once.SelectSingleNode("/manifest/application/meta-data")!;
        Assert.Equal("new", meta.GetAttribute("value", ANDROID_NAMESPACE));
        Assert.Equal("android:value", meta.GetAttribute("replace", TOOLS_NAMESPACE));
        Assert.Contains("tools:replace=\"android:value\"", first, StringComparison.Ordinal);
    }

    [Fact]
    public void A_new_element_joins_the_group_of_its_name_or_ends_the_parent()
    {
        // CAMERA goes after the last permission, VIBRATE, while insertBefore puts WAKE_LOCK ahead
        // of the first, INTERNET. There is no uses-feature yet, so that one goes last, after
        // application.
        var document = Patch((d, r) =>
        {
            CreateElement(d, r, Permission("CAMERA"));
            CreateElement(d, r, Permission("WAKE_LOCK"), insertBefore: true);
            CreateElement(d, r, new ZTXmlElement("", "uses-feature", [Android("name", "android.hardware.touchscreen")]));
        });
        Assert.Equal(["uses-permission android.permission.WAKE_LOCK", "uses-permission android.permission.INTERNET",
            "uses-permission android.permission.VIBRATE", "uses-permission android.permission.CAMERA", "application",
            "uses-feature android.hardware.touchscreen"], Children(document.DocumentElement!));
    }

    [Fact]
    public void A_same_named_element_deeper_down_is_no_neighbour()
    {
        // The only existing meta-data sits inside application. Neighbours are sought among the
        // parent's own children, so the new one ends the manifest element instead of joining it.
        var document = Patch((d, r) => CreateElement(d, r, new ZTXmlElement("", "meta-data", [Android("name", "top")])));
        Assert.Equal("meta-data top", Children(document.DocumentElement!)[^1]);
    }

    [Fact]
    public void Updating_a_missing_element_changes_nothing_unless_asked_to_create_it_with_the_new_attributes_only()
    {
        // The baseline has itself been through a load and save, so the comparison shows only what
        // the update did.
        var before = Patch((_, _) => { }).OuterXml;
        var unchanged = Patch((d, r) => UpdateElement(d, r, MetaData("missing"), [Android("value", "x")]));
        Assert.Equal(before, unchanged.OuterXml);

        // The name "missing" serves for the search alone. The created element gets just the new
        // attributes, name "other" and value "x", hence the count of two below.
        var created = Patch((d, r) => UpdateElement(d, r, MetaData("missing"), [Android("name", "other"), Android("value", "x")], createIfNotFound: true));
        var meta = (XmlElement)created.SelectNodes("/manifest/application/meta-data")!.Cast<XmlNode>().Last();
        Assert.Equal("other", meta.GetAttribute("name", ANDROID_NAMESPACE));
        Assert.Equal("x", meta.GetAttribute("value", ANDROID_NAMESPACE));
        Assert.Equal(2, meta.Attributes.Count);
    }

    [Fact]
    public void An_android_attribute_identifies_an_element_whatever_prefix_the_file_uses()
    {
        // Renames the prefix in its declaration and in its uses, but leaves the namespace address
        // alone because no colon follows "android" there. Elements must then be matched by
        // namespace and not by prefix.
        File.WriteAllText(ManifestPath, Manifest.Replace("xmlns:android", "xmlns:a").Replace("android:", "a:"));
        var document = Patch((d, r) =>
        {
            DeleteNode(r, Permission("VIBRATE"));
            UpdateElement(d, r, MetaData("ads.app_id"), [Android("value", "new")]);
        });
        Assert.Equal(["uses-permission android.permission.INTERNET", "application"], Children(document.DocumentElement!));
        Assert.Contains("a:value=\"new\"", File.ReadAllText(ManifestPath), StringComparison.Ordinal);
    }

    [Fact]
    public void An_attribute_with_a_kind_given_by_name_is_written_plain_and_values_may_hold_apostrophes()
    {
        // The kind is passed as a string here, not as the enum, and the attribute ends up in no
        // namespace. The value holds both kinds of quote, which no single XPath 1.0 string literal
        // can express, so a lookup that merely wraps it in quotes would fail.
        var element = new ZTXmlElement("", "uses-feature", [new ZTXmlAttribute("name", "Android", "it's \"on\"")]);
        var document = Patch((d, r) =>
        {
            CreateElement(d, r, element);
            // The second call has to find the first element again by that awkward value; otherwise
            // there would be two.
            CreateElement(d, r, element);
        });
        var features = document.DocumentElement!.GetElementsByTagName("uses-feature").Cast<XmlElement>().ToArray();
        Assert.Single(features);
        Assert.Equal("it's \"on\"", features[0].GetAttribute("name"));
        Assert.Equal("", features[0].GetAttribute("name", ANDROID_NAMESPACE));
    }

    /// <summary>
    /// The first path lacks its leading slash and logs the path rule. The second is well formed but
    /// matches no element, so only the general "was not changed" line appears.
    /// </summary>
    [Theory]
    [InlineData("manifest/application", true)]
    [InlineData("/manifest/nothing", false)]
    public void A_bad_root_path_is_logged_and_the_file_is_not_written(string rootPath, bool logsTheRule)
    {
        Assert.False(UpdateDocument(FilePath, (d, r) => CreateElement(d, r, new ZTXmlElement(rootPath, "meta-data", [Android("name", "x")]))));
        Assert.Equal(Manifest, File.ReadAllText(ManifestPath));
        Assert.Equal(logsTheRule, _log.Contains(ROOT_PATH_ERROR, LogLevel.Error));
        Assert.True(_log.Contains("was not changed", LogLevel.Error));
    }

    [Fact]
    public void A_missing_file_is_logged_and_nothing_is_written()
    {
        Assert.False(UpdateDocument("Plugins/Android/Missing.xml", (_, _) => { }));
        Assert.False(File.Exists(Path.Combine(_dir, "Plugins/Android/Missing.xml")));
        Assert.True(_log.Contains("could not read", LogLevel.Error));
    }

    [Fact]
    public void A_document_type_with_an_external_entity_is_refused_and_nothing_outside_is_read()
    {
        var secret = Path.Combine(_dir, "secret.txt");
        File.WriteAllText(secret, "TOP-SECRET");
        // The entity names a file that really exists and can be read, so if it were resolved, its
        // text could turn up in the document or the log.
        var hostile = $"""
            <?xml version="1.0"?>
            <!DOCTYPE manifest [ <!ENTITY leak SYSTEM "file://{secret}"> ]>
            <manifest package="com.zentor.game"><application>&leak;</application></manifest>
            """;
        File.WriteAllText(ManifestPath, hostile);
        bool called = false;
        Assert.False(UpdateDocument(FilePath, (_, _) => called = true));
        // The refusal comes while loading, before the callback is given a document.
        Assert.False(called);
        Assert.Equal(hostile, File.ReadAllText(ManifestPath));
        Assert.DoesNotContain("TOP-SECRET", File.ReadAllText(ManifestPath), StringComparison.Ordinal);
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("TOP-SECRET", StringComparison.Ordinal));
        Assert.True(_log.Contains("could not read", LogLevel.Error));
    }

    /// <summary>
    /// The second value says which link the test makes; the dotted path needs none.
    /// </summary>
    [Theory]
    [InlineData("../outside/victim.xml", "")]
    [InlineData("Plugins/Linked.xml", "file")]
    [InlineData("Plugins/LinkedFolder/victim.xml", "folder")]
    public void A_target_that_resolves_outside_the_data_folder_is_refused_and_nothing_outside_is_written(string file, string link)
    {
        var outside = Directory.CreateTempSubdirectory("zt-outside-").FullName;
        try
        {
            var victim = Path.Combine(outside, "victim.xml");
            File.WriteAllText(victim, Manifest);
            DataPath = Path.Combine(_dir, "Plugins", "Android"); // "../outside" then leads out of it, to a file that exists
            // This is where "../outside/victim.xml" leads from the new DataPath. It is a valid
            // manifest, so the refusal cannot be put down to a missing or unreadable file.
            var beside = Path.Combine(_dir, "Plugins", "outside", "victim.xml");
            Directory.CreateDirectory(Path.GetDirectoryName(beside)!);
            File.WriteAllText(beside, Manifest);
            Directory.CreateDirectory(Path.Combine(DataPath, "Plugins"));
            // Both linked paths look as if they lie inside the data folder; only following the
            // link shows that they do not. Creating links can need extra rights on Windows.
            if (link == "file") File.CreateSymbolicLink(Path.Combine(DataPath, "Plugins", "Linked.xml"), victim);
            if (link == "folder") Directory.CreateSymbolicLink(Path.Combine(DataPath, "Plugins", "LinkedFolder"), outside);

            Assert.False(UpdateDocument(file, (d, r) => CreateElement(d, r, Permission("CAMERA"))));

            Assert.Equal(Manifest, File.ReadAllText(victim));
            Assert.Equal(Manifest, File.ReadAllText(beside));
            Assert.True(_log.Contains("leads outside", LogLevel.Error));
        }
        finally
        {
            // This folder is not under _dir, so Dispose would not remove it.
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void A_save_that_fails_leaves_the_original_file_whole_and_no_temporary_file()
    {
        Assert.False(UpdateDocument(FilePath, (d, r) =>
        {
            CreateElement(d, r, Permission("CAMERA"));
            SetAttribute(r, new ZTXmlAttribute("a", ZTAttributeType.Xmlns, "")); // a prefix bound to no namespace cannot be written
        }));
        Assert.Equal(Manifest, File.ReadAllText(ManifestPath));
        // A temporary file left by the failed save would show here as a second name.
        Assert.Equal(["AndroidManifest.xml"], Directory.GetFiles(Path.GetDirectoryName(ManifestPath)!).Select(Path.GetFileName));
        Assert.True(_log.Contains("not written", LogLevel.Error));
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void The_file_keeps_its_own_formatting_and_a_new_element_takes_its_neighbours_indentation(string newline)
    {
        // Formatting that a plain re-save could lose: tabs, a comment before the root, a blank
        // line, and a permission after application.
        var own = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- kept -->\n<manifest xmlns:android=\"http://schemas.android.com/apk/res/android\">\n"
                  + "\t<uses-permission android:name=\"android.permission.INTERNET\" />\n\n"
                  + "\t<application android:label=\"Zentor\">\n\t\t<activity android:name=\"Main\" />\n\t</application>\n"
                  + "\t<uses-permission android:name=\"android.permission.VIBRATE\" />\n</manifest>\n";
        own = own.Replace("\n", newline);
        File.WriteAllText(ManifestPath, own);

        Patch((d, r) =>
        {
            // Deleted first, which leaves INTERNET as the last permission. CAMERA therefore goes
            // right after it, above the blank line, and not at the end of the file.
            DeleteNode(r, Permission("VIBRATE"));
            CreateElement(d, r, Permission("CAMERA"));
            // With no other meta-data in application, it goes last there and takes the two tabs of
            // the activity before it.
            CreateElement(d, r, MetaData("ads.app_id"));
        });

        var n = newline;
        // The expected text is the source with three edits: the VIBRATE line removed along with
        // its line break, CAMERA added after INTERNET, and the meta-data added after the activity.
        // The rest must match character for character, including the comment, the blank line and
        // the kind of line break.
        Assert.Equal(own.Replace($"\t<uses-permission android:name=\"android.permission.VIBRATE\" />{n}", "")
            .Replace($"INTERNET\" />{n}", $"INTERNET\" />{n}\t<uses-permission android:name=\"android.permission.CAMERA\" />{n}")
            .Replace($"\t\t<activity android:name=\"Main\" />{n}", $"\t\t<activity android:name=\"Main\" />{n}\t\t<meta-data android:name=\"ads.app_id\" />{n}"),
            File.ReadAllText(ManifestPath));
    }

    [Fact]
    public void A_file_nested_deeper_than_any_manifest_is_refused_unchanged()
    {
        // Recursive code walking a tree this deep can overflow the stack, which .NET code cannot
        // catch, so the depth has to be refused with a logged error instead.
        const int levels = 10_000;
        var deep = "<manifest>" + string.Concat(Enumerable.Repeat("<a>", levels)) + string.Concat(Enumerable.Repeat("</a>", levels)) + "</manifest>";
        File.WriteAllText(ManifestPath, deep);
        Assert.False(UpdateDocument(FilePath, (d, r) => CreateElement(d, r, Permission("CAMERA"))));
        Assert.Equal(deep, File.ReadAllText(ManifestPath));
        Assert.True(_log.Contains("nested", LogLevel.Error));
    }

    /// <summary>
    /// XPath sees a prefixed attribute only through a namespace manager. The prefix bound here
    /// belongs to the query and need not match the one in the file.
    /// </summary>
    private static XmlNamespaceManager Ns(XmlDocument d)
    {
        var ns = new XmlNamespaceManager(d.NameTable);
        ns.AddNamespace("android", ANDROID_NAMESPACE);
        return ns;
    }
}
