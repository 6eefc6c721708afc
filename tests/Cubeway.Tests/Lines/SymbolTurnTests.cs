using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Headless;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Harness.Fixtures;
using static Cubeway.Tests.Lines.LineFixtures;

namespace Cubeway.Tests.Lines;

/// <summary>A tap on a symbol button turns its line piece a quarter turn clockwise in 0.22 s.</summary>
public class SymbolTurnTests
{
    private const float Turn = 0.22f;

    [Fact]
    public void ATurnSwitchesTheExtensionPiecesFirstShowsPressedAndChecksOnceAtItsEnd()
    {
        // a-sym points up into empty space; a quarter turn points it right, into a's second cell, whose piece points back.
        var h = GameHarness.FromDefinition(Level(
            Block("a", Vector3.Zero, [new(0, 0, 0), new(1, 0, 0)],
                EndTowards("a-sym", Face.PosY), EndTowards("a-right", Face.NegX, new Cell(1, 0, 0)))));
        var pressed = h.World.Resources.Load<Material>(GameButton.PressedMaterialPath);
        var unpressed = h.World.Resources.Load<Material>(GameButton.ButtonMaterialPath);
        var probe = h.Symbol("a-sym").lineCheckers.Single();
        var extender = probe.GetComponentInChildren<Extender>()!.GetComponent<MeshRenderer>()!;
        Assert.Equal([false], h.ExtendersShown("a-sym"));

        h.Tap("a-sym");
        double tapped = h.Time;

        Assert.Equal(Sounds.SymbolSwitch, h.SoundNames.Single());
        Assert.Equal(tapped, h.TimeOf(Sounds.SymbolSwitch));
        Assert.True(h.Input.blockTouch);
        Assert.Equal([true], h.ExtendersShown("a-sym"));
        Assert.True(Vector3.Dot(-probe.Transform.Right, Vector3.UnitY) > 0.9f, "the piece has only begun to turn");

        var duringTurn = new List<Material?>();
        while (!h.SoundNames.Contains(Sounds.SymbolsCompleted) && h.Time < tapped + 1)
        {
            duringTurn.Add(extender.SharedMaterial);
            h.Step();
        }
        double completed = h.TimeOf(Sounds.SymbolsCompleted);

        Assert.InRange(completed - tapped, Turn - Frame, Turn + Frame);
        Assert.Equal(1, h.Count(Sounds.SymbolsCompleted));
        Assert.All(duringTurn, m => Assert.Same(pressed, m));
        Assert.Same(unpressed, extender.SharedMaterial);
        Assert.Equal(Vector3.UnitX, Vector3.Round(-probe.Transform.Right));
    }

    [Fact]
    public void FourTurnsBringTheSymbolBackAndATapDuringATurnIsRefused()
    {
        // A tee (left, up, right) beside b, whose end points back at it.
        var h = GameHarness.FromDefinition(Level(
            Block("a", Vector3.Zero, Symbol("a-sym", LineShape.Tee, 0)),
            Block("b", new Vector3(1, 0, 0), EndTowards("b-sym", Face.NegX))));
        var symbol = h.Symbol("a-sym").Transform;
        var start = symbol.LocalRotation;
        var seen = new List<string>();

        for (int turn = 1; turn <= 4; turn++)
        {
            h.Tap("a-sym");
            h.Wait(Turn / 2);
            h.Tap("a-sym");
            h.Settle();
            var dump = h.Dump();
            seen.Add(string.Concat(dump.Connected("a-sym").Select(c => c ? 'T' : 'F')) + " " + (dump.Connected("b-sym")[0] ? 'T' : 'F'));
        }

        // Each tap turns every end a quarter clockwise: left→up, up→right, right→down, down→left.
        Assert.Equal(["FTF T", "TFF T", "FFF F", "FFT T"], seen);
        Assert.Equal(4, h.Count(Sounds.SymbolSwitch));
        Assert.True(MathF.Abs(Quaternion.Dot(start, symbol.LocalRotation)) > 0.99999f, "back where it started");
        Assert.False(h.Input.blockTouch);
    }

    [Fact]
    public void ASymbolWithoutLineEndsTurnsAndSoundsButTakesNoPartInTheCheck()
    {
        // a and b meet from the start; c carries a symbol that has no ends.
        var h = GameHarness.FromDefinition(Level(
            Block("a", Vector3.Zero, EndTowards("a-sym", Face.PosX)),
            Block("b", new Vector3(1, 0, 0), EndTowards("b-sym", Face.NegX)),
            Block("c", new Vector3(3, 0, 0))));
        var c = h.Block("c");
        var bare = h.World.BuildAwake(() =>
        {
            var button = h.World.CreateObject("c-sym", c.Transform);
            button.Layer = Layers.Buttons;
            button.Transform.LocalPosition = new Vector3(0, 0, -0.5f);
            button.AddComponent(new GameButton { buttonType = EButtonType.LINES });
            button.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 0.9f, 0.04f) });
            h.World.CreateObject("symbol", button.Transform).AddComponent<LineControler>();
            return button;
        });
        h.World.FindObjectOfType<LineSolution>()!.AssignCheckers();
        h.Step();
        var symbol = bare.GetComponentInChildren<LineControler>()!;
        Assert.Empty(symbol.lineCheckers);

        h.Tap("c-sym");
        Assert.Equal([Sounds.SymbolSwitch], h.SoundNames);
        Assert.True(h.Input.blockTouch);
        // The turn ends in the first frame that reaches its 0.22 s.
        h.Wait(Turn + HeadlessGame.FrameTime);

        Assert.Equal(Vector3.UnitX, Vector3.Round(symbol.Transform.Up));
        // The turn's check finds a and b joined; c is no line block and stays.
        Assert.Contains(Sounds.SymbolsCompleted, h.SoundNames);
        h.Settle();
        Assert.True(h.Block("a").toDestroy);
        Assert.True(h.Block("b").toDestroy);
        Assert.False(c.toDestroy);
        Assert.False(h.Won);
    }
}
