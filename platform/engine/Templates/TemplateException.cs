namespace Platform.Engine;

/// <summary>
/// A template or scene file that cannot be built: it does not parse, names an unknown type, field or
/// reference, or holds a value of the wrong shape. The message reads "file: $.json.path: reason".
/// </summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string file, string jsonPath, string reason, Exception? inner = null)
        : base($"{file}: {jsonPath}: {reason}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Reason = reason;
    }

    /// <summary>Full path of the file at fault.</summary>
    public string File { get; }

    /// <summary>Where in the file, as a JSON path from the document root (<c>$.children[2].components[0].speed</c>).</summary>
    public string JsonPath { get; }

    public string Reason { get; }
}
