using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Moves.MoveTesting;

namespace Cubeway.Tests.Moves;

public class ShrinkCheckTests
{
    private static Transform Symbol(GameHarness h, string buttonId) =>
        h.Button(buttonId).GetComponentInChildren<LineControler>()!.Transform;

    [Fact]
    public void Near_the_end_of_a_turn_a_symbol_leaving_the_roof_grows_back_and_one_coming_under_it_shrinks()
    {
        var h = Level("shrink");
        var top = Symbol(h, "s-top");
        var left = Symbol(h, "s-left");
        // The symbol under the roof was shrunk when it was made.
        Assert.Equal(new Vector3(0.997f, 0.997f, 1f), top.LocalScale);
        Assert.Equal(Vector3.One, left.LocalScale);
        double? changed = null;

        h.TapAndWatch("s-turn", t => { if (changed is null && top.LocalScale.X != 0.997f) changed = t; });

        Assert.NotNull(changed);
        Assert.InRange(changed.Value, 0.16, 0.16 + 2 * Frame);
        // The top symbol is on the right face now, the left one under the roof.
        Near(new Vector3(0.5f, 0, 0), top.Position);
        Near(new Vector3(0, 0.5f, 0), left.Position);
        Assert.Equal(Vector3.One, top.LocalScale);
        Assert.Equal(new Vector3(0.997f, 0.997f, 1f), left.LocalScale);
    }

    // The probe looks along the stretch 0.5 to 1 unit out of the symbol's face (here y = 1 to 1.5).
    public static TheoryData<string, Vector3?, bool, float> InFront => new()
    {
        { "nothing", null, false, 1f },
        { "a block whose face starts the stretch", new Vector3(0, 1.5f, 0), false, 0.997f },
        { "a wall there", new Vector3(0, 1.5f, 0), true, 0.997f },
        { "a block beside the stretch", new Vector3(1, 1.5f, 0), false, 1f },
        // A flush neighbour holds the start of the probe inside it, where a ray sees nothing.
        { "a block flush against the face", new Vector3(0, 1, 0), false, 1f },
    };

    [Theory]
    [MemberData(nameof(InFront))]
    public void Any_turn_checks_every_symbol_of_the_level_and_leaves_its_depth_alone(string _, Vector3? at, bool wall, float expected)
    {
        var blocks = new List<BlockDefinition>
        {
            Fixtures.Block("p", Vector3.Zero,
                new ButtonDefinition("sym", new Cell(0, 0, 0), Face.PosY, Face.PosZ, EButtonType.LINES, Line: new LineDefinition(LineShape.End))),
            Fixtures.Block("turner", new Vector3(-4, 0, 4), new ButtonDefinition("turn", new Cell(0, 0, 0), Face.NegZ, Face.PosY, EButtonType.ROTATION)),
        };
        if (at is { } p) blocks.Add(Fixtures.Block("front", p) with { Wall = wall });
        var h = GameHarness.FromDefinition(Fixtures.Level([.. blocks]));
        var symbol = Symbol(h, "sym");
        // A scale of its own, so the check has something to put right and a depth to leave alone.
        symbol.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);

        h.TapAndWatch("turn");

        Assert.Equal(new Vector3(expected, expected, 0.5f), symbol.LocalScale);
    }
}
