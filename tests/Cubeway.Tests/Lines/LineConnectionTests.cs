using System.Numerics;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Harness.Fixtures;
using static Cubeway.Tests.Lines.LineFixtures;

namespace Cubeway.Tests.Lines;

/// <summary>Which line ends the player has joined: an end meets another end at the shared edge of two
/// front faces side by side, and nothing may stand within one unit in front of its face.</summary>
public class LineConnectionTests
{
    private static readonly Vector3 Right = new(1, 0, 0), Left = new(-1, 0, 0);
    private static readonly Vector3 Flush = new(0, 0, -1), OneFree = new(0, 0, -2);

    private static readonly Dictionary<string, LevelDefinition> Cases = new()
    {
        ["ends meet across the seam of two blocks"] = Level(
            Block("a", Vector3.Zero, EndTowards("a-sym", Face.PosX)),
            Block("b", Right, EndTowards("b-sym", Face.NegX))),
        ["ends meet across the seam of two cells of one block"] = Level(
            Block("a", Vector3.Zero, [new(0, 0, 0), new(1, 0, 0)],
                EndTowards("a-sym", Face.PosX), EndTowards("b-sym", Face.NegX, new Cell(1, 0, 0)))),
        ["end runs into an empty neighbour"] = Level(
            Block("a", Vector3.Zero, EndTowards("a-sym", Face.PosX)),
            Block("b", 3 * Right, EndTowards("b-sym", Face.NegX))),
        ["neighbour's end runs to another edge"] = Level(
            Block("a", Vector3.Zero, EndTowards("a-sym", Face.PosX)),
            Block("b", Right, EndTowards("b-sym", Face.PosY))),
        ["neighbour has no line"] = Level(
            Block("a", Vector3.Zero, EndTowards("a-sym", Face.PosX)),
            Block("b", Right)),
        ["end runs into a face standing across the edge"] = Level(
            Block("a", Vector3.Zero, EndTowards("a-sym", Face.PosX)),
            Block("c", Right + Flush)),
        ["tee meets on its right end only"] = Level(
            Block("a", Vector3.Zero, Symbol("a-sym", LineShape.Tee, 0)),
            Block("b", Right, EndTowards("b-sym", Face.NegX))),
        ["block flush in front covers every end of the symbol"] = Level(
            Block("a", Vector3.Zero, Symbol("a-sym", LineShape.Straight, 1)),
            Block("b", Right, EndTowards("b-sym", Face.NegX)),
            Block("d", Left, EndTowards("d-sym", Face.PosX)),
            Block("c", Flush)),
        ["block half a cell in front covers"] = Level(
            Block("a", Vector3.Zero, EndTowards("a-sym", Face.PosX)),
            Block("b", Right, EndTowards("b-sym", Face.NegX)),
            Block("c", new Vector3(0, 0, -1.5f))),
        ["block one free cell in front does not cover"] = Level(
            Block("a", Vector3.Zero, EndTowards("a-sym", Face.PosX)),
            Block("b", Right, EndTowards("b-sym", Face.NegX)),
            Block("c", OneFree)),
        ["wall flush in front covers"] = Level(
            Block("a", Vector3.Zero, EndTowards("a-sym", Face.PosX)),
            Block("b", Right, EndTowards("b-sym", Face.NegX)),
            Wall("w", Flush)),
        ["wall one free cell in front does not cover"] = Level(
            Block("a", Vector3.Zero, EndTowards("a-sym", Face.PosX)),
            Block("b", Right, EndTowards("b-sym", Face.NegX)),
            Wall("w", OneFree)),
    };

    /// <summary>Expected states read "button=ends", one letter an end in the shape's order: T joined, F open.</summary>
    [Theory]
    [InlineData("ends meet across the seam of two blocks", "a-sym=T b-sym=T")]
    [InlineData("ends meet across the seam of two cells of one block", "a-sym=T b-sym=T")]
    [InlineData("end runs into an empty neighbour", "a-sym=F b-sym=F")]
    [InlineData("neighbour's end runs to another edge", "a-sym=F b-sym=F")]
    [InlineData("neighbour has no line", "a-sym=F")]
    [InlineData("end runs into a face standing across the edge", "a-sym=F")]
    [InlineData("tee meets on its right end only", "a-sym=FFT b-sym=T")]
    [InlineData("block flush in front covers every end of the symbol", "a-sym=FF b-sym=T d-sym=T")]
    [InlineData("block half a cell in front covers", "a-sym=F b-sym=T")]
    [InlineData("block one free cell in front does not cover", "a-sym=T b-sym=T")]
    [InlineData("wall flush in front covers", "a-sym=F b-sym=T")]
    [InlineData("wall one free cell in front does not cover", "a-sym=T b-sym=T")]
    public void LineEndsReportWhetherTheyMeet(string layout, string expected)
    {
        var dump = GameHarness.FromDefinition(Cases[layout]).Dump();

        foreach (var part in expected.Split(' '))
        {
            var (button, ends) = (part[..part.IndexOf('=')], part[(part.IndexOf('=') + 1)..]);
            Assert.Equal(ends.Select(c => c == 'T').ToArray(), dump.Connected(button));
        }
    }

    [Fact]
    public void AnEndFacingABlockThatFliesOffIsNoLongerJoined()
    {
        // b's end meets a's; b flies off, and a's end is left open: nothing dissolves.
        var h = GameHarness.FromDefinition(Level(
            Block("a", Vector3.Zero, EndTowards("a-sym", Face.PosX)),
            Block("b", Right, EndTowards("b-sym", Face.NegX),
                new ButtonDefinition("b-up", new Cell(0, 0, 0), Face.PosY, Face.PosZ, EButtonType.ARROW))));
        Assert.Equal([true], h.Dump().Connected("a-sym"));

        h.Tap("b-up");

        Assert.True(h.Block("b").toDestroy);
        Assert.Equal([false], h.Dump().Connected("a-sym"));
        Assert.DoesNotContain(Sounds.SymbolsCompleted, h.SoundNames);
    }

    /// <summary>a and b meet; c stands flush in front of a, and leaves by flying off or by dissolving.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABlockThatIsLeavingNoLongerCoversTheFace(bool fliesOff)
    {
        var h = GameHarness.FromDefinition(Level(
            Block("a", Vector3.Zero, EndTowards("a-sym", Face.PosX)),
            Block("b", Right, EndTowards("b-sym", Face.NegX)),
            Block("c", Flush, Arrow("c-up", Face.NegZ, Face.PosY))));
        Assert.Equal([false], h.Dump().Connected("a-sym"));

        if (fliesOff)
        {
            h.Tap("c-up");
            // The fly-off's own check already finds every end joined.
            Assert.Equal(h.Time, h.TimeOf(Sounds.SymbolsCompleted));
        }
        else
        {
            h.Block("c").DestroyLine();
            h.Step();
        }

        Assert.True(h.Block("c").toDestroy);
        Assert.Equal([true], h.Dump().Connected("a-sym"));
    }

    /// <summary>Two blocks stand side by side in front of a's face, the ray out of it running along
    /// their seam: one flies off, the other stays. The staying one covers, whatever order they were made in.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFaceStaysCoveredWhileAnyBlockInFrontStays(bool leavingMadeFirst)
    {
        var leaving = Block("leaving", new Vector3(0.5f, 0, -1), Arrow("leaving-up", Face.NegZ, Face.PosY));
        var staying = Block("staying", new Vector3(-0.5f, 0, -1));
        BlockDefinition[] front = leavingMadeFirst ? [leaving, staying] : [staying, leaving];
        var h = GameHarness.FromDefinition(Level([
            Block("a", Vector3.Zero, EndTowards("a-sym", Face.PosX)),
            Block("b", Right, EndTowards("b-sym", Face.NegX)),
            .. front]));

        h.Tap("leaving-up");

        Assert.True(h.Block("leaving").toDestroy);
        Assert.DoesNotContain(Sounds.SymbolsCompleted, h.SoundNames);
        Assert.Equal([false], h.Dump().Connected("a-sym"));
        Assert.False(h.Input.blockTouch);
    }

    /// <summary>At creation an end shows its extension piece only where its line runs on into a cell of its own block.</summary>
    [Theory]
    [InlineData("own cell", true)]
    [InlineData("empty", false)]
    [InlineData("other block", false)]
    [InlineData("wall", false)]
    public void ExtensionPiecesShowWhereTheLineRunsIntoItsOwnBlock(string onTheRight, bool shown)
    {
        var cells = onTheRight == "own cell" ? new List<Cell> { new(0, 0, 0), new(1, 0, 0) } : [new(0, 0, 0)];
        var blocks = new List<BlockDefinition> { Block("a", Vector3.Zero, cells, Symbol("a-sym", LineShape.Straight, 1)) };
        if (onTheRight == "other block") blocks.Add(Block("b", Right));
        if (onTheRight == "wall") blocks.Add(Wall("w", Right));

        var h = GameHarness.FromDefinition(Level([.. blocks]));

        // The straight piece's ends run right, then left (into empty space).
        Assert.Equal([shown, false], h.ExtendersShown("a-sym"));
    }
}
