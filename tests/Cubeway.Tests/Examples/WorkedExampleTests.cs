/*
 * Checks the sample levels of the level format page by playing them in a test harness.
 * WorkedExamples parses a level from the page by name, Play wraps it in a new GameHarness, and a
 * test then taps buttons by id, lets the movement settle and reads back positions, sounds and the
 * win flag. Tests that compare two variants copy the level record with one property changed, so
 * the page's text stays the common base. Button and block ids, coordinates and timings asserted
 * here come from the page, so an edit to an example there can break a test here. The harness is
 * built anew for each run, so no game state passes between tests.
 */
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Game.Content.Solver;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Moves.MoveTesting;

namespace Cubeway.Tests.Examples;

/// <summary>Every worked example of the level format page wins as written, and shows the mechanic
/// its section describes, played through the real picking as a player would.</summary>
public class WorkedExampleTests
{
    private static GameHarness Play(string example) => GameHarness.FromDefinition(WorkedExamples.Level(example));

    /// <summary>
    /// The comparison is ordered. Names gives the keys in the order they were read from the page,
    /// so a new, renamed or moved example has to be matched in this list.
    /// </summary>
    [Fact]
    public void ThePageHasAnExampleForEveryMechanicItDescribes() =>
        Assert.Equal(
            ["arrows", "family", "lines", "covered", "block-turn", "slice", "lever", "lever-wall", "wall-turn", "wall-control",
                "opposite-buttons", "flat", "blank", "big-helpers", "framing", "framing-centre"],
            WorkedExamples.Names);

    /// <summary>
    /// Runs once per name in WorkedExamples.All, so a new example is covered without a change here.
    /// The level has to pass three separate checks: its written solution wins, the solver also
    /// finds a win, and no cells overlap.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorkedExamples.All), MemberType = typeof(WorkedExamples))]
    public void EveryExampleIsWonByItsWrittenSolution(string example)
    {
        var level = WorkedExamples.Level(example);

        var verdict = WrittenSolution.Play(level);

        Assert.True(verdict.Wins, verdict.Message);
        // The solver searches for itself and is not given the written solution, so this still
        // holds a level to being solvable when its solution text changes.
        Assert.Equal(SolveOutcome.Solved, new LevelSolver().Solve(level).Outcome);
        Assert.Empty(CellOverlaps.Find(level));
    }

    [Fact]
    public void ALeverOnAWallLiftsTheGateWithTheHeavyClickAndClearsTheWay()
    {
        var h = Play("lever-wall");

        // The first tap proves the gate is really in the way: red is back at the origin once the
        // move has settled. Without it, the win at the end would not show that the lever mattered.
        h.Tap("red-go");
        h.Settle();
        Near(Vector3.Zero, h.Block("red").Transform.Position);

        h.Tap("gate-lever");
        h.Settle();
        // The lever lifts the gate one cell, from y = 0 to y = 1, which leaves red's row free for
        // the second tap.
        Near(new Vector3(2, 1, 0), h.Block("gate").Transform.Position);
        Assert.Equal(Sounds.LeverTapWall, h.SoundNames.Last());
        // Looks through the whole sound record, not just the last entry, so a tail sound at any
        // point in the play fails the test.
        Assert.DoesNotContain(h.SoundNames, s => s.StartsWith(Sounds.LeverTailPrefix));

        h.Tap("red-go");
        h.Settle();
        Assert.True(h.Won);
        Assert.Equal("A lever moves its block one cell; tap it again to move it back.", WorkedExamples.Level("lever-wall").Hint);
    }

    [Fact]
    public void AWallControlSwingsItsWallClockwiseAboutTheButtonSilently()
    {
        var h = Play("wall-control");
        var bar = h.Block("bar");

        double lasted = h.TapAndWatch("bar-swing");

        LastedFrameOf(0.3, lasted);
        // The three cells must end in a row at y = 1, from x = 1 to 3. They are sorted by x
        // because the order of the colliders in the list says nothing about where they lie, and
        // rounded because a rotation leaves small float errors.
        Assert.Equal(
            [new Vector3(1, 1, 0), new Vector3(2, 1, 0), new Vector3(3, 1, 0)],
            bar.colliders.Select(c => Round(c.Transform.Position)).Order(Comparer<Vector3>.Create((a, b) => a.X.CompareTo(b.X))));
        // The bar must have no parent after the swing, so that its transform position is again a
        // world position for later moves.
        Assert.Null(bar.Transform.Parent);
        Assert.Empty(h.SoundNames);
        // The turn lands on the grid: the picking and the probes see the bar where it is drawn.
        OnHalfGrid(bar.Transform.Position);
        h.Tap("red-go");
        h.Settle();
        Assert.True(h.Won);
    }

    /// <summary>Two line ends meet on the front faces of two cubes, but a wall shutter stands flush
    /// against the left one. The shutter's control swings it aside: the lines are joined and in the
    /// open, yet nothing is checked until the next move, a bump of the pin, ends.</summary>
    private const string ShutterOverJoinedLines = """
        {
          "blocks": [
            { "id": "left", "position": [0, 0, 0], "cells": [[0, 0, 0]],
              "buttons": [ { "id": "left-line", "cell": [0, 0, 0], "face": "-z", "up": "+x", "kind": "LINES", "line": { "shape": "end" } } ] },
            { "id": "right", "position": [1, 0, 0], "cells": [[0, 0, 0]],
              "buttons": [ { "id": "right-line", "cell": [0, 0, 0], "face": "-z", "up": "-x", "kind": "LINES", "line": { "shape": "end" } } ] },
            { "id": "pin", "position": [3, 0, 0], "cells": [[0, 0, 0]],
              "buttons": [ { "id": "pin-go", "cell": [0, 0, 0], "face": "-z", "up": "-x", "kind": "ARROW" } ] },
            { "id": "shutter", "position": [0, 0, -1], "cells": [[0, 0, 0], [0, 1, 0]], "wall": true,
              "buttons": [ { "id": "shutter-swing", "cell": [0, 1, 0], "face": "-z", "up": "+y", "kind": "BUTTON_WALL" } ] }
          ]
        }
        """;

    [Fact]
    public void AWallControlsTurnIsFollowedByNoLineCheck()
    {
        var h = GameHarness.FromJson(ShutterOverJoinedLines);
        // Guards the starting state: if the left end were already connected, the checks after the
        // swing would prove nothing.
        Assert.DoesNotContain(h.Dump().LineEnds, e => e.Block == "left" && e.Connected);

        h.TapAndWatch("shutter-swing");
        h.Settle();

        // The dump reports the ends as connected, while the missing sound and the unset toDestroy
        // show that the game has not yet acted on it. Both halves are needed to tell a skipped
        // check from lines that simply do not meet.
        Assert.All(h.Dump().LineEnds, e => Assert.True(e.Connected));
        Assert.DoesNotContain(Sounds.SymbolsCompleted, h.SoundNames);
        Assert.False(h.Block("left").toDestroy);

        // The pin starts at x = 3 and its arrow points to -x, towards the right cube at x = 1. Its
        // move is used just to make a line check happen.
        h.Tap("pin-go");
        h.Settle();

        Assert.Contains(Sounds.SymbolsCompleted, h.SoundNames);
        Assert.True(h.Block("left").toDestroy);
        Assert.True(h.Block("right").toDestroy);
        // Removing the two joined blocks does not finish this level.
        Assert.False(h.Won);
    }

    [Fact]
    public void ABehindButtonTurnsTheArrowOnTheFarFaceFromUpToTheRight()
    {
        var h = Play("opposite-buttons");

        double lasted = h.TapAndWatch("spin-turn");

        LastedFrameOf(0.17, lasted);
        Assert.Equal([Sounds.ChangeDirection], h.SoundNames);
        // Up ends on +x while Forward is still -z, so the arrow has turned within the plane of its
        // face and has not moved to another one.
        Near(Vector3.UnitX, h.Button("spin-go").Transform.Up);
        Near(-Vector3.UnitZ, h.Button("spin-go").Transform.Forward);
    }

    /// <summary>How far the tile is pushed from its cell while the tower strikes it (its give-way
    /// and its squash together), and checks that it comes back.</summary>
    private static float TileGivesWay(bool flat)
    {
        // Replaces the Flat flag of the tile alone; the other blocks are passed through unchanged,
        // so two calls differ in that flag and nothing else.
        var level = WorkedExamples.Level("flat");
        var h = GameHarness.FromDefinition(level with
        {
            Blocks = level.Blocks.Select(b => b.Id == "tile" ? b with { Flat = flat } : b).ToList(),
        });
        var tile = h.Block("tile");
        float farthest = 0;

        // The tile rests at x = 3, so x - 3 is its push along the strike. The running maximum
        // starts at 0, which means a movement towards -x would not be counted.
        h.TapAndWatch("tower-go", _ => farthest = MathF.Max(farthest, tile.Transform.Position.X - 3));
        h.Settle();

        Near(new Vector3(3, 0, 0), tile.Transform.Position);
        return farthest;
    }

    /// <summary>
    /// Subtracting the two runs cancels the shared squash and leaves 0.15 - 0.1 = 0.05, checked to
    /// within 0.001.
    /// </summary>
    [Fact]
    public void AStruckFlatTileGivesWayFartherThanABlock() =>
        // A flat block gives way 0.15, any other 0.1; the squash is the same for both.
        Assert.InRange(TileGivesWay(flat: true) - TileGivesWay(flat: false), 0.05f - 1e-3f, 0.05f + 1e-3f);

    /// <summary>
    /// The same level is framed at size 3 with a flat floor and at 3.5 when the floor counts as an
    /// ordinary block. Both sizes are exact in a float, so they are compared without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 3.5f)]
    public void AFlatFloorDoesNotPushTheCameraBack(bool flatFloor, float size)
    {
        var level = WorkedExamples.Level("flat");
        var h = GameHarness.FromDefinition(level with
        {
            Blocks = level.Blocks.Select(b => b.Id == "floor" ? b with { Flat = flatFloor } : b).ToList(),
        });

        Assert.Equal(size, h.Camera.OrthographicSize);
    }

    [Fact]
    public void ABlankPlateIsDrawnButATapOnItOnlyThuds()
    {
        var h = Play("blank");
        var blank = h.Button("red-blank");

        // Drawn means that a child object carries a Look; the screen position in the dump then
        // shows that the plate is reported to the player's view too.
        Assert.Contains(blank.Transform.Children, c => c.GameObject.GetComponent<Look>() is not null);
        Assert.True(h.Dump().Button("red-blank").Screen.X > 0);
        h.Tap("red-blank");
        h.Step(3);

        Assert.Equal([Sounds.TapNull], h.SoundNames);
        // Read three frames after the tap, without settling first: a tap on a blank must not leave
        // input blocked as a move would.
        Assert.False(h.Input.blockTouch);
        Near(Vector3.Zero, h.Block("red").Transform.Position);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void BigTapTargetsCatchATapJustBeyondTheFaceEdge(bool big, bool moves)
    {
        var level = WorkedExamples.Level("big-helpers");
        var h = GameHarness.FromDefinition(level with { BigButtonHelpers = big });
        // The face is one cell wide with the button at its centre, so its edge is 0.5 away; going
        // 0.7 against Up lands 0.2 past it.
        var button = h.Button("near-go").Transform;
        // A fifth of a cell below the face's lower edge, in the face's plane: off the block, inside a big target.
        var beyond = h.Camera.WorldToScreenPoint(button.Position - button.Up * 0.7f);

        h.TapAt(beyond.X, beyond.Y);
        h.Settle();

        // The view size is the same in both cases, so the different outcome comes from the size of
        // the tap target and not from a changed camera.
        Assert.Equal(3.5f, h.Camera.OrthographicSize);
        Assert.Equal(moves, h.Block("near").toDestroy);
    }

    /// <summary>
    /// Before the tap the average is (-1, 0, 0). Once the stray block has gone, both the average
    /// and the point the camera looks at must be the forced point.
    /// </summary>
    [Fact]
    public void TheLastLinedBlocksAreFramedOnTheForcedPoint()
    {
        var h = Play("framing");
        var camera = h.World.FindObjectOfType<ArcBall>()!;
        Near(new Vector3(-1, 0, 0), camera.averagePosition);

        h.Tap("stray-go");
        h.Settle();

        Near(new Vector3(0.5f, 0.5f, 0), camera.averagePosition);
        Near(new Vector3(0.5f, 0.5f, 0), camera.lookAtPosition, 1e-3f);
    }

    /// <summary>
    /// The average is checked before and after the tower's move, since the framed point must stay
    /// at (0, -1, 0) throughout.
    /// </summary>
    [Fact]
    public void ABlockListedLastWithCenterAverageIsFramedOnItsPosition()
    {
        var h = Play("framing-centre");
        var camera = h.World.FindObjectOfType<ArcBall>()!;

        Near(new Vector3(0, -1, 0), camera.averagePosition);
        h.Tap("tower-go");
        h.Settle();
        Near(new Vector3(0, -1, 0), camera.averagePosition);
    }

    /// <summary>
    /// Snaps to whole cells, so an error of just under half a cell would pass unnoticed; the wall
    /// control test therefore also calls OnHalfGrid on the bar itself.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
