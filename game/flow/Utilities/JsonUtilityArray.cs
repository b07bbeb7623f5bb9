using System.Text.Json;

namespace Zentor;

/// <summary>Bare JSON arrays through a serializer that reads and writes objects: the array travels as {"data":[...]}.</summary>
public class JsonUtilityArray
{
    private const string Prefix = "{\"data\":";
    private const string Suffix = "}";

    private static readonly JsonSerializerOptions _json = new() { IncludeFields = true };

    public JsonUtilityArray() { }

    [Serializable]
    public class ObjectJson<T>
    {
        public T[] data = [];

        public ObjectJson() { }
    }

    public static T[] FromJson<T>(string str)
        => JsonSerializer.Deserialize<ObjectJson<T>>(Prefix + str + Suffix, _json)?.data ?? [];

    public static string ToJson<T>(T[] data)
    {
        var text = JsonSerializer.Serialize(new ObjectJson<T> { data = data }, _json);
        return text[Prefix.Length..^Suffix.Length];
    }
}
