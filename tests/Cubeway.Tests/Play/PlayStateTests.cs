using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Game.Play;
using Cubeway.Tests.Content;
using Cubeway.Tests.Harness;
using Cubeway.Tests.Lines;
using Cubeway.Tests.Spine;

namespace Cubeway.Tests.Play;

/// <summary>A play state read from one world and put into another (or back into the same one)
/// gives a level that looks and plays exactly as the one it was read from.</summary>
public class PlayStateTests
{
    private static GameHarness Fixture(string name) => GameHarness.FromFile(RepoPaths.Fixture(name));

    /// <summary>A level, the taps that bring it to a state, and the taps that play on from there.</summary>
    public static TheoryData<string, string[], string[]> PlaysOn() => new()
    {
        { "spine/mixed-moves.json", ["fly", "lever", "spin", "wall-turn", "shaft-turn", "twins", "slide"], ["lever", "spin", "wall-turn", "slide"] },
        { "spine/mixed-moves.json", ["shaft-turn", "shaft-turn", "spin", "spin", "spin"], ["spin", "twins", "slide"] },
        { "lines/column-and-spare.json", ["b-sym"], ["spare-up"] },
        { "lines/column-and-spare.json", ["a-low", "a-high", "spare-right"], ["a-high", "a-high", "b-sym"] },
        { "moves/rubik-carry.json", ["a-front", "a-front"], ["a-front"] },
        { "moves/wall-lever.json", ["gw-lever", "gw-turn"], ["gw-turn", "gw-turn", "gw-turn", "gw-lever"] },
    };

    [Theory]
    [MemberData(nameof(PlaysOn))]
    public void A_state_put_into_a_fresh_level_reads_back_the_same_and_plays_on_alike(string level, string[] before, string[] after)
    {
        var played = Fixture(level);
        foreach (var id in before) TapAndSettle(played, id);
        var state = PlayState.Capture(played.World);

        var fresh = Fixture(level);
        PlayState.Apply(fresh.World, state);
        fresh.Settle();

        Assert.Equal(state, PlayState.Capture(fresh.World));
        Assert.Equal(state.GetHashCode(), PlayState.Capture(fresh.World).GetHashCode());
        foreach (var id in after)
        {
            TapAndSettle(played, id);
            TapAndSettle(fresh, id);
            Assert.Equal(PlayState.Capture(played.World), PlayState.Capture(fresh.World));
            Assert.Equal(played.Won, fresh.Won);
        }
        AssertSameLook(played, fresh);
    }

    /// <summary>A block taken back before its flight ends, or after it has faded away, is whole again:
    /// where it stood, drawn as before, with its colliders, line ends and buttons, and it flies again.</summary>
    [Theory]
    [InlineData(false, 5)]
    [InlineData(false, 120)]
    [InlineData(true, 5)]
    [InlineData(true, 120)]
    public void A_block_that_flew_off_comes_back_whole(bool family, int framesAfterTap)
    {
        var h = GameHarness.FromDefinition(FlyerLevel(family));
        var flyer = h.Block("flyer");
        var start = PlayState.Capture(h.World);
        var look = LookOf(flyer);
        var extenders = h.ExtendersShown("flyer-line");
        Assert.Contains(true, extenders);

        h.Tap("flyer-go");
        h.Step(framesAfterTap);
        Assert.True(flyer.toDestroy);
        Assert.NotEqual(look, LookOf(flyer));

        PlayState.Apply(h.World, start);

        Assert.False(flyer.toDestroy);
        Assert.Equal(start, PlayState.Capture(h.World));
        Assert.All(flyer.GetComponentsInChildren<BoxCollider>(), c => Assert.True(c.Enabled));
        Assert.Equal(look, LookOf(flyer));
        Assert.False(Looks.IsPressed(h.Button("flyer-go")));
        Assert.Equal(extenders, h.ExtendersShown("flyer-line"));
        Assert.Equal(Vector3.One, flyer.Transform.LossyScale);
        h.Step(30);
        Assert.Equal(Vector3.Zero, flyer.Transform.Position);

        var dump = h.Dump();
        Assert.True(dump.Button("flyer-go").Visible);
        Assert.True(dump.Button("flyer-line").Visible);
        Assert.Equal(2, dump.LineEnds.Count(e => e.Block == "flyer"));

        int taps = h.SoundNames.Count(n => n == Sounds.TapMove);
        h.Tap("flyer-go");
        Assert.True(flyer.toDestroy);
        Assert.Equal(taps + 1, h.SoundNames.Count(n => n == Sounds.TapMove));
    }

    [Fact]
    public void Deleted_lines_come_back_and_can_be_joined_again()
    {
        var h = Fixture("lines/column-and-spare.json");
        var start = PlayState.Capture(h.World);
        var ends = h.Dump().LineEnds;
        TapAndSettle(h, "b-sym");
        Assert.True(h.Block("a").toDestroy && h.Block("b").toDestroy);
        Assert.True(PlayState.Capture(h.World).LinesDeleted);

        PlayState.Apply(h.World, start);
        h.Settle();

        Assert.False(h.Block("a").toDestroy || h.Block("b").toDestroy);
        Assert.Equal(ends, h.Dump().LineEnds);
        Assert.Equal(start, PlayState.Capture(h.World));
        int joined = h.SoundNames.Count(n => n == Sounds.SymbolsCompleted);
        TapAndSettle(h, "b-sym");
        Assert.Equal(joined + 1, h.SoundNames.Count(n => n == Sounds.SymbolsCompleted));
        Assert.True(h.Block("a").toDestroy && h.Block("b").toDestroy);
    }

    /// <summary>Going forward again (a redo) takes a block out at once: gone from sight and from
    /// every probe and tap, with no flight or sound.</summary>
    [Fact]
    public void A_later_state_takes_a_block_out_at_once()
    {
        var h = GameHarness.FromDefinition(FlyerLevel(family: false));
        var start = PlayState.Capture(h.World);
        TapAndSettle(h, "flyer-go");
        var flown = PlayState.Capture(h.World);
        PlayState.Apply(h.World, start);
        var flyer = h.Block("flyer");
        var at = h.ScreenPointOf("flyer-go");
        int sounds = h.Sounds.Count();

        PlayState.Apply(h.World, flown);

        Assert.True(flyer.toDestroy);
        Assert.Equal(flown, PlayState.Capture(h.World));
        Assert.All(flyer.GetComponentsInChildren<BoxCollider>(), c => Assert.False(c.Enabled));
        Assert.All(flyer.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(0f, r.SharedMaterial!.Color.A));
        Assert.Equal(Vector3.Zero, flyer.Transform.Position);
        Assert.False(h.Dump().Button("flyer-go").Visible);
        h.TapAt(at.X, at.Y);
        h.Settle();
        Assert.Equal(Vector3.Zero, flyer.Transform.Position);
        Assert.DoesNotContain(h.Sounds.Skip(sounds), s => s.Name == Sounds.TapMove);
    }

    /// <summary>States compare by what decides the play: a symmetric line piece turned onto itself, a
    /// lever thrown there and back, or a block that slid and came home is the state it was.</summary>
    [Theory]
    [InlineData(LineShape.Straight, 2, 0)]
    [InlineData(LineShape.Straight, 1, 1)]
    [InlineData(LineShape.Straight, 3, 1)]
    [InlineData(LineShape.Cross, 1, 0)]
    [InlineData(LineShape.Corner, 2, 2)]
    [InlineData(LineShape.Corner, 4, 0)]
    public void Turning_a_line_piece_onto_its_own_ends_leaves_the_state_as_it_was(LineShape shape, int taps, int turnRead)
    {
        var h = GameHarness.FromDefinition(Fixtures.Level(
            Fixtures.Block("piece", Vector3.Zero, LineFixtures.Symbol("sym", shape, 0)),
            Fixtures.Block("other", new Vector3(3, 0, 0))));
        var start = PlayState.Capture(h.World);
        for (int i = 0; i < taps; i++) TapAndSettle(h, "sym");

        var now = PlayState.Capture(h.World);

        Assert.Equal(turnRead, now.SymbolTurn("sym"));
        Assert.Equal(turnRead == 0, start.Equals(now));
        if (turnRead == 0) Assert.Equal(start.GetHashCode(), now.GetHashCode());
    }

    [Fact]
    public void A_lever_thrown_there_and_back_is_the_state_it_was()
    {
        var h = Fixture("spine/mixed-moves.json");
        var start = PlayState.Capture(h.World);
        TapAndSettle(h, "lever");
        var thrown = PlayState.Capture(h.World);
        TapAndSettle(h, "lever");

        Assert.NotEqual(start, thrown);
        Assert.NotEqual(start.LeverOn("lever"), thrown.LeverOn("lever"));
        Assert.NotEqual(start.Block("shuttle").Position, thrown.Block("shuttle").Position);
        Assert.Equal(start, PlayState.Capture(h.World));
    }

    [Fact]
    public void A_state_is_refused_while_a_move_runs_and_by_another_level()
    {
        var h = Fixture("spine/mixed-moves.json");
        var start = PlayState.Capture(h.World);
        var other = PlayState.Capture(Fixture("lines/column-and-spare.json").World);

        Assert.Throws<ArgumentException>(() => PlayState.Apply(h.World, other));
        h.Tap("slide");
        Assert.False(PlayState.CanApply(h.World));
        Assert.Throws<InvalidOperationException>(() => PlayState.Apply(h.World, start));
        h.Settle();
        Assert.True(PlayState.CanApply(h.World));
        PlayState.Apply(h.World, start);
    }

    /// <summary>A world moved from state to state and tapped again and again (as a search or a
    /// benchmark drives one) keeps only the steps since the last state put in place: undo leads back
    /// to that state and no further, however many jumps came before.</summary>
    [Fact]
    public void A_state_put_in_place_starts_the_chain_of_steps_afresh()
    {
        var h = Fixture("spine/mixed-moves.json");
        var start = PlayState.Capture(h.World);
        TapAndSettle(h, "lever");
        var thrown = PlayState.Capture(h.World);
        for (int i = 0; i < 40; i++)
        {
            PlayState.Apply(h.World, i % 2 == 0 ? start : thrown);
            TapAndSettle(h, "spin");
        }

        Assert.Equal(["spin"], h.Steps());
        Assert.Empty(h.Undone());
        Assert.True(h.Moves().Undo());
        h.Settle();
        Assert.Equal(thrown, PlayState.Capture(h.World));
        Assert.False(h.Moves().Undo());
        Assert.True(h.Moves().Redo());
        h.Settle();
        Assert.NotEqual(thrown, PlayState.Capture(h.World));
        Assert.True(h.Moves().Restart());
        h.Settle();
        Assert.Equal(thrown, PlayState.Capture(h.World));
    }

    [Fact]
    public void A_state_reads_in_words()
    {
        var h = Fixture("lines/column-and-spare.json");
        TapAndSettle(h, "b-sym");

        var text = PlayState.Capture(h.World).ToString();

        Assert.Equal("a gone; b gone; spare at <3, 0, 0> up <0, 1, 0> forward <0, 0, 1>; post at <5, 0, 0> up <0, 1, 0> forward <0, 0, 1>; lines deleted", text);
    }

    /// <summary>A two-cell block whose line runs on into its own second cell, and an arrow that
    /// sends it up and away; a plain block stays so the level is not won by the flight.</summary>
    private static LevelDefinition FlyerLevel(bool family) => Fixtures.Level(
        new BlockDefinition("flyer", Vector3.Zero, Vector3.Zero, Fixtures.Grey, [new Cell(0, 0, 0), new Cell(1, 0, 0)],
        [
            new ButtonDefinition("flyer-line", new Cell(0, 0, 0), Face.NegZ, Face.PosY, EButtonType.LINES, Line: new LineDefinition(LineShape.Straight, 1)),
            new ButtonDefinition("flyer-go", new Cell(1, 0, 0), Face.NegZ, Face.PosY, EButtonType.ARROW),
        ], Family: family ? 1 : null),
        Fixtures.Block("stay", new Vector3(-3, 0, 0)));

    private static void TapAndSettle(GameHarness h, string id)
    {
        Assert.True(h.Dump().Button(id).Visible, $"{id} cannot be seen.");
        h.Tap(id);
        h.Settle();
    }

    /// <summary>How every part of the block is drawn: material, shader, colour, queue, on or off.</summary>
    private static string LookOf(CubeManager block) => string.Join("\n", block.GetComponentsInChildren<MeshRenderer>().Select(r =>
        $"{r.GameObject.Name}: {r.SharedMaterial?.Name} {r.SharedMaterial?.Shader.Name} {r.SharedMaterial?.Color} {r.SharedMaterial?.RenderQueue} {r.Enabled}"));

    private static void AssertSameLook(GameHarness a, GameHarness b)
    {
        foreach (var block in a.World.ComponentsOfType<CubeManager>(includeInactive: true))
        {
            var twin = b.Block(block.GameObject.Name);
            if (block.toDestroy) Assert.True(twin.toDestroy);
            else Assert.Equal(LookOf(block), LookOf(twin));
        }
    }
}
