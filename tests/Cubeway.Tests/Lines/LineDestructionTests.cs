using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Lines.LineFixtures;

namespace Cubeway.Tests.Lines;

/// <summary>When every line is joined, the lined blocks glow white for a second while their lines turn
/// pale pink, the lines blink white and vanish, and the blocks fade out. Times count in frames from
/// the frame the destruction starts (60 a second).</summary>
public class LineDestructionTests
{
    private static readonly Color Pink = new(1f, 0.8862745f, 0.8862745f, 1f);

    /// <summary>Joins the column of column-and-spare.json and steps to the frame its destruction starts.</summary>
    private static GameHarness Joined()
    {
        var h = GameHarness.FromFile(File("column-and-spare.json"));
        h.Tap("b-sym");
        h.StepUntil(() => h.Block("a").toDestroy);
        return h;
    }

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }

    [Fact]
    public void LinedBlocksGlowTheirLinesBlinkAndVanishAndTheBlocksFadeOut()
    {
        var h = Joined();
        double start = h.Time;
        var a = h.Block("a");
        var lines = a.Renderers<LineMesh>().ToList();
        var shown = a.Renderers<Extender>().Where(r => r.Enabled).ToList();
        var hidden = a.Renderers<Extender>().Concat(h.Block("b").Renderers<Extender>()).Where(r => !r.Enabled).ToList();
        var arrow = a.Renderers<ButtonMesh>().Single();
        var body = a.renderer!;
        // a's lower piece runs up into a's own cell and down into b; its upper piece runs down into its own cell.
        Assert.Equal(2, shown.Count);
        Assert.Equal(2, hidden.Count);

        // At once: no collider answers any more, not even those of the buttons and line ends.
        Assert.All(a.Colliders().Concat(h.Block("b").Colliders()), c => Assert.False(c.Enabled));

        h.StepTo(start, 18);
        Assert.All(lines.Concat(shown).Concat(hidden), r => AssertColor(Pink, r.Material!.Color));
        Assert.InRange(body.Material!.GetColor("_EmissionColor").R, 0.3f, 0.99f);

        h.StepTo(start, 59);
        Assert.All(lines.Concat(shown), r => AssertColor(Pink, r.Material!.Color));
        Assert.Equal("a", body.Material!.Name);
        Assert.Equal(1f, arrow.Material!.Color.A);

        // Past one second: the lines blink towards white, shown extension pieces are gone, the body is a white glow.
        h.StepTo(start, 61);
        Assert.All(lines, r =>
        {
            Assert.Equal(1f, r.Material!.Color.A);
            Assert.True(r.Material.Color.G > Pink.G, "whiter than pink");
        });
        Assert.All(shown, r => Assert.Equal(0f, r.Material!.Color.A));
        Assert.Equal("whiteTransparent", body.Material!.Name);
        AssertColor(Color.White, body.Material.GetColor("_EmissionColor"));
        Assert.Equal(GameResources.Transparent, arrow.Material!.Shader);
        Assert.InRange(arrow.Material.Color.A, 0.01f, 0.99f);

        h.StepTo(start, 64);
        Assert.All(lines, r => AssertColor(Color.White.WithAlpha(0f), r.Material!.Color));

        h.StepTo(start, 70);
        Assert.Equal(0f, arrow.Material!.Color.A);
        Assert.InRange(body.Material!.Color.A, 0.01f, 0.99f);

        h.StepTo(start, 86);
        Assert.Equal(0f, body.Material!.Color.A);
        // Hidden extension pieces keep their alpha, and stay hidden.
        Assert.All(hidden, r =>
        {
            Assert.False(r.Enabled);
            Assert.Equal(1f, r.Material!.Color.A);
        });
    }

    [Fact]
    public void EveryMaterialTheDestructionTouchesIsTheRenderersOwnCopy()
    {
        var h = Joined();
        h.Wait(2f);
        var resources = h.World.Resources;
        var (a, b, spare) = (h.Block("a"), h.Block("b"), h.Block("spare"));

        // The resources themselves are as they were.
        var white = resources.Load<Material>(CubeManager.TransparentMaterialPath)!;
        Assert.Equal(1f, white.Color.A);
        Assert.False(white.HasProperty("_EmissionColor"));
        AssertColor(Color.White, resources.Load<Material>(CubeManager.ButtonFadeMaterialPath)!.Color);
        var button = resources.Load<Material>(GameButton.ButtonMaterialPath)!;
        Assert.Equal(1f, button.Color.A);
        Assert.Equal(GameResources.Decal, button.Shader);

        // The spare wears the same button material and the same kind of body: untouched.
        var spareArrows = spare.Renderers<ButtonMesh>().ToList();
        Assert.All(spareArrows, r =>
        {
            Assert.Equal(1f, r.SharedMaterial!.Color.A);
            Assert.Equal(GameResources.Decal, r.SharedMaterial.Shader);
        });
        Assert.Equal(1f, spare.renderer!.SharedMaterial!.Color.A);
        Assert.Equal(GameResources.Faces, spare.renderer.SharedMaterial.Shader);

        // Each faded renderer holds a material of its own.
        var faded = new[] { a, b }.SelectMany(c => c.GetComponentsInChildren<MeshRenderer>()).Select(r => r.SharedMaterial!).ToList();
        Assert.Equal(faded.Count, faded.Distinct().Count());
        Assert.DoesNotContain(white, faded);
        Assert.DoesNotContain(button, faded);
    }
}
