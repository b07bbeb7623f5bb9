using System.Text;
using System.Xml;
using System.Xml.XPath;
using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// Build-time patcher of the app's XML build files (above all the application manifest). Each edit finds
/// an element by its name and some attribute values, so a patch applied twice leaves the file as after the
/// first run. Files are read with DTD processing prohibited and no resolver: nothing outside the file is
/// ever fetched or expanded. Nothing in the running game calls it.
/// </summary>
public static class ZTXmlHandler
{
    public const string ANDROID_NAMESPACE = "http://schemas.android.com/apk/res/android";
    public const string TOOLS_NAMESPACE = "http://schemas.android.com/tools";
    public const string ROOT_PATH_ERROR = "Root Path must start with a'/'";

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
    /// Loads DataPath/filePath, lets updates edit it, and saves it back. A file that is missing or does not
    /// read, or an edit that fails, is logged and nothing is written. Gives whether the file was saved.
    /// </summary>
    public static bool UpdateDocument(string filePath, Action<XmlDocument, XmlElement>? updates)
    {
        var path = Path.Join(DataPath, filePath);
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
        Save(document, path);
        return true;
    }

    internal static XmlDocument Load(string path)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        var document = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(path, settings);
        document.Load(reader);
        return document;
    }

    private static void Save(XmlDocument document, string path)
    {
        var settings = new XmlWriterSettings { Indent = true, IndentChars = "    ", Encoding = new UTF8Encoding(false) };
        using var writer = XmlWriter.Create(path, settings);
        document.Save(writer);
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
        if (same.Count == 0) parent.AppendChild(created);
        else if (insertBefore) parent.InsertBefore(created, same[0]);
        else parent.InsertAfter(created, same[^1]);
    }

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
        node?.ParentNode?.RemoveChild(node);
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
