using System.Text;
using System.Text.Json;

namespace Cubeway.Game.Content;

// System.Text.Json's document and node types forget where a value stood in the text, and every
// level error must name the line of the value at fault, so the level reader keeps its own small
// tree: each value and each field name carries its 1-based line.

internal abstract record JNode(int Line)
{
    /// <summary>What the value is, as an error message names it ("a string", "an array").</summary>
    public abstract string Kind { get; }
}

internal sealed record JObject(int Line, IReadOnlyList<JMember> Members) : JNode(Line)
{
    public override string Kind => "an object";
}

internal sealed record JMember(string Name, int NameLine, JNode Value);

internal sealed record JArray(int Line, IReadOnlyList<JNode> Items) : JNode(Line)
{
    public override string Kind => "a list";
}

internal sealed record JString(int Line, string Value) : JNode(Line)
{
    public override string Kind => "a string";
}

/// <summary>A number as written (for messages) and as a double (infinite when it overflows).</summary>
internal sealed record JNumber(int Line, string Text, double Value) : JNode(Line)
{
    public override string Kind => "a number";
}

internal sealed record JBool(int Line, bool Value) : JNode(Line)
{
    public override string Kind => Value ? "true" : "false";
}

internal sealed record JNull(int Line) : JNode(Line)
{
    public override string Kind => "null";
}

/// <summary>Reads JSON text into a <see cref="JNode"/> tree, turning every syntax fault into a
/// <see cref="LevelFormatException"/> at the line where the reader stopped.</summary>
internal static class JsonTreeReader
{
    public static JNode Read(string json, string file)
    {
        // Text read by other means than File.ReadAllText may still start with a byte-order mark.
        var bytes = Encoding.UTF8.GetBytes(json.TrimStart('\uFEFF'));
        var lines = new LineIndex(bytes);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        try
        {
            reader.Read();
            var root = ReadValue(ref reader, lines);
            reader.Read(); // refuses anything but whitespace after the level
            return root;
        }
        catch (JsonException e)
        {
            // The reader counts lines from 0 and appends its own position to the message.
            throw new LevelFormatException(file, (int)(e.LineNumber ?? 0) + 1, "malformed JSON: " + StripPosition(e.Message), e);
        }
        catch (InvalidOperationException e)
        {
            throw new LevelFormatException(file, lines.LineOf(reader.TokenStartIndex), "malformed JSON: " + e.Message, e);
        }
    }

    private static JNode ReadValue(ref Utf8JsonReader reader, LineIndex lines)
    {
        int line = lines.LineOf(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var members = new List<JMember>();
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string name = reader.GetString()!;
                    int nameLine = lines.LineOf(reader.TokenStartIndex);
                    reader.Read();
                    members.Add(new JMember(name, nameLine, ReadValue(ref reader, lines)));
                }
                return new JObject(line, members);
            case JsonTokenType.StartArray:
                var items = new List<JNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    items.Add(ReadValue(ref reader, lines));
                return new JArray(line, items);
            case JsonTokenType.String:
                return new JString(line, reader.GetString()!);
            case JsonTokenType.Number:
                reader.TryGetDouble(out double value);
                return new JNumber(line, Encoding.UTF8.GetString(reader.ValueSpan), value);
            case JsonTokenType.True:
                return new JBool(line, true);
            case JsonTokenType.False:
                return new JBool(line, false);
            default:
                return new JNull(line);
        }
    }

    private static string StripPosition(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return at < 0 ? message : message[..at];
    }

    /// <summary>Maps byte offsets to 1-based line numbers.</summary>
    private sealed class LineIndex
    {
        private readonly List<long> _starts = [0];

        public LineIndex(byte[] text)
        {
            for (int i = 0; i < text.Length; i++)
                if (text[i] == (byte)'\n') _starts.Add(i + 1);
        }

        public int LineOf(long offset)
        {
            int i = _starts.BinarySearch(offset);
            return (i >= 0 ? i : ~i - 1) + 1;
        }
    }
}
