using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Play.PlayTesting;

namespace Cubeway.Tests.Input;

/// <summary>The pointer's hover look: the light on the face under the pointer comes up when a tap
/// there would reach its button now, and only the pointer's moving lights it.</summary>
public class ButtonHoverTests
{
    private const string Hover = "input/hover.json";

    private static ButtonHover Hovering(GameHarness h) => h.World.FindObjectOfType<ButtonHover>()!;

    /// <summary>The glow on a button's face, and every glow of the level with its colour at rest.</summary>
    private static SpriteRenderer Glow(GameHarness h, string button) =>
        h.Button(button).GetComponentInChildren<HoverGlow>()!.GetComponent<SpriteRenderer>()!;

    private static Dictionary<SpriteRenderer, Color> Glows(GameHarness h) =>
        h.World.ComponentsOfType<HoverGlow>().Select(g => g.GetComponent<SpriteRenderer>()!).ToDictionary(s => s, s => s.Color);

    /// <summary>Moves the pointer onto where the button is drawn, over a few frames, as a hand would.</summary>
    private static void PointAt(GameHarness h, string button)
    {
        var at = h.ScreenPointOf(button);
        h.Move(at.X - 6, at.Y - 4);
        h.Move(at.X, at.Y);
    }

    private static void AssertLit(GameHarness h, string button, Dictionary<SpriteRenderer, Color> rest)
    {
        Assert.Same(h.Button(button), Hovering(h).Hovered);
        var glow = Glow(h, button);
        // As drawn on its face, the lit face stands clearly apart from the face at rest.
        var b = h.Button(button);
        var face = FaceShading.Of(b.cube!.GameObject.GetComponentInChildren<Mesh_Manager>()!.GetComponent<MeshRenderer>()!.SharedMaterial!)
            .Facing(-b.Transform.Forward);
        float contrast = BackgroundInk.Contrast(HoverLight.Over(face, glow.Color), HoverLight.Over(face, rest[glow]));
        Assert.True(contrast >= HoverLight.Contrast, $"the light on {button} stands {contrast:F2}:1 from the face at rest");
        Assert.All(rest.Where(r => r.Key != glow), r => Assert.Equal(r.Value, r.Key.Color));
    }

    private static void AssertNoneLit(GameHarness h, Dictionary<SpriteRenderer, Color> rest)
    {
        Assert.Null(Hovering(h).Hovered);
        Assert.All(rest, r => Assert.Equal(r.Value, r.Key.Color));
    }

    [Theory]
    [InlineData("a-go", true)]        // an arrow: the light behind its symbol glows
    [InlineData("lined-sym", true)]   // a line symbol: the face under it glows
    [InlineData("hidden-go", false)]  // behind another block
    [InlineData("a-back", false)]     // on a face turned away
    public void OnlyAButtonATapWouldReachLightsUp(string button, bool lit)
    {
        var h = PlayLevel(Hover);
        var rest = Glows(h);
        PointAt(h, button);
        if (lit) AssertLit(h, button, rest);
        else Assert.True(Hovering(h).Hovered != h.Button(button) && Glow(h, button).Color == rest[Glow(h, button)]);

        // Off the level, every face is as it was.
        h.Move(5, 5);
        AssertNoneLit(h, rest);
    }

    [Fact]
    public void TheViewTurningPutsTheLightOutUntilThePointerMovesAgain()
    {
        var h = PlayLevel(Hover);
        var rest = Glows(h);
        PointAt(h, "a-go");
        AssertLit(h, "a-go", rest);

        // The view turns under the resting pointer: the face moves away from it.
        h.Key("Left");
        h.Step(3);
        AssertNoneLit(h, rest);
        h.Wait(1.5);
        AssertNoneLit(h, rest);

        PointAt(h, "a-go");
        AssertLit(h, "a-go", rest);
    }

    [Fact]
    public void ACardHoldsThePointerAndNothingUnderItLights()
    {
        var h = PlayLevel(Hover);
        var rest = Glows(h);
        PointAt(h, "a-go");
        h.Key("F1");
        AssertNoneLit(h, rest);
        PointAt(h, "lined-sym");
        AssertNoneLit(h, rest);

        h.Key("Escape");
        PointAt(h, "lined-sym");
        AssertLit(h, "lined-sym", rest);
    }

    [Fact]
    public void APressTakesTheLightAndNothingLightsWhileTheMoveRuns()
    {
        var h = PlayLevel(Hover);
        var rest = Glows(h);
        PointAt(h, "slider-go");
        AssertLit(h, "slider-go", rest);
        var at = h.ScreenPointOf("slider-go");
        h.Press(at.X, at.Y);
        AssertNoneLit(h, rest);
        h.Release(at.X, at.Y);

        // The slider slides up against the block above and back, holding the tap lock: a tap on
        // the symbol would be refused, so it does not light.
        Assert.True(h.Input.blockTouch);
        PointAt(h, "lined-sym");
        AssertNoneLit(h, rest);
        h.Settle();
        PointAt(h, "lined-sym");
        AssertLit(h, "lined-sym", rest);
    }
}
