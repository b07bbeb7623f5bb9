using System.Text;
using System.Xml;
using System.Xml.XPath;
using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// Build-time patcher of the app's XML build files (above all the application manifest). Each edit finds
/// an element by its name and some attribute values, so a patch applied twice leaves the file as after the
/// first run. Files are read with DTD processing prohibited and no resolver: nothing outside the file is
/// ever fetched or expanded. The target must really lie inside the data folder (no "..", no link leading
/// out), be writable, and nest no deeper than <see cref="MaxDepth"/>. The file keeps its own formatting: it
/// is not re-indented, and a new element takes the indentation of its neighbours. It is saved to a
/// temporary file beside it that then replaces it, so a failed save leaves the original whole. Nothing in
/// the running game calls it.
/// </summary>
public static class ZTXmlHandler
{
    public const string ANDROID_NAMESPACE = "http://schemas.android.com/apk/res/android";
    public const string TOOLS_NAMESPACE = "http://schemas.android.com/tools";
    public const string ROOT_PATH_ERROR = "Root Path must start with a'/'";

    /// <summary>Element nesting refused beyond this: build files nest a handful of levels, and a deeper file is no manifest.</summary>
    public const int MaxDepth = 256;

    /// <summary>The kind of attribute: how its name is written.</summary>
    public enum ZTAttributeType
    {
        None = 0,
        Android = 1,
        Xmlns = 2,
        Tools = 3,
    }

    /// <summary>The element to find or create: its parent, its name and the attributes that identify it.</summary>
    public struct ZTXmlElement
    {
        /// <summary>"" for the document's root element, else an absolute XPath selecting the parent element.</summary>
        public string rootPath;

        /// <summary>The element's name as the document writes it (a prefix may be part of it).</summary>
        public string elementName;

        /// <summary>Identify the element and are given to a created one; at least one.</summary>
        public ZTXmlAttribute[] attributes;

        public ZTXmlElement(string _rootPath, string _elementName, ZTXmlAttribute[] _attributes)
        {
            rootPath = _rootPath;
            elementName = _elementName;
            attributes = _attributes;
        }
    }

    public struct ZTXmlAttribute
    {
        /// <summary>The local name; for <see cref="ZTAttributeType.Xmlns"/>, the prefix declared.</summary>
        public string name;

        public ZTAttributeType ztAttributeType;

        /// <summary>A kind given by name; kept, read by nothing, so the attribute is written plain.</summary>
        public string ztAttributeTypeName;

        public string value;

        public ZTXmlAttribute(string _name, ZTAttributeType _ztAttributeType, string _value)
        {
            name = _name;
            ztAttributeType = _ztAttributeType;
            ztAttributeTypeName = "";
            value = _value;
        }

        public ZTXmlAttribute(string _name, string _ztAttributeTypeName, string _value)
        {
            name = _name;
            ztAttributeType = ZTAttributeType.None;
            ztAttributeTypeName = _ztAttributeTypeName;
            value = _value;
        }
    }

    /// <summary>
    /// The folder build files are named relative to: the project's assets folder unless the build sets another.
    /// </summary>
    public static string DataPath { get; set; } = ResourceStore.FindAssetsFolder() ?? Directory.GetCurrentDirectory();

    /// <summary>
    /// Loads DataPath/filePath, lets updates edit it, and saves it back. A target that
    /// <see cref="TryResolveTarget"/> refuses, a file that is missing, does not read or nests too deep, an edit
    /// that fails, or a save that fails, is logged and the file is left as it was. Gives whether the file was saved.
    /// </summary>
    public static bool UpdateDocument(string filePath, Action<XmlDocument, XmlElement>? updates)
    {
        if (!TryResolveTarget(filePath, out var path, out var problem))
        {
            Log.Error("[ZTXmlHandler] " + problem);
            return false;
        }
        XmlDocument document;
        try
        {
            document = Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException)
        {
            Log.Error($"[ZTXmlHandler] could not read {path}: {e.Message}");
            return false;
        }
        var root = document.DocumentElement;
        if (root is null)
        {
            Log.Error($"[ZTXmlHandler] {path} has no root element");
            return false;
        }
        try
        {
            updates?.Invoke(document, root);
        }
        catch (Exception e) when (e is InvalidOperationException or XPathException or XmlException or ArgumentException)
        {
            Log.Error($"[ZTXmlHandler] {path} was not changed: {e.Message}");
            return false;
        }
        return Save(document, path, UsesCrlf(path));
    }

    /// <summary>Whether the file breaks its lines with CR LF: the reader turns every line break into LF, the save turns them back.</summary>
    private static bool UsesCrlf(string path)
    {
        try
        {
            using var s = File.OpenRead(path);
            var head = new byte[64 * 1024];
            int n = s.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            int lf = Array.IndexOf(head, (byte)'\n', 0, n);
            return lf > 0 && head[lf - 1] == (byte)'\r';
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The file that DataPath/filePath really names, once links are followed; refused (with the reason) when the
    /// name is empty, rooted, holds ".." or a control character, or the file lies outside the data folder, is
    /// no regular file or is read-only. A refused target is never opened.
    /// </summary>
    public static bool TryResolveTarget(string? filePath, out string path, out string problem)
    {
        path = "";
        problem = "";
        if (string.IsNullOrEmpty(filePath))
        {
            problem = "no file named";
            return false;
        }
        var shown = LogText.Escape(filePath);
        if (filePath.Any(char.IsControl))
        {
            problem = $"file name \"{shown}\" refused: it holds a control character";
            return false;
        }
        if (Path.IsPathRooted(filePath) || filePath.Replace('\\', '/').Split('/').Contains(".."))
        {
            problem = $"file name \"{shown}\" refused: a rooted name or \"..\" leads outside the data folder";
            return false;
        }
        var dataPath = Path.GetFullPath(DataPath);
        var joined = Path.GetFullPath(Path.Join(dataPath, filePath));
        var real = ResolvedPath.Resolve(joined);
        if (real is null || !ResolvedPath.IsInside(real, dataPath))
        {
            problem = $"{joined} refused: a link leads outside the data folder {dataPath}";
            return false;
        }
        if (Directory.Exists(real))
        {
            problem = $"{joined} refused: it is a folder";
            return false;
        }
        if (File.Exists(real) && File.GetAttributes(real).HasFlag(FileAttributes.ReadOnly))
        {
            problem = $"{joined} refused: the file is read-only";
            return false;
        }
        path = real;
        return true;
    }

    internal static XmlDocument Load(string path)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        // A first pass bounds the nesting before a tree is built (and later written) from it.
        using (var probe = XmlReader.Create(path, settings))
        {
            while (probe.Read())
                if (probe.Depth > MaxDepth) throw new XmlException($"elements are nested deeper than {MaxDepth} levels");
        }
        var document = new XmlDocument { XmlResolver = null, PreserveWhitespace = true };
        using var reader = XmlReader.Create(path, settings);
        document.Load(reader);
        return document;
    }

    /// <summary>Writes a temporary file beside the target and moves it over the target; on failure the target is untouched.</summary>
    private static bool Save(XmlDocument document, string path, bool crlf)
    {
        var settings = new XmlWriterSettings
        {
            Indent = false,
            NewLineHandling = crlf ? NewLineHandling.Replace : NewLineHandling.None,
            NewLineChars = crlf ? "\r\n" : "\n",
            Encoding = new UTF8Encoding(false),
        };
        var temporary = Path.Join(Path.GetDirectoryName(path), "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                using (var writer = XmlWriter.Create(stream, settings))
                    document.Save(writer);
                stream.Flush(flushToDisk: true);
            }
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temporary, File.GetUnixFileMode(path));
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"[ZTXmlHandler] {path} was not written, the file is as it was: {e.Message}");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[ZTXmlHandler] the temporary file {temporary} could not be removed: {cleanup.Message}");
            }
            return false;
        }
    }

    public static void CreateElement(XmlDocument document, XmlElement root, ZTXmlElement element, bool insertBefore = false)
    {
        if (GetExistingNode(root, element) is not null) return;
        var parent = RequireParent(root, element);
        var same = new List<XmlNode>();
        foreach (XmlNode node in parent.SelectNodes("descendant::" + element.elementName, Namespaces(root))!)
        {
            // Only elements beside the new one can host it; a same-named element deeper down is no neighbour.
            if (node.ParentNode == parent) same.Add(node);
        }
        var created = NewElement(document, parent, element.elementName);
        SetAttributes(created, element.attributes);
        if (same.Count == 0) Append(parent, created);
        else if (insertBefore) InsertBefore(parent, created, same[0]);
        else InsertAfter(parent, created, same[^1]);
    }

    // The file is written as it reads, whitespace included: a new element brings a copy of the whitespace that
    // precedes its neighbour, so it lands on a line of its own at the neighbour's indentation.

    private static void InsertAfter(XmlNode parent, XmlNode created, XmlNode neighbour)
    {
        var anchor = neighbour;
        if (neighbour.PreviousSibling is { } space && IsWhitespace(space)) anchor = parent.InsertAfter(space.CloneNode(false), neighbour)!;
        parent.InsertAfter(created, anchor);
    }

    private static void InsertBefore(XmlNode parent, XmlNode created, XmlNode neighbour)
    {
        var space = neighbour.PreviousSibling;
        parent.InsertBefore(created, neighbour);
        if (space is not null && IsWhitespace(space)) parent.InsertBefore(space.CloneNode(false), neighbour);
    }

    /// <summary>The parent's last child, before the whitespace that indents its end tag, at its last element's indentation.</summary>
    private static void Append(XmlNode parent, XmlNode created)
    {
        var lastElement = parent.ChildNodes.OfType<XmlElement>().LastOrDefault();
        if (parent.LastChild is { } closing && IsWhitespace(closing) && lastElement is not null && lastElement.NextSibling == closing)
            InsertAfter(parent, created, lastElement);
        else parent.AppendChild(created);
    }

    private static bool IsWhitespace(XmlNode node) => node.NodeType is XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace;

    /// <summary>Sets newAttributes on the element found by its own attributes, or creates it with them when asked.</summary>
    public static void UpdateElement(XmlDocument document, XmlElement root, ZTXmlElement element, ZTXmlAttribute[] newAttributes,
        bool createIfNotFound = false, bool insertBefore = false)
    {
        if (GetExistingNode(root, element) is XmlElement existing)
        {
            SetAttributes(existing, newAttributes);
        }
        else if (createIfNotFound)
        {
            element.attributes = newAttributes;
            CreateElement(document, root, element, insertBefore);
        }
    }

    public static void DeleteNode(XmlElement root, ZTXmlElement element)
    {
        var node = GetExistingNode(root, element);
        if (node?.ParentNode is not { } parent) return;
        // Its line goes with it: the whitespace that indented it.
        if (node.PreviousSibling is { } space && IsWhitespace(space)) parent.RemoveChild(space);
        parent.RemoveChild(node);
    }

    /// <summary>The direct child of the parent with that name whose attributes of those local names, in any namespace, have those values.</summary>
    public static XmlNode? GetExistingNode(XmlElement root, ZTXmlElement element)
    {
        var parent = RequireParent(root, element);
        var conditions = string.Join(" and ", element.attributes.Select(a => "@*[local-name()=" + Literal(a.name) + "]=" + Literal(a.value)));
        return parent.SelectSingleNode(element.elementName + "[" + conditions + "]", Namespaces(root));
    }

    public static XmlNode? GetElementRoot(XmlElement root, ZTXmlElement element)
    {
        if (element.rootPath.Length == 0) return root;
        if (element.rootPath[0] == '/') return root.SelectSingleNode(element.rootPath, Namespaces(root));
        Log.Error(ROOT_PATH_ERROR);
        return null;
    }

    public static void SetAttributes(XmlElement element, ZTXmlAttribute[] attributes)
    {
        foreach (var attribute in attributes) SetAttribute(element, attribute);
    }

    public static void SetAttribute(XmlElement element, ZTXmlAttribute attribute)
    {
        switch (attribute.ztAttributeType)
        {
            case ZTAttributeType.Tools:
                SetNamespaced(element, attribute.name, TOOLS_NAMESPACE, "tools", attribute.value);
                break;
            case ZTAttributeType.Xmlns:
                element.SetAttribute("xmlns:" + attribute.name, attribute.value);
                break;
            case ZTAttributeType.Android:
                SetNamespaced(element, attribute.name, ANDROID_NAMESPACE, "android", attribute.value);
                break;
            default:
                element.SetAttribute(attribute.name, attribute.value);
                break;
        }
    }

    private static void SetNamespaced(XmlElement element, string name, string ns, string defaultPrefix, string value)
    {
        var existing = element.GetAttributeNode(name, ns);
        if (existing is not null)
        {
            existing.Value = value;
            return;
        }
        // The prefix the document already binds to the namespace, so the file keeps its own spelling.
        var prefix = element.GetPrefixOfNamespace(ns);
        var attribute = element.OwnerDocument.CreateAttribute(prefix.Length > 0 ? prefix : defaultPrefix, name, ns);
        attribute.Value = value;
        element.SetAttributeNode(attribute);
    }

    private static XmlNode RequireParent(XmlElement root, ZTXmlElement element)
        => GetElementRoot(root, element)
           ?? throw new InvalidOperationException($"no parent element at \"{element.rootPath}\" for <{element.elementName}>");

    private static XmlElement NewElement(XmlDocument document, XmlNode parent, string name)
    {
        int colon = name.IndexOf(':');
        if (colon <= 0) return document.CreateElement(name, parent.GetNamespaceOfPrefix(""));
        var prefix = name[..colon];
        return document.CreateElement(prefix, name[(colon + 1)..], parent.GetNamespaceOfPrefix(prefix));
    }

    /// <summary>The prefixes the root element declares, so names written with a prefix select in XPath.</summary>
    private static XmlNamespaceManager Namespaces(XmlElement root)
    {
        var manager = new XmlNamespaceManager(root.OwnerDocument.NameTable);
        foreach (XmlAttribute attribute in root.Attributes)
        {
            if (attribute.Prefix == "xmlns") manager.AddNamespace(attribute.LocalName, attribute.Value);
        }
        return manager;
    }

    /// <summary>An XPath string literal for any text, apostrophes and quotes included.</summary>
    private static string Literal(string text)
    {
        if (!text.Contains('\'')) return "'" + text + "'";
        if (!text.Contains('"')) return "\"" + text + "\"";
        return "concat('" + text.Replace("'", "', \"'\", '") + "')";
    }
}
