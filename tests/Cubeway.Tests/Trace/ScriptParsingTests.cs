/*
 * Checks how script text becomes commands and how mistakes in it are reported. Script.Parse turns
 * the text into commands that carry their line numbers, or throws a ScriptFormatException naming
 * the script, the line and the problem. Parsing knows nothing of a level, so button names are
 * checked afterwards, by CheckAgainst.
 */
using System.Numerics;
using Cubeway.Game.Content;
using Cubeway.Game.Trace;
using static Cubeway.Tests.Harness.Fixtures;

namespace Cubeway.Tests.Trace;

public class ScriptParsingTests
{
    [Fact]
    public void EveryCommandParsesWithItsLineNumber()
    {
        var script = Script.Parse(
            "# a comment\r\n" +
            "tap red-go   # inline comment\r\n" +
            "\r\n" +
            "tapat 10.5 20\n" +
            "drag 1 2 3 4 0.5\n" +
            "press 5 6\n" +
            "move 7 8\n" +
            "release 9 10\n" +
            "key Escape\n" +
            "wait 1.25\n" +
            "settle\n" +
            "dump\n", "moves.txt");

        ScriptCommand[] expected =
        [
            new TapCommand(2, "red-go"),
            new TapAtCommand(4, new Vector2(10.5f, 20)),
            new DragCommand(5, new Vector2(1, 2), new Vector2(3, 4), 0.5f),
            new PressCommand(6, new Vector2(5, 6)),
            new MoveCommand(7, new Vector2(7, 8)),
            new ReleaseCommand(8, new Vector2(9, 10)),
            new KeyCommand(9, "Escape"),
            new WaitCommand(10, 1.25f),
            new SettleCommand(11),
            new DumpCommand(12),
        ];
        Assert.Equal(expected, script.Commands);
        Assert.Equal("moves.txt", script.Name);
    }

    /// <summary>
    /// The cases cover command names (case matters), argument counts, numbers, ranges and key
    /// names. A comma is no decimal point, and NaN and Infinity are refused as numbers before any
    /// range applies. 1e9 does parse, so it fails on the range instead, and the message repeats it
    /// as typed.
    /// </summary>
    [Theory]
    [InlineData("jump", "unknown command 'jump' (commands: tap, tapat, drag, press, move, release, key, wait, settle, dump)")]
    [InlineData("Tap a", "unknown command 'Tap' (commands: tap, tapat, drag, press, move, release, key, wait, settle, dump)")]
    [InlineData("tap", "tap takes 1 argument (tap BUTTON_ID), got 0")]
    [InlineData("tap a b", "tap takes 1 argument (tap BUTTON_ID), got 2")]
    [InlineData("tapat 10", "tapat takes 2 arguments (tapat X Y), got 1")]
    [InlineData("tapat 10 abc", "'abc' is not a number")]
    [InlineData("press 1,5 2", "'1,5' is not a number")]
    [InlineData("move 1 Infinity", "'Infinity' is not a number")]
    [InlineData("release 1", "release takes 2 arguments (release X Y), got 1")]
    [InlineData("drag 0 0 10 10", "drag takes 5 arguments (drag X1 Y1 X2 Y2 SECONDS), got 4")]
    [InlineData("drag 0 0 10 10 -0.5", "SECONDS must lie between 0 and 3600, got -0.5")]
    [InlineData("wait -1", "SECONDS must lie between 0 and 3600, got -1")]
    [InlineData("wait 1e9", "SECONDS must lie between 0 and 3600, got 1e9")]
    [InlineData("wait NaN", "'NaN' is not a number")]
    [InlineData("wait", "wait takes 1 argument (wait SECONDS), got 0")]
    [InlineData("settle now", "settle takes no arguments (settle), got 1")]
    [InlineData("dump all", "dump takes no arguments (dump), got 1")]
    [InlineData("key Esc+", "'Esc+' is not a key name (e.g. Escape, U, Ctrl+Z, Shift+Tab, F1, ?)")]
    [InlineData("key Esc", "'Esc' is not a key name (e.g. Escape, U, Ctrl+Z, Shift+Tab, F1, ?)")]
    [InlineData("key Ctrl+Ctrl+Z", "'Ctrl+Ctrl+Z' is not a key name (e.g. Escape, U, Ctrl+Z, Shift+Tab, F1, ?)")]
    [InlineData("key Shift+?", "'Shift+?' is not a key name (e.g. Escape, U, Ctrl+Z, Shift+Tab, F1, ?)")]
    [InlineData("key Ctrl+", "'Ctrl+' is not a key name (e.g. Escape, U, Ctrl+Z, Shift+Tab, F1, ?)")]
    public void BadLineNamesItsLineAndTheProblem(string line, string problem)
    {
        var e = Assert.Throws<ScriptFormatException>(() => Script.Parse("# setup\n\n" + line + "\ndump\n", "bad.txt"));
        Assert.Equal($"bad.txt:3: {problem}", e.Message);
        Assert.Equal(3, e.Line);
    }

    /// <summary>
    /// Case is forgiven in key names, unlike in command names, and modifiers come out in one fixed
    /// order: shift+ctrl+z is read as Ctrl+Shift+Z.
    /// </summary>
    [Theory]
    [InlineData("key escape", "Escape")]
    [InlineData("key shift+ctrl+z", "Ctrl+Shift+Z")]
    [InlineData("key Shift+Tab", "Shift+Tab")]
    [InlineData("key ?", "?")]
    public void KeysAreReadInTheGamesSpelling(string line, string key) =>
        Assert.Equal([new KeyCommand(1, key)], Script.Parse(line).Commands);

    [Theory]
    [InlineData("tap nope", "script:2: the level has no button 'nope'")]
    [InlineData("tap twin", "script:2: the level has 2 buttons named 'twin'")]
    public void TappedButtonsMustExistInTheLevelOnce(string line, string message)
    {
        var level = Level(
            Block("a", Vector3.Zero, Arrow("twin", Face.NegZ, Face.PosY)),
            Block("b", new Vector3(3, 0, 0), Arrow("twin", Face.NegZ, Face.PosY)));
        // Parsing stays outside the Throws check because it must succeed even for an unknown
        // button. No name is passed, so the messages begin with the default, "script".
        var script = Script.Parse("dump\n" + line);
        var e = Assert.Throws<ScriptFormatException>(() => script.CheckAgainst(level));
        Assert.Equal(message, e.Message);
    }
}
