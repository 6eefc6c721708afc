using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;

namespace Cubeway.Tests.Content;

public class LevelParserTests
{
    [Theory]
    // JSON syntax
    [InlineData("", 1, "malformed JSON")]
    [InlineData("""
        {
          "blocks": [
            ,
          ]
        }
        """, 3, "malformed JSON")]
    [InlineData("""
        { "blocks": [] }
        { "blocks": [] }
        """, 2, "malformed JSON")]
    [InlineData("""
        {
          "name": NaN,
          "blocks": []
        }
        """, 2, "malformed JSON")]
    [InlineData("""
        {
          "name": "\uD800",
          "blocks": []
        }
        """, 2, "malformed JSON")]
    [InlineData("[1, 2]", 1, "level: the file must hold one JSON object, found a list")]
    // fields
    [InlineData("""
        {
          "blocks": [],
          "colour": "#ffffff"
        }
        """, 3, "level: unknown field \"colour\" (expected one of: name, hint, camera,")]
    [InlineData("""
        {
          "camera": { "position": [0, 5, -5], "target": [0, 0, 0] },
          "blocks": []
        }
        """, 2, "camera: unknown field \"target\"")]
    [InlineData("""
        {
          "blocks": [],
          "name": "a",
          "name": "b"
        }
        """, 4, "level: field \"name\" appears twice (first on line 3)")]
    [InlineData("""
        {
          "name": "no blocks field"
        }
        """, 1, "level: missing required field \"blocks\"")]
    [InlineData("""
        {
          "blocks": [
            { "position": [0, 0, 0], "cells": [[0, 0, 0]] }
          ]
        }
        """, 3, "block 1: missing required field \"id\"")]
    [InlineData("""
        {
          "blocks": [
            { "id": "a", "position": [0, 0, 0], "cells": [[0, 0, 0]] },
            { "id": "b", "cells": [[0, 0, 0]] }
          ]
        }
        """, 4, "block \"b\": missing required field \"position\"")]
    [InlineData("""
        {
          "blocks": [
            { "id": "a", "position": [0, 0, 0] }
          ]
        }
        """, 3, "block \"a\": missing required field \"cells\"")]
    // types and numbers
    [InlineData("""
        {
          "name": 5,
          "blocks": []
        }
        """, 2, "level: \"name\" must be a string, found a number")]
    [InlineData("""
        {
          "blocks": { "id": "a" }
        }
        """, 2, "level: \"blocks\" must be a list, found an object")]
    [InlineData("""
        {
          "blocks": [
            "a"
          ]
        }
        """, 3, "level: each item of \"blocks\" must be an object, found a string")]
    [InlineData("""
        {
          "blocks": [
            { "id": "a", "position": [0, 0, 0], "cells": [[0, 0, 0]],
              "wall": "yes" }
          ]
        }
        """, 4, "block \"a\": \"wall\" must be true or false, found a string")]
    [InlineData("""
        {
          "blocks": [
            { "id": "a",
              "position": [0, 1e400, 0], "cells": [[0, 0, 0]] }
          ]
        }
        """, 4, "block \"a\": \"position\" value 1e400 is not a finite number")]
    [InlineData("""
        {
          "blocks": [
            { "id": "a", "position": [0, 0, 0], "cells": [[0, 0, 0]],
              "rotation": [0, 1e39, 0] }
          ]
        }
        """, 4, "\"rotation\" value 1e39 is not a finite number")]
    [InlineData("""
        {
          "blocks": [
            { "id": "a",
              "position": [0, 0], "cells": [[0, 0, 0]] }
          ]
        }
        """, 4, "block \"a\": \"position\" must be a list of 3 numbers [x, y, z], found 2 items")]
    [InlineData("""
        {
          "blocks": [
            { "id": "a", "position": [0, 0,
              "1"], "cells": [[0, 0, 0]] }
          ]
        }
        """, 4, "block \"a\": \"position\" must hold numbers, found a string")]
    [InlineData("""
        {
          "camera": { "position": 3 },
          "blocks": []
        }
        """, 2, "camera: \"position\" must be a list of 3 numbers [x, y, z], found a number")]
    [InlineData("""
        {
          "camera": { "position": [1, 2, 3],
                      "lookAt": [1, 2, 3] },
          "blocks": []
        }
        """, 3, "camera: \"lookAt\" must differ from \"position\"")]
    [InlineData("""
        {
          "colorScheme": 5,
          "blocks": []
        }
        """, 2, "level: \"colorScheme\" 5 is outside 1..4")]
    [InlineData("""
        {
          "forceAverage": { "position": [0, 0, 0], "whenForce": 2.5 },
          "blocks": []
        }
        """, 2, "forceAverage: \"whenForce\" 2.5 is not a whole number")]
    [InlineData("""
        {
          "blocks": [],
          "solution": ["tap a",
            3]
        }
        """, 4, "level: each item of \"solution\" must be a string, found a number")]
    // ranges
    [InlineData("""
        {
          "blocks": [
            { "id": "a",
              "position": [0, 3.4e38, 0], "cells": [[0, 0, 0]] }
          ]
        }
        """, 4, "block \"a\": \"position\" value 3.4e38 is outside -1000..1000")]
    [InlineData("""
        {
          "blocks": [
            { "id": "a", "position": [1000, -1000,
              1000.5], "cells": [[0, 0, 0]] }
          ]
        }
        """, 4, "block \"a\": \"position\" value 1000.5 is outside -1000..1000")]
    [InlineData("""
        {
          "blocks": [
            { "id": "a", "position": [0, 0, 0], "cells": [[0, 0, 0]],
              "rotation": [0, -90000, 0] }
          ]
        }
        """, 4, "block \"a\": \"rotation\" value -90000 is outside -1000..1000")]
    [InlineData("""
        {
          "camera": { "position": [-7, 9, -1e6] },
          "blocks": []
        }
        """, 2, "camera: \"position\" value -1e6 is outside -1000..1000")]
    [InlineData("""
        {
          "forceAverage": { "position": [0, 0, 2000], "whenForce": 1 },
          "blocks": []
        }
        """, 2, "forceAverage: \"position\" value 2000 is outside -1000..1000")]
    [InlineData("""
        {
          "blocks": [
            { "id": "a", "position": [0, 0, 0], "cells": [
              [0, 0, 0],
              [-2147483648, 0, 0]
            ] }
          ]
        }
        """, 5, "block \"a\": cell coordinate -2147483648 is outside -1000..1000")]
    [InlineData("""
        {
          "blocks": [
            { "id": "a", "position": [0, 0, 0], "cells": [[0, 0, 0], [0, 0, 1001]], "buttons": [
              { "id": "b", "cell": [0, 1001, 0], "face": "-z", "up": "+y", "kind": "ARROW" }
            ] }
          ]
        }
        """, 3, "block \"a\": cell coordinate 1001 is outside -1000..1000")]
    // the level as a whole
    [InlineData("""
        {
          "name": "nothing to clear",
          "blocks": []
        }
        """, 3, "level: \"blocks\" is empty (a level needs at least one block that is not a wall)")]
    [InlineData("""
        {
          "blocks": [
            { "id": "floor", "position": [0, -1, 0], "cells": [[0, 0, 0], [1, 0, 0]], "wall": true },
            { "id": "side", "position": [2, 0, 0], "cells": [[0, 0, 0]], "wall": true,
              "buttons": [ { "id": "turn", "cell": [0, 0, 0], "face": "+y", "up": "+z", "kind": "WALL_ROTATION" } ] }
          ],
          "solution": ["tap turn"]
        }
        """, 2, "level: \"blocks\" holds only walls (a level needs at least one block that is not a wall)")]
    [InlineData("""
        {
          "name": "A name much longer than any title a level screen has room for, going on and on and on",
          "blocks": []
        }
        """, 2, "level: \"name\" is 85 characters long; it may be at most 80")]
    [InlineData("""
        {
          "hint": "Tap the arrow.\nThen the other one.",
          "blocks": []
        }
        """, 2, "level: \"hint\" must be one line of text")]
    [InlineData("""
        {
          "hint": 3,
          "blocks": []
        }
        """, 2, "level: \"hint\" must be a string, found a number")]
    // cells
    [InlineData("""
        {
          "blocks": [
            { "id": "a", "position": [0, 0, 0],
              "cells": [] }
          ]
        }
        """, 4, "block \"a\": \"cells\" is empty (a block needs at least one cell)")]
    [InlineData("""
        {
          "blocks": [
            { "id": "a", "position": [0, 0, 0], "cells": [
              [0, 0, 0],
              [0, 0.5, 0]
            ] }
          ]
        }
        """, 5, "block \"a\": cell coordinate 0.5 is not a whole number")]
    [InlineData("""
        {
          "blocks": [
            { "id": "a", "position": [0, 0, 0], "cells": [
              [0, 0]
            ] }
          ]
        }
        """, 4, "block \"a\": cell must be 3 whole numbers [x, y, z], found 2 items")]
    [InlineData("""
        {
          "blocks": [
            { "id": "a", "position": [0, 0, 0], "cells": [
              [1, 0, 0],
              [0, 0, 0],
              [1, 0, 0]
            ] }
          ]
        }
        """, 6, "block \"a\": cell [1, 0, 0] is listed twice (first on line 4)")]
    [InlineData("""
        {
          "blocks": [
            { "id": "a", "position": [0, 0, 0], "cells": [
              [1e10, 0, 0]
            ] }
          ]
        }
        """, 4, "block \"a\": cell coordinate 1e10 is too large")]
    [InlineData("""
        {
          "blocks": [
            { "id": "a", "position": [0, 0, 0], "cells": [[0, 0, 0]], "family": true }
          ]
        }
        """, 3, "block \"a\": \"family\" must be a whole number, found true")]
    // colours and ids
    [InlineData("""
        {
          "blocks": [
            { "id": "a", "position": [0, 0, 0], "cells": [[0, 0, 0]],
              "color": "#e855" }
          ]
        }
        """, 4, "block \"a\": \"color\" \"#e855\" is not a colour (expected \"#rrggbb\" or \"#rrggbbaa\")")]
    [InlineData("""
        {
          "blocks": [
            { "id": "a", "position": [0, 0, 0], "cells": [[0, 0, 0]],
              "lineColor": "# e8553" }
          ]
        }
        """, 4, "\"lineColor\" \"# e8553\" is not a colour")]
    [InlineData("""
        {
          "blocks": [
            { "id": "", "position": [0, 0, 0], "cells": [[0, 0, 0]] }
          ]
        }
        """, 3, "block 1: \"id\" must not be empty")]
    [InlineData("""
        {
          "blocks": [
            { "id": "a", "position": [0, 0, 0], "cells": [[0, 0, 0]] },
            { "id": "a", "position": [2, 0, 0], "cells": [[0, 0, 0]] }
          ]
        }
        """, 4, "block \"a\": id \"a\" is already used by a block on line 3")]
    [InlineData("""
        {
          "blocks": [
            { "id": "a", "position": [0, 0, 0], "cells": [[0, 0, 0]], "buttons": [
              { "id": "a", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "ARROW" }
            ] }
          ]
        }
        """, 4, "button \"a\": id \"a\" is already used by a block on line 3")]
    // buttons
    [InlineData("""
        {
          "blocks": [
            { "id": "red", "position": [0, 0, 0], "cells": [[0, 0, 0], [1, 0, 0]], "buttons": [
              { "id": "red-go", "cell": [0, 0, 0],
                "face": "+x", "up": "+y", "kind": "ARROW" }
            ] }
          ]
        }
        """, 5, "button \"red-go\": face \"+x\" is inside the block (cell [1, 0, 0] is also a cell of \"red\")")]
    [InlineData("""
        {
          "blocks": [
            { "id": "red", "position": [0, 0, 0], "cells": [[0, 0, 0]], "buttons": [
              { "id": "red-go",
                "cell": [0, 1, 0], "face": "-z", "up": "+y", "kind": "ARROW" }
            ] }
          ]
        }
        """, 5, "button \"red-go\": cell [0, 1, 0] is not a cell of \"red\"")]
    [InlineData("""
        {
          "blocks": [
            { "id": "red", "position": [0, 0, 0], "cells": [[0, 0, 0]], "buttons": [
              { "id": "one", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "ARROW" },
              { "id": "two", "cell": [0, 0, 0], "face": "-z", "up": "+x", "kind": "ROTATION" }
            ] }
          ]
        }
        """, 5, "button \"two\": face \"-z\" of cell [0, 0, 0] already holds button \"one\" (line 4)")]
    [InlineData("""
        {
          "blocks": [
            { "id": "red", "position": [0, 0, 0], "cells": [[0, 0, 0]], "buttons": [
              { "id": "b", "cell": [0, 0, 0], "face": "-z",
                "up": "+z", "kind": "ARROW" }
            ] }
          ]
        }
        """, 5, "button \"b\": \"up\" \"+z\" must be perpendicular to \"face\" \"-z\" (expected one of: +x, -x, +y, -y)")]
    [InlineData("""
        {
          "blocks": [
            { "id": "red", "position": [0, 0, 0], "cells": [[0, 0, 0]], "buttons": [
              { "id": "b", "cell": [0, 0, 0], "face": "front", "up": "+y", "kind": "ARROW" }
            ] }
          ]
        }
        """, 4, "button \"b\": unknown face \"front\" (expected one of: +x, -x, +y, -y, +z, -z)")]
    [InlineData("""
        {
          "blocks": [
            { "id": "red", "position": [0, 0, 0], "cells": [[0, 0, 0]], "buttons": [
              { "id": "b", "cell": [0, 0, 0], "face": "-z", "up": "y", "kind": "ARROW" }
            ] }
          ]
        }
        """, 4, "button \"b\": unknown up \"y\"")]
    [InlineData("""
        {
          "blocks": [
            { "id": "red", "position": [0, 0, 0], "cells": [[0, 0, 0]], "buttons": [
              { "id": "b", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "arrow" }
            ] }
          ]
        }
        """, 4, "button \"b\": unknown kind \"arrow\" (expected one of: NONE, ARROW, PSTRYK, ROTATION, WALL_ROTATION, LINES, RUBIK, BEHIND_ROTATION, BUTTON_WALL)")]
    [InlineData("""
        {
          "blocks": [
            { "id": "red", "position": [0, 0, 0], "cells": [[0, 0, 0]], "buttons": [
              { "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "ARROW" }
            ] }
          ]
        }
        """, 4, "button 1 of block \"red\": missing required field \"id\"")]
    [InlineData("""
        {
          "blocks": [
            { "id": "red", "position": [0, 0, 0], "cells": [[0, 0, 0]], "buttons": [
              { "id": "b", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "ARROW", "size": 2 }
            ] }
          ]
        }
        """, 4, "button \"b\": unknown field \"size\"")]
    [InlineData("""
        {
          "blocks": [
            { "id": "red", "position": [0, 0, 0], "cells": [[0, 0, 0]], "buttons": [
              { "id": "b", "cell": [0, 0, 0], "face": "-z", "up": "+y",
                "kind": "ARROW", "leverOn": false }
            ] }
          ]
        }
        """, 5, "button \"b\": \"leverOn\" is only for PSTRYK buttons, not ARROW")]
    [InlineData("""
        {
          "blocks": [
            { "id": "red", "position": [0, 0, 0], "cells": [[0, 0, 0]], "buttons": [
              { "id": "b", "cell": [0, 0, 0], "face": "-z", "up": "+y",
                "kind": "BUTTON_WALL" }
            ] }
          ]
        }
        """, 5, "button \"b\": a BUTTON_WALL button turns its wall, so it must be on a wall (\"wall\": true)")]
    // lines
    [InlineData("""
        {
          "blocks": [
            { "id": "red", "position": [0, 0, 0], "cells": [[0, 0, 0]], "buttons": [
              { "id": "b", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "LINES" }
            ] }
          ]
        }
        """, 4, "button \"b\": a LINES button needs a \"line\"")]
    [InlineData("""
        {
          "blocks": [
            { "id": "red", "position": [0, 0, 0], "cells": [[0, 0, 0]], "buttons": [
              { "id": "b", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "ARROW",
                "line": { "shape": "end" } }
            ] }
          ]
        }
        """, 5, "button \"b\": \"line\" is only for LINES buttons, not ARROW")]
    [InlineData("""
        {
          "blocks": [
            { "id": "red", "position": [0, 0, 0], "cells": [[0, 0, 0]], "buttons": [
              { "id": "b", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "LINES",
                "line": { "shape": "curve" } }
            ] }
          ]
        }
        """, 5, "button \"b\" line: unknown shape \"curve\" (expected one of: end, straight, corner, tee, cross)")]
    [InlineData("""
        {
          "blocks": [
            { "id": "red", "position": [0, 0, 0], "cells": [[0, 0, 0]], "buttons": [
              { "id": "b", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "LINES",
                "line": { "shape": "tee", "turn": 4 } }
            ] }
          ]
        }
        """, 5, "button \"b\" line: \"turn\" 4 is outside 0..3")]
    [InlineData("""
        {
          "blocks": [
            { "id": "red", "position": [0, 0, 0], "cells": [[0, 0, 0]], "buttons": [
              { "id": "b", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "LINES",
                "line": { "shape": "tee", "turn": 1.5 } }
            ] }
          ]
        }
        """, 5, "button \"b\" line: \"turn\" 1.5 is not a whole number")]
    [InlineData("""
        {
          "blocks": [
            { "id": "red", "position": [0, 0, 0], "cells": [[0, 0, 0]], "buttons": [
              { "id": "b", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "LINES",
                "line": { "turn": 1 } }
            ] }
          ]
        }
        """, 5, "button \"b\" line: missing required field \"shape\"")]
    public void BrokenLevelIsReportedAtTheLineOfTheFault(string json, int line, string reason)
    {
        // Assert.Throws accepts exactly this exception type, so a raw JSON or index error escaping
        // from the parser would fail the row.
        var e = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(json, "broken.json"));
        // Line and file are checked as properties too, since a caller may use them without reading
        // the message.
        Assert.Equal(line, e.Line);
        Assert.Equal("broken.json", e.File);
        Assert.StartsWith($"broken.json:{line}: ", e.Message);
        // Contains is used because some rows quote a middle part of the message: the "rotation"
        // row leaves out the leading block "a", and long lists of expected fields are cut short.
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Simulates a file that was cut off while being written. The cut can fall inside a string, a
    /// number or between two fields, and each one has to end in the parser's own exception, never
    /// in another type.
    /// </summary>
    [Fact]
    public void EveryPrefixOfAGoodLevelFailsOnlyAsALevelFault()
    {
        string json = File.ReadAllText(RepoPaths.Fixture("every-field.json"));
        // Stops before the full trimmed text, so the last closing brace is missing from every
        // prefix. Without TrimEnd, a cut that removed only blank space at the end would leave a
        // complete level, which parses, and the test would fail.
        for (int length = 0; length < json.TrimEnd().Length; length++)
        {
            var e = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(json[..length], "cut.json"));
            // The reported line must exist in the cut text. A prefix with two line breaks has
            // three lines, so 1 to 3 is allowed; 0 is not, because that stands for faults of a
            // file as a whole.
            Assert.InRange(e.Line, 1, json[..length].Count(c => c == '\n') + 1);
        }
    }

    /// <summary>
    /// A reader that calls itself for each level of nesting could run out of stack here. .NET
    /// cannot catch a stack overflow, so that would end the whole test process rather than fail one
    /// test.
    /// </summary>
    [Fact]
    public void DeepNestingIsAFaultNotACrash()
    {
        // The 10,000 opening brackets are all closed again, so depth is the only thing wrong with
        // the syntax.
        string json = "{ \"blocks\": " + new string('[', 10_000) + new string(']', 10_000) + " }";
        var e = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(json, "deep.json"));
        // The wording shows that the nesting is refused as JSON, before the parser looks at what
        // the items of "blocks" are.
        Assert.Contains("malformed JSON", e.Message);
    }

    /// <summary>
    /// Reads the fixture whose prefixes are cut above, so the two tests depend on the same file.
    /// When a field is added to the format, give it a value there that differs from its default and
    /// compare it here; a field that the parser skips would otherwise go unnoticed.
    /// </summary>
    [Fact]
    public void EveryFieldIsRead()
    {
        string path = RepoPaths.Fixture("every-field.json");
        var level = LevelParser.ParseFile(path);

        // ParseFile stores the path as it was passed in, which is the value the catalog tests rely
        // on to tell which file a level came from.
        Assert.Equal(path, level.SourcePath);
        Assert.Equal("Every field", level.Name);
        // The dash and the rocket lie outside ASCII, and the rocket takes two UTF-16 units, so
        // this also shows that such text survives decoding.
        Assert.Equal("Turn the corner first \u2014 then send the red bar off \U0001F680", level.Hint);
        // Compares by value, so both vectors of the camera are checked in one step, fractions
        // included.
        Assert.Equal(new CameraDefinition(new Vector3(-6, 8, -10), new Vector3(1, 0.5f, 0)), level.Camera);
        Assert.True(level.BigButtonHelpers);
        Assert.Equal(new ForceAverageDefinition(new Vector3(1, 0, 0.5f), 3), level.ForceAverage);
        Assert.Equal(2, level.ColorScheme);
        // The solution steps stay plain strings in file order; the order matters because they are
        // meant to be played one after another.
        Assert.Equal(["tap red-sym", "settle", "tap red-go"], level.Solution);

        // Blocks keep the order of the file, so an index is enough to find one.
        var red = level.Blocks[0];
        // Grouping values in a tuple compares them together, and a failure shows the whole group
        // at once.
        Assert.Equal(("red", Vector3.Zero, new Vector3(0, 90, 0)), (red.Id, red.Position, red.Rotation));
        // Converted back to bytes because the definition holds the colour as a Color, whose
        // fractions would be awkward to write as exact expected values.
        Assert.Equal(new Color32(0xe8, 0x55, 0x3a), red.Color.ToColor32());
        // The last byte, 0x80, comes from the eight-digit form "#rrggbbaa"; the body colour above
        // has no alpha of its own.
        Assert.Equal(new Color32(255, 255, 255, 0x80), red.LineColor!.Value.ToColor32());
        Assert.Equal([new Cell(0, 0, 0), new Cell(1, 0, 0)], red.Cells);
        // The cast to int? gives both tuples the same type, since Family is nullable.
        Assert.Equal((false, true, (int?)1, true), (red.Wall, red.Flat, red.Family, red.CenterAverage));
        // Whole definitions are compared in order, so arguments left out here must hold their
        // defaults in the parsed button as well. An arrow that came back with a line, for example,
        // would fail even though no line is mentioned.
        Assert.Equal(
            [
                new ButtonDefinition("red-go", new Cell(1, 0, 0), Face.NegZ, Face.PosX, EButtonType.ARROW),
                new ButtonDefinition("red-sym", new Cell(0, 0, 0), Face.PosY, Face.PosZ, EButtonType.LINES, Line: new LineDefinition(LineShape.Corner, 1)),
                new ButtonDefinition("red-lever", new Cell(0, 0, 0), Face.NegY, Face.PosX, EButtonType.PSTRYK, LeverOn: false),
            ],
            red.Buttons);

        var wall = level.Blocks[1];
        Assert.Equal(new Vector3(0, -1.5f, 2), wall.Position);
        // The wall gives no colour, so it takes the parser's default, while the missing line
        // colour on the next line stays null instead of being filled in.
        Assert.Equal(LevelParser.DefaultBlockColor, wall.Color);
        Assert.Null(wall.LineColor);
        // A missing family has to be null and not 0, because a family is recognised by its number
        // and null is what keeps a block outside one.
        Assert.Equal((true, false, (int?)null, false), (wall.Wall, wall.Flat, wall.Family, wall.CenterAverage));
        // The wall button sets the opposite direction, which the buttons of the red block leave at
        // its default.
        Assert.Equal([new ButtonDefinition("wall-turn", new Cell(0, 2, 0), Face.NegZ, Face.PosY, EButtonType.WALL_ROTATION, OppositeDir: true)], wall.Buttons);
    }

    /// <summary>
    /// Uses the smallest level the parser accepts: one block that is not a wall, with just an id, a
    /// position and one cell.
    /// </summary>
    [Fact]
    public void OptionalFieldsTakeTheirDefaults()
    {
        var level = LevelParser.Parse("""
            { "blocks": [ { "id": "a", "position": [0, 0, 0], "cells": [[0, 0, 0]] } ] }
            """, "short.json");

        // Lists inside a definition compare by reference, not by content, so the parsed Blocks
        // list itself is passed into the expected value. That leaves the name, the camera and the
        // other optional fields to be compared; the block is checked on its own below.
        Assert.Equal(new LevelDefinition("", CameraDefinition.Default, level.Blocks) { SourcePath = "short.json" }, level);
        var a = level.Blocks.Single();
        // Cells and Buttons are handed over for the same reason, so this line says nothing about
        // their content. It does pin the rotation to zero, the colour to the default and the flags
        // to their defaults.
        Assert.Equal(new BlockDefinition("a", Vector3.Zero, Vector3.Zero, LevelParser.DefaultBlockColor, a.Cells, a.Buttons), a);
        // Buttons must be an empty list and not null, since Assert.Empty fails on null.
        Assert.Empty(a.Buttons);
    }

    /// <summary>
    /// The first row is the plain text and serves as the control. The second begins with U+FEFF,
    /// which JSON itself does not allow as white space, so the parser has to step over it, and ends
    /// with two line breaks that must not count as a second value.
    /// </summary>
    [Theory]
    [InlineData("""{ "blocks": [ { "id": "a", "position": [0, 0, 0], "cells": [[0, 0, 0]] } ] }""")]
    [InlineData("\uFEFF{ \"blocks\": [ { \"id\": \"a\", \"position\": [0, 0, 0], \"cells\": [[0, 0, 0]] } ] }\n\n")]
    public void AByteOrderMarkAndTrailingBlankLinesAreAccepted(string json) =>
        Assert.Equal("a", LevelParser.Parse(json, "one.json").Blocks.Single().Id);

    /// <summary>
    /// A failure to read is turned into the same exception type as a fault in the content, so a
    /// caller has a single type to catch for both.
    /// </summary>
    [Fact]
    public void AMissingFileIsALevelFault()
    {
        // The Guid makes the name unique, so no file left by another run can exist at this path.
        string path = Path.Combine(Path.GetTempPath(), "cubeway-no-such-level-" + Guid.NewGuid() + ".json");
        var e = Assert.Throws<LevelFormatException>(() => LevelParser.ParseFile(path));
        // Nothing was read, so there is no line to point at and 0 stands in its place.
        Assert.Equal((path, 0), (e.File, e.Line));
        // Only the start of the message is fixed, which leaves the reason that follows it free to
        // vary.
        Assert.StartsWith($"{path}:0: cannot read the level file", e.Message);
    }
}
