using System.Collections.Concurrent;
using System.Text.Json;

namespace Platform.Engine;

/// <summary>
/// Converters from JSON to field types the template reader does not know (colours, curves, gradients …).
/// A registered converter takes precedence over the built-in rules for exactly its type. Register at
/// start-up, before the first template loads; a template already cached keeps the values it was built with.
/// </summary>
public static class TemplateValueConverters
{
    private static readonly ConcurrentDictionary<Type, Func<JsonElement, ConversionContext, object?>> _converters = new();

    /// <summary>Registers (or replaces) the converter for <paramref name="type"/>. Throw <see cref="ConversionContext.Error"/> for a bad value.</summary>
    public static void Register(Type type, Func<JsonElement, ConversionContext, object?> converter)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(converter);
        _converters[type] = converter;
    }

    public static bool IsRegistered(Type type) => _converters.ContainsKey(type);

    internal static bool TryGet(Type type, out Func<JsonElement, ConversionContext, object?> converter)
        => _converters.TryGetValue(type, out converter!);
}
