/*
 * Reads the bytes token by token with Utf8JsonReader until it throws, keeping one frame for each
 * object or array still open. Locate then joins those frames, outermost first, into the path and
 * takes line and column from the exception. CountValue keeps the index of the innermost array up
 * to date.
 */
using System.Text.Json;

namespace Platform.Engine;

/// <summary>
/// Where a JSON text stops parsing, as a JSON path and a 1-based line and column, for error messages (the
/// document parser reports only the line and byte).
/// </summary>
internal static class JsonErrorLocator
{
    private struct Frame
    {
        public bool IsArray;
        public int Index;
        public string? Property;
    }

    public static (string JsonPath, string Reason) Locate(byte[] utf8, JsonReaderOptions options)
    {
        var stack = new List<Frame>();
        var reader = new Utf8JsonReader(utf8, options);
        string reason = "the text ends early";
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        // Counts the container as an element of its parent before pushing it;
                        // afterwards the top frame would be the container itself. Index starts at
                        // -1, so the first element gets 0 and an empty array adds no index.
                        CountValue(stack);
                        stack.Add(new Frame { IsArray = reader.TokenType == JsonTokenType.StartArray, Index = -1 });
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        stack.RemoveAt(stack.Count - 1);
                        break;
                    case JsonTokenType.PropertyName:
                        var top = stack[^1];
                        top.Property = reader.GetString();
                        // Frame is a struct, so the changed copy must be stored back.
                        stack[^1] = top;
                        break;
                    default:
                        CountValue(stack);
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            var msg = e.Message;
            int cut = msg.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) msg = msg[..cut];
            // Both positions count from 0, hence the + 1; the column counts bytes, not characters.
            reason = $"{msg} (line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1})";
        }
        // The path ends at the last token read: {"a":[1,2,x gives $.a[1].
        var path = new System.Text.StringBuilder("$");
        foreach (var f in stack)
        {
            if (f.IsArray) { if (f.Index >= 0) path.Append('[').Append(f.Index).Append(']'); }
            else if (f.Property is not null) path.Append('.').Append(f.Property);
        }
        return (path.ToString(), reason);
    }

    private static void CountValue(List<Frame> stack)
    {
        if (stack.Count == 0 || !stack[^1].IsArray) return;
        var top = stack[^1];
        top.Index++;
        stack[^1] = top;
    }
}
