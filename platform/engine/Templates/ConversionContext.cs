using System.Text.Json;

namespace Platform.Engine;

/// <summary>
/// Where a template value is being converted: the file, the JSON path of the value and the store that
/// resolves resource paths. Converters registered with <see cref="TemplateValueConverters"/> use it to
/// convert nested values and to report a value of the wrong shape.
/// </summary>
public sealed class ConversionContext
{
    private readonly TemplateBuilder _builder;

    internal ConversionContext(TemplateBuilder builder, string jsonPath)
    {
        _builder = builder;
        JsonPath = jsonPath;
    }

    public string File => _builder.File;

    public string JsonPath { get; }

    public ResourceStore Store => _builder.Store;

    /// <summary>The context of a member of the current value.</summary>
    public ConversionContext Member(string name) => new(_builder, JsonPath + "." + name);

    /// <summary>The context of an element of the current array value.</summary>
    public ConversionContext Item(int index) => new(_builder, $"{JsonPath}[{index}]");

    /// <summary>Converts a value to <paramref name="type"/> with the template's rules (built-in and registered converters, references).</summary>
    public object? Convert(JsonElement value, Type type) => TemplateValues.Convert(value, type, this);

    /// <summary>The exception to throw for a value of the wrong shape at this path.</summary>
    public TemplateException Error(string reason) => new(File, JsonPath, reason);

    internal TemplateBuilder Builder => _builder;
}
