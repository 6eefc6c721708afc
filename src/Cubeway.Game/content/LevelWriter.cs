/*
 * Turns a LevelDefinition into JSON text by nesting: Write handles the level's own fields and
 * calls Block for each block, which calls Button for each button. Each of them gathers finished
 * fields in a list and joins them, so a skipped optional field leaves no stray comma. A field is
 * skipped when its value is the default, so the defaults tested here must stay equal to those the
 * reading side fills in. Numbers are formatted with the invariant culture, whatever the machine's
 * locale.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Cubeway.Engine;

namespace Cubeway.Game.Content;

/// <summary>Writes a level in the level file format, the way people write them: one line for the
/// level's own fields, a few lines a block, one line a button, and nothing that only repeats a
/// default. Reading the text back gives the same level.</summary>
public static class LevelWriter
{
    public static string Write(LevelDefinition level)
    {
        var top = new List<string>();
        if (level.Name.Length > 0) top.Add($"\"name\": {Text(level.Name)}");
        // Only a null hint is left out; an empty one is written as "".
        if (level.Hint is { } hint) top.Add($"\"hint\": {Text(hint)}");
        // Records compare by value, so a separate camera with the default coordinates is skipped
        // too.
        if (level.Camera != CameraDefinition.Default)
            top.Add($"\"camera\": {{ \"position\": {Vector(level.Camera.Position)}, \"lookAt\": {Vector(level.Camera.LookAt)} }}");
        if (level.BigButtonHelpers) top.Add("\"bigButtonHelpers\": true");
        if (level.ForceAverage is { } fa)
            top.Add($"\"forceAverage\": {{ \"position\": {Vector(fa.Position)}, \"whenForce\": {Number(fa.WhenForce)} }}");
        // LevelParser reads a missing colorScheme as 1.
        if (level.ColorScheme != 1) top.Add($"\"colorScheme\": {Number(level.ColorScheme)}");
        // Written even for an empty list, since the parser requires the field.
        top.Add("\"blocks\": [\n" + string.Join(",\n", level.Blocks.Select(Block)) + "\n  ]");
        if (level.Solution is { } solution) top.Add($"\"solution\": [{string.Join(", ", solution.Select(Text))}]");
        return "{\n  " + string.Join(",\n  ", top) + "\n}\n";
    }

    private static string Block(BlockDefinition b)
    {
        var head = new List<string> { $"\"id\": {Text(b.Id)}", $"\"position\": {Vector(b.Position)}" };
        if (b.Rotation != Vector3.Zero) head.Add($"\"rotation\": {Vector(b.Rotation)}");
        if (b.Color != LevelParser.DefaultBlockColor) head.Add($"\"color\": {Colour(b.Color)}");
        if (b.LineColor is { } line) head.Add($"\"lineColor\": {Colour(line)}");
        if (b.Wall) head.Add("\"wall\": true");
        if (b.Flat) head.Add("\"flat\": true");
        if (b.Family is { } family) head.Add($"\"family\": {Number(family)}");
        if (b.CenterAverage) head.Add("\"centerAverage\": true");
        head.Add($"\"cells\": [{string.Join(", ", b.Cells.Select(CellText))}]");
        var sb = new StringBuilder("    {\n      ").AppendJoin(", ", head);
        if (b.Buttons.Count > 0)
            sb.Append(",\n      \"buttons\": [\n").AppendJoin(",\n", b.Buttons.Select(Button)).Append("\n      ]");
        return sb.Append("\n    }").ToString();
    }

    private static string Button(ButtonDefinition b)
    {
        var fields = new List<string>
        {
            $"\"id\": {Text(b.Id)}", $"\"cell\": {CellText(b.Cell)}", $"\"face\": \"{b.Face.Name()}\"",
            $"\"up\": \"{b.Up.Name()}\"", $"\"kind\": \"{b.Kind}\"",
        };
        // Each flag is written only for its own button kind and only when it differs from the
        // default; on another kind it is dropped.
        if (b.Kind == EButtonType.PSTRYK && !b.LeverOn) fields.Add("\"leverOn\": false");
        if (b.Kind == EButtonType.WALL_ROTATION && b.OppositeDir) fields.Add("\"oppositeDir\": true");
        // A turn of 0 is LineDefinition's default, so only the shape is written then.
        if (b.Line is { } line)
            fields.Add(line.Turn == 0
                ? $"\"line\": {{ \"shape\": \"{line.Shape.Name()}\" }}"
                : $"\"line\": {{ \"shape\": \"{line.Shape.Name()}\", \"turn\": {Number(line.Turn)} }}");
        return "        { " + string.Join(", ", fields) + " }";
    }

    // Names and hints stay readable: only what JSON itself needs is escaped.
    private static readonly JsonSerializerOptions Plain = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The serializer adds the surrounding quotes as well as the escapes, so callers must not add
    /// their own.
    /// </summary>
    private static string Text(string s) => JsonSerializer.Serialize(s, Plain);

    private static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Number(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Vector(Vector3 v) => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]";

    private static string CellText(Cell c) => $"[{Number(c.X)}, {Number(c.Y)}, {Number(c.Z)}]";

    /// <summary>
    /// Channels are written as 8-bit hex, with alpha added only when it is not 255: the default
    /// block colour gives "#d9d4c7", and the same colour at alpha 128 gives "#d9d4c780".
    /// </summary>
    private static string Colour(Color c)
    {
        var c32 = c.ToColor32();
        string rgb = $"#{c32.R:x2}{c32.G:x2}{c32.B:x2}";
        return $"\"{(c32.A == 255 ? rgb : rgb + c32.A.ToString("x2", CultureInfo.InvariantCulture))}\"";
    }
}
