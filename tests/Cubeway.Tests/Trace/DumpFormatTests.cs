/*
 * Fixes the JSON text that a game run writes: the dump of the whole state, the event lines, the
 * number format and the report of a settle that gives up. Most tests run a GameHarness on a tiny
 * level, then parse its JsonLines and compare field names in order as well as values. The number
 * test instead passes a hand-built Snapshot straight to TraceJson.Format, so it can choose awkward
 * values without playing a level. Names and Floats turn parsed elements into plain lists for these
 * comparisons.
 */
using System.Numerics;
using System.Text.Json;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Game.Trace;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Harness.Fixtures;

namespace Cubeway.Tests.Trace;

public class DumpFormatTests
{
    /// <summary>Two neighbours whose line ends meet at their shared edge.</summary>
    private static readonly LevelDefinition LinedPair = Level(
        Block("a", Vector3.Zero, new ButtonDefinition("a-line", new Cell(0, 0, 0), Face.NegZ, Face.PosX, EButtonType.LINES, Line: new LineDefinition(LineShape.End))),
        Block("b", new Vector3(1, 0, 0), new ButtonDefinition("b-line", new Cell(0, 0, 0), Face.NegZ, Face.NegX, EButtonType.LINES, Line: new LineDefinition(LineShape.End))));

    /// <summary>
    /// The only block flies off when its arrow is tapped, so one tap wins the level and yields the
    /// win and level-finish events.
    /// </summary>
    private static readonly LevelDefinition OneArrow = Level(Block("solo", Vector3.Zero, Arrow("solo-up", Face.NegZ, Face.PosY)));

    [Fact]
    public void DumpLineHasTheDocumentedFieldsInOrder()
    {
        var h = GameHarness.FromDefinition(LinedPair);
        h.Run("dump");
        // The dump is read as the last line because loading the level has already written event
        // lines before it.
        var dump = JsonDocument.Parse(h.JsonLines.Last()).RootElement;

        Assert.Equal(["t", "scene", "blockTouch", "totalBlock", "tweens", "camera", "blocks", "buttons", "lineEnds", "flow"], Names(dump));
        Assert.Equal("1", dump.GetProperty("scene").GetString());
        // JSON has separate kinds for true and false, so this checks the type and the value at
        // once.
        Assert.Equal(JsonValueKind.False, dump.GetProperty("blockTouch").ValueKind);
        Assert.Equal(0, dump.GetProperty("tweens").GetInt32());

        var camera = dump.GetProperty("camera");
        Assert.Equal(["position", "euler", "orthoSize"], Names(camera));
        Assert.Equal(3, camera.GetProperty("position").GetArrayLength());

        // The second block is used because it stands at x 1, which a position left at zero would
        // not match.
        var block = dump.GetProperty("blocks")[1];
        Assert.Equal(["id", "pos", "euler", "scale", "toDestroy", "isSqueezing", "active"], Names(block));
        Assert.Equal("b", block.GetProperty("id").GetString());
        Assert.Equal([1f, 0f, 0f], Floats(block.GetProperty("pos")));
        Assert.Equal([1f, 1f, 1f], Floats(block.GetProperty("scale")));
        Assert.True(block.GetProperty("active").GetBoolean());

        var button = dump.GetProperty("buttons")[0];
        Assert.Equal(["id", "block", "kind", "screen", "visible"], Names(button));
        Assert.Equal("a-line", button.GetProperty("id").GetString());
        Assert.Equal("a", button.GetProperty("block").GetString());
        Assert.Equal("LINES", button.GetProperty("kind").GetString());
        var drawnAt = h.ScreenPointOf("a-line");
        // The dumped numbers are rounded to four decimals, so they can differ slightly from the
        // harness's own floats and need a tolerance.
        Assert.Equal([drawnAt.X, drawnAt.Y], Floats(button.GetProperty("screen")), new Tolerance(1e-3f));
        Assert.True(button.GetProperty("visible").GetBoolean());

        var ends = dump.GetProperty("lineEnds").EnumerateArray().ToList();
        Assert.Equal(2, ends.Count);
        Assert.Equal(["block", "button", "connected"], Names(ends[0]));

        var flow = dump.GetProperty("flow");
        Assert.Equal(["currentLevel", "reachedLevel", "levelStarting", "levelEnding", "menu", "fade"], Names(flow));
        Assert.Equal(1, flow.GetProperty("currentLevel").GetInt32());
        Assert.Equal(0, flow.GetProperty("fade").GetDouble());
        Assert.Equal(["a/a-line", "b/b-line"], ends.Select(e => e.GetProperty("block").GetString() + "/" + e.GetProperty("button").GetString()));
        // No tap has been made, so the ends must already count as connected once the level is
        // loaded.
        Assert.All(ends, e => Assert.True(e.GetProperty("connected").GetBoolean()));
    }

    [Fact]
    public void EventLinesReportSoundsScenesAndTheWin()
    {
        var h = GameHarness.FromDefinition(OneArrow, seed: 5);
        h.Run("tap solo-up\nsettle");
        var events = h.JsonLines.Select(l => JsonDocument.Parse(l).RootElement).ToList();

        Assert.All(events, e => Assert.Equal("t", Names(e)[0]));
        Assert.Equal(["t", "event", "name", "mode"], Names(events[0]));
        Assert.Equal("scene", events[0].GetProperty("event").GetString());
        Assert.Equal("single", events[0].GetProperty("mode").GetString());

        var sound = events.First(e => e.GetProperty("event").GetString() == "sound");
        Assert.Equal(["t", "event", "name"], Names(sound));
        Assert.Equal(Sounds.TapMove, sound.GetProperty("name").GetString());

        var win = Assert.Single(events, e => e.GetProperty("event").GetString() == "win");
        Assert.Equal(["t", "event"], Names(win));
        // After the win the level opens again: a second scene line follows the level-finish sound.
        var order = events.Select(e => e.GetProperty("event").GetString() + ":" + (e.TryGetProperty("name", out var n) ? n.GetString() : "")).ToList();
        // IndexOf gives -1 for a missing entry. The win is known to exist from the Single check
        // above, and a missing finish sound would make this comparison fail.
        Assert.True(order.IndexOf("win:") < order.IndexOf("sound:" + Sounds.LevelFinish));
        Assert.Equal("scene:1", order.Last());
    }

    [Theory]
    [InlineData(1.234567f, 0f, "1.2346", "0")]
    [InlineData(-0.00001f, 359.99999f, "0", "0")]
    [InlineData(2.5f, -90f, "2.5", "270")]
    [InlineData(-3f, 720.5f, "-3", "0.5")]
    public void NumbersAreRoundedToFourDecimalsAndAnglesLieIn0To360(float coordinate, float angle, string coordinateText, string angleText)
    {
        // The X values carry the cases: -0.00001 must print as 0 without a minus sign, -90 wraps
        // to 270, and 720.5 loses two full turns to give 0.5. The literal 359.99999f is stored as
        // 360, the nearest float, and so must wrap to 0.
        var block = new BlockState("x", new Vector3(coordinate, 0, 0), new Vector3(angle, 0, 0), Vector3.One, false, false, true);
        // In doubles 0.1 + 0.2 is 0.30000000000000004, so the expected 0.3 shows that the time is
        // rounded too.
        var snapshot = new Snapshot(0.1 + 0.2, "1", false, false, 0, new CameraState(Vector3.Zero, Vector3.Zero, 3f), [block], [], []);

        string line = TraceJson.Format(snapshot);

        Assert.StartsWith("{\"t\":0.3,", line);
        Assert.Contains($"\"pos\":[{coordinateText},0,0]", line);
        Assert.Contains($"\"euler\":[{angleText},0,0]", line);
    }

    [Fact]
    public void SettleThatGivesUpSaysWhatWasStillBusy()
    {
        var h = GameHarness.FromDefinition(OneArrow);
        double start = h.Time;
        h.Input.SetBlockTouch(true);   // a lock nothing will clear

        // Settle returns the names of what is still busy, and the line it writes must carry the
        // same list.
        Assert.Equal(["blockTouch"], h.Runner.Settle());

        var line = JsonDocument.Parse(h.JsonLines.Last()).RootElement;
        Assert.Equal("settle-timeout", line.GetProperty("event").GetString());
        Assert.Equal(["blockTouch"], line.GetProperty("busy").EnumerateArray().Select(e => e.GetString()));
        // Compared to one decimal only, since time moves in whole frames and need not land exactly
        // on the limit.
        Assert.Equal(start + TraceRunner.SettleLimit, line.GetProperty("t").GetDouble(), 1);
    }

    /// <summary>
    /// EnumerateObject yields properties in document order, so comparing these lists also checks
    /// the order of the fields.
    /// </summary>
    private static List<string> Names(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToList();

    private static float[] Floats(JsonElement array) => array.EnumerateArray().Select(v => v.GetSingle()).ToArray();

    private sealed class Tolerance(float epsilon) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= epsilon;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which only a
        /// constant can guarantee here.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
