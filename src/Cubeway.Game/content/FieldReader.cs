using System.Globalization;
using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game.Content;

/// <summary>The fields of one object of a level file, read by name into typed values. Unknown and
/// repeated fields are refused up front; every fault names the line of the value at fault and
/// starts with the object's context ("level", "block \"red\"", "button \"red-go\"").</summary>
internal sealed class FieldReader
{
    private readonly JObject _obj;
    private readonly Dictionary<string, JMember> _members = new(StringComparer.Ordinal);

    public FieldReader(JObject obj, string file, string context, params string[] allowed)
    {
        _obj = obj;
        File = file;
        Context = context;
        foreach (var m in obj.Members)
        {
            if (!allowed.Contains(m.Name))
                throw Fail(m.NameLine, $"unknown field \"{m.Name}\" (expected one of: {string.Join(", ", allowed)})");
            if (!_members.TryAdd(m.Name, m))
                throw Fail(m.NameLine, $"field \"{m.Name}\" appears twice (first on line {_members[m.Name].NameLine})");
        }
    }

    public string File { get; }
    public string Context { get; }
    public int Line => _obj.Line;

    public LevelFormatException Fail(int line, string message) => new(File, line, $"{Context}: {message}");

    public JNode? Optional(string name) => _members.TryGetValue(name, out var m) ? m.Value : null;

    public JNode Required(string name) =>
        Optional(name) ?? throw Fail(_obj.Line, $"missing required field \"{name}\"");

    /// <summary>A short text shown to players: one line (no line breaks or other control
    /// characters) of at most <paramref name="maxLength"/> characters as a reader counts them.</summary>
    public string? OneLine(string name, int maxLength)
    {
        if (Optional(name) is not { } n) return null;
        string text = AsString(n, name);
        if (text.Any(char.IsControl))
            throw Fail(n.Line, $"\"{name}\" must be one line of text (found a line break or another control character)");
        int length = new StringInfo(text).LengthInTextElements;
        if (length > maxLength)
            throw Fail(n.Line, $"\"{name}\" is {length} characters long; it may be at most {maxLength}");
        return text;
    }

    public bool Bool(string name, bool fallback) => Optional(name) switch
    {
        null => fallback,
        JBool b => b.Value,
        var n => throw WrongType(n, name, "true or false"),
    };

    public int? WholeNumber(string name) => Optional(name) is { } n ? AsWholeNumber(n, $"\"{name}\"") : null;

    public Vector3 Vector(string name) => AsVector(Required(name), name);

    public Vector3 Vector(string name, Vector3 fallback) => Optional(name) is { } n ? AsVector(n, name) : fallback;

    public Color? Color(string name)
    {
        if (Optional(name) is not { } n) return null;
        var text = AsString(n, name);
        if (!Engine.Color.TryParseHex(text, out var c) || text.Skip(1).Any(ch => !char.IsAsciiHexDigit(ch)))
            throw Fail(n.Line, $"\"{name}\" \"{text}\" is not a colour (expected \"#rrggbb\" or \"#rrggbbaa\")");
        return c;
    }

    public Face Face(string name)
    {
        var node = Required(name);
        var text = AsString(node, name);
        if (!FaceNames.Faces.TryParse(text, out var face))
            throw Fail(node.Line, $"unknown {name} \"{text}\" (expected one of: {string.Join(", ", FaceNames.Faces.All)})");
        return face;
    }

    public JObject Object(string name, JNode node) =>
        node as JObject ?? throw WrongType(node, name, "an object");

    /// <summary>One item of the list <paramref name="listName"/>, which must be an object.</summary>
    public JObject ObjectItem(string listName, JNode node) =>
        node as JObject ?? throw Fail(node.Line, $"each item of \"{listName}\" must be an object, found {node.Kind}");

    /// <summary>One item of the list <paramref name="listName"/>, which must be a string.</summary>
    public string StringItem(string listName, JNode node) =>
        node is JString s ? s.Value : throw Fail(node.Line, $"each item of \"{listName}\" must be a string, found {node.Kind}");

    public JArray Array(string name, JNode node) =>
        node as JArray ?? throw WrongType(node, name, "a list");

    /// <summary>A list of at most <paramref name="max"/> items; <paramref name="owner"/> names what
    /// holds it in the message ("a level may hold at most 200 blocks").</summary>
    public JArray Array(string name, JNode node, int max, string owner)
    {
        var list = Array(name, node);
        if (list.Items.Count > max)
            throw Fail(list.Line, $"\"{name}\" holds {list.Items.Count} {name}; {owner} may hold at most {max}");
        return list;
    }

    public string AsString(JNode node, string name) =>
        node is JString s ? s.Value : throw WrongType(node, name, "a string");

    /// <summary>A whole number; <paramref name="label"/> names it in messages ("\"family\"", "cell coordinate").</summary>
    public int AsWholeNumber(JNode node, string label)
    {
        if (node is not JNumber n) throw Fail(node.Line, $"{label} must be a whole number, found {node.Kind}");
        if (!double.IsFinite(n.Value)) throw NotFinite(n, label);
        if (Math.Floor(n.Value) != n.Value) throw Fail(n.Line, $"{label} {n.Text} is not a whole number");
        if (n.Value is < int.MinValue or > int.MaxValue) throw Fail(n.Line, $"{label} {n.Text} is too large");
        return (int)n.Value;
    }

    /// <summary>Three whole numbers [x, y, z]; <paramref name="label"/> names the list in messages.</summary>
    public Cell AsCell(JNode node, string label)
    {
        var items = Triple(node, label, "3 whole numbers [x, y, z]");
        return new Cell(AsCellCoordinate(items[0]), AsCellCoordinate(items[1]), AsCellCoordinate(items[2]));
    }

    private int AsCellCoordinate(JNode node)
    {
        int v = AsWholeNumber(node, "cell coordinate");
        if (Math.Abs((long)v) > LevelLimits.MaxCoordinate) throw OutOfRange((JNumber)node, "cell coordinate");
        return v;
    }

    private Vector3 AsVector(JNode node, string name)
    {
        var items = Triple(node, $"\"{name}\"", "a list of 3 numbers [x, y, z]");
        return new Vector3(AsFloat(items[0], name), AsFloat(items[1], name), AsFloat(items[2], name));
    }

    private IReadOnlyList<JNode> Triple(JNode node, string label, string expected)
    {
        if (node is not JArray a) throw Fail(node.Line, $"{label} must be {expected}, found {node.Kind}");
        if (a.Items.Count != 3) throw Fail(a.Line, $"{label} must be {expected}, found {Count(a.Items.Count)}");
        return a.Items;
    }

    private float AsFloat(JNode node, string name)
    {
        if (node is not JNumber n) throw Fail(node.Line, $"\"{name}\" must hold numbers, found {node.Kind}");
        if (!float.IsFinite((float)n.Value)) throw NotFinite(n, $"\"{name}\"");
        if (Math.Abs(n.Value) > LevelLimits.MaxCoordinate) throw OutOfRange(n, $"\"{name}\" value");
        return (float)n.Value;
    }

    private LevelFormatException OutOfRange(JNumber n, string label) =>
        Fail(n.Line, $"{label} {n.Text} is outside -{LevelLimits.MaxCoordinate}..{LevelLimits.MaxCoordinate}");

    private LevelFormatException NotFinite(JNumber n, string label) =>
        Fail(n.Line, $"{label} value {n.Text} is not a finite number");

    private LevelFormatException WrongType(JNode node, string name, string expected) =>
        Fail(node.Line, $"\"{name}\" must be {expected}, found {node.Kind}");

    private static string Count(int n) => n == 1 ? "1 item" : n.ToString(CultureInfo.InvariantCulture) + " items";
}
