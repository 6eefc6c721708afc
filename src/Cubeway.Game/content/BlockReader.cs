/*
 * Turns one JSON object of a level file into a BlockDefinition, throwing at the first broken rule
 * with the line it was found on. Read takes the block's own fields and cells first, because
 * ReadButton then checks each button against those cells. A dictionary of taken faces lives for
 * one block and is shared by its buttons, while the LevelTally comes from the caller and collects
 * ids and counts from both blocks and buttons.
 */
using System.Numerics;

namespace Cubeway.Game.Content;

/// <summary>Reads one block of a level file with its cells and face buttons, and checks that the
/// buttons sit on the block's outer surface, one to a face.</summary>
internal static class BlockReader
{
    private static readonly string[] KindNames = Enum.GetNames<EButtonType>();

    public static BlockDefinition Read(JObject obj, int index, string file, LevelTally tally)
    {
        // The context is taken from the raw node before any field is checked, so even an error
        // about the id itself can say which block it concerns.
        var f = new FieldReader(obj, file, ContextOf(obj, "block", index),
            "id", "position", "rotation", "color", "lineColor", "cells", "wall", "flat", "family", "centerAverage", "buttons");
        string id = ReadId(f, "block", tally);
        var position = f.Vector("position");
        var rotation = f.Vector("rotation", Vector3.Zero);
        var color = f.Color("color") ?? LevelParser.DefaultBlockColor;
        // Unlike the block colour, a missing line colour gets no default here and is handed on as
        // null.
        var lineColor = f.Color("lineColor");
        var cells = ReadCells(f, tally);
        bool wall = f.Bool("wall", false);
        bool flat = f.Bool("flat", false);
        int? family = f.WholeNumber("family");
        bool centerAverage = f.Bool("centerAverage", false);

        var buttons = new List<ButtonDefinition>();
        // Keyed by cell and face together, as two cells may each hold a button on the same side.
        // The value keeps the first button's id and line for the duplicate message.
        var faces = new Dictionary<(Cell, Face), (string Id, int Line)>();
        // A block without "buttons" is valid and gets an empty list.
        if (f.Optional("buttons") is { } list)
        {
            var items = f.Array("buttons", list).Items;
            for (int i = 0; i < items.Count; i++)
            {
                var b = new FieldReader(f.ObjectItem("buttons", items[i]), file, ContextOf(items[i], "button", i, $" of block \"{id}\""),
                    "id", "cell", "face", "up", "kind", "line", "leverOn", "oppositeDir");
                buttons.Add(ReadButton(b, id, wall, cells, faces, tally));
            }
        }
        // Only the cells' keys go on, in file order; their line numbers served the error messages.
        return new BlockDefinition(id, position, rotation, color, cells.Keys.ToList(), buttons, wall, flat, family, centerAverage, lineColor);
    }

    private static ButtonDefinition ReadButton(FieldReader b, string blockId, bool wall, OrderedDictionary<Cell, int> blockCells,
        Dictionary<(Cell, Face), (string Id, int Line)> faces, LevelTally tally)
    {
        tally.CountButton(b);
        string id = ReadId(b, "button", tally);
        var cellNode = b.Required("cell");
        var cell = b.AsCell(cellNode, "\"cell\"");
        if (!blockCells.ContainsKey(cell))
            throw b.Fail(cellNode.Line, $"cell {cell} is not a cell of \"{blockId}\"");

        var faceNode = b.Required("face");
        var face = b.Face("face");
        // Stepping from the cell through the face must leave the block. With cells A and B side by
        // side, a button on A's face towards B is refused, because the step lands on B. Other
        // blocks are not looked at.
        if (blockCells.ContainsKey(cell.Step(face)))
            throw b.Fail(faceNode.Line, $"face \"{face.Name()}\" is inside the block (cell {cell.Step(face)} is also a cell of \"{blockId}\")");
        if (faces.TryGetValue((cell, face), out var other))
            throw b.Fail(faceNode.Line, $"face \"{face.Name()}\" of cell {cell} already holds button \"{other.Id}\" (line {other.Line})");
        faces.Add((cell, face), (id, b.Line));

        var upNode = b.Required("up");
        var up = b.Face("up");
        // Rules out both the face's own direction and its opposite, since neither gives the button
        // an upright within the face.
        if (up.SameAxis(face))
            throw b.Fail(upNode.Line, $"\"up\" \"{up.Name()}\" must be perpendicular to \"face\" \"{face.Name()}\" (expected one of: {Perpendicular(face)})");

        var kind = ReadKind(b, wall);
        var line = ReadLine(b, kind);
        // When the field is absent, each kind gets the fallback: true for leverOn, false for
        // oppositeDir.
        bool leverOn = OnlyFor(b, "leverOn", kind, EButtonType.PSTRYK, true);
        bool oppositeDir = OnlyFor(b, "oppositeDir", kind, EButtonType.WALL_ROTATION, false);
        return new ButtonDefinition(id, cell, face, up, kind, oppositeDir, leverOn, line);
    }

    /// <summary>"block \"red\"" when the object names its id, else its place in the list ("block 2").</summary>
    private static string ContextOf(JNode node, string what, int index, string where = "") =>
        (node as JObject)?.Members.FirstOrDefault(m => m.Name == "id")?.Value is JString { Value.Length: > 0 } s
            ? $"{what} \"{s.Value}\""
            : $"{what} {index + 1}{where}";

    private static string ReadId(FieldReader f, string what, LevelTally tally)
    {
        var node = f.Required("id");
        string id = f.AsString(node, "id");
        if (id.Length == 0) throw f.Fail(node.Line, "\"id\" must not be empty");
        tally.ClaimId(f, what, id, node.Line);
        return id;
    }

    /// <summary>The block's cells with the line each was listed on, in file order.</summary>
    private static OrderedDictionary<Cell, int> ReadCells(FieldReader f, LevelTally tally)
    {
        var list = f.Array("cells", f.Required("cells"), LevelLimits.MaxCellsPerBlock, "a block");
        if (list.Items.Count == 0) throw f.Fail(list.Line, "\"cells\" is empty (a block needs at least one cell)");
        // Counts the listed entries, before the loop below looks for repeats.
        tally.CountCells(f, list.Items.Count, list.Line);
        var cells = new OrderedDictionary<Cell, int>();
        foreach (var item in list.Items)
        {
            var cell = f.AsCell(item, "cell");
            if (cells.TryGetValue(cell, out int first))
                throw f.Fail(item.Line, $"cell {cell} is listed twice (first on line {first})");
            cells.Add(cell, item.Line);
        }
        return cells;
    }

    private static EButtonType ReadKind(FieldReader b, bool wall)
    {
        var node = b.Required("kind");
        string text = b.AsString(node, "kind");
        // Checked against the exact names first, because Enum.Parse alone would also accept
        // numeric text such as "1".
        if (!KindNames.Contains(text))
            throw b.Fail(node.Line, $"unknown kind \"{text}\" (expected one of: {string.Join(", ", KindNames)})");
        var kind = Enum.Parse<EButtonType>(text);
        // The rule runs one way: a wall may carry other kinds, but a BUTTON_WALL needs a wall.
        if (kind == EButtonType.BUTTON_WALL && !wall)
            throw b.Fail(node.Line, "a BUTTON_WALL button turns its wall, so it must be on a wall (\"wall\": true)");
        return kind;
    }

    private static LineDefinition? ReadLine(FieldReader b, EButtonType kind)
    {
        // Fetched before the kind is looked at, so a stray "line" on another kind is an error
        // instead of being silently ignored.
        var node = b.Optional("line");
        if (kind != EButtonType.LINES)
        {
            if (node is not null) throw b.Fail(node.Line, $"\"line\" is only for LINES buttons, not {kind}");
            return null;
        }
        if (node is null) throw b.Fail(b.Line, "a LINES button needs a \"line\" (shape and turn)");
        var f = new FieldReader(b.Object("line", node), b.File, b.Context + " line", "shape", "turn");
        var shapeNode = f.Required("shape");
        string text = f.AsString(shapeNode, "shape");
        if (!FaceNames.Shapes.TryParse(text, out var shape))
            throw f.Fail(shapeNode.Line, $"unknown shape \"{text}\" (expected one of: {string.Join(", ", FaceNames.Shapes.All)})");
        int turn = f.WholeNumber("turn") ?? 0;
        // A missing turn counts as 0 and passes, so this throws only when the field was written,
        // and its node is there to give the line. A turn of 3 passes, 4 and -1 do not.
        if (turn is < 0 or > 3) throw f.Fail(f.Optional("turn")!.Line, $"\"turn\" {turn} is outside 0..3");
        return new LineDefinition(shape, turn);
    }

    /// <summary>A flag that only one kind of button reads; on any other kind it is a mistake.</summary>
    private static bool OnlyFor(FieldReader b, string name, EButtonType kind, EButtonType owner, bool fallback)
    {
        // Presence alone is the mistake, whatever the value: "leverOn": true on a LINES button
        // fails although it equals the fallback.
        if (kind != owner && b.Optional(name) is { } node)
            throw b.Fail(node.Line, $"\"{name}\" is only for {owner} buttons, not {kind}");
        return b.Bool(name, fallback);
    }

    /// <summary>
    /// Lists the accepted "up" names for the error message, using the same SameAxis test as the
    /// check, so the two agree.
    /// </summary>
    private static string Perpendicular(Face face) =>
        string.Join(", ", Enum.GetValues<Face>().Where(d => !d.SameAxis(face)).Select(d => d.Name()));
}
