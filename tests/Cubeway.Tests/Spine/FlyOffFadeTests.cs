using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Spine.Levels;

namespace Cubeway.Tests.Spine;

public class FlyOffFadeTests
{
    private sealed record Drawn(string Name, string Shader, Color Color);

    private static Drawn Look(MeshRenderer r) => r.SharedMaterial is { } m ? new(m.Name, m.Shader.Name, m.Color) : new("", "", Color.Clear);

    /// <summary>A leaving block's parts keep their looks for 0.25 s, then turn see-through and fade
    /// out in 0.1 s; its body keeps its look to 0.35 s, then wears the leaving look, which holds for
    /// 0.1 s and fades out in 0.25 s. The tapped arrow fades in its pressed look, the others in theirs.</summary>
    [Theory]
    [InlineData(false, CubeManager.TransparentMaterialPath)]
    [InlineData(true, CubeManager.FamilyTransparentMaterialPath)]
    public void A_block_that_flies_off_fades_its_parts_first_and_its_body_last(bool family, string leavingLook)
    {
        var flyer = Cells("flyer", Vector3.Zero, Row(2, Face.PosX),
            Arrow("go", Face.PosX), Arrow("other", Face.PosY, Face.PosX, new Cell(1, 0, 0)), Lever("lever", Face.PosY, Face.PosZ));
        var h = GameHarness.FromDefinition(Of(family ? flyer with { Family = 1 } : flyer, Cube("anchor", -3, 0, 0)));
        var block = h.Block("flyer");
        var body = block.renderer!;
        var parts = block.GetComponentsInChildren<MeshRenderer>().Where(r => r != body).ToList();
        var pressed = h.World.Resources.Load<Material>(GameButton.PressedMaterialPath)!;
        var leaving = h.World.Resources.Load<Material>(leavingLook)!;
        var tapped = h.Button("go").buttonMeshes.Select(m => m.GetComponent<MeshRenderer>()).ToHashSet();
        var bodyLook = Look(body);
        var partLooks = parts.ToDictionary(r => r, r => tapped.Contains(r) ? new Drawn(pressed.Name, pressed.Shader.Name, pressed.Color) : Look(r));
        Assert.NotEmpty(tapped);
        Assert.True(parts.Count > tapped.Count);

        h.Tap("go");
        var frames = new MoveClock(h).Frames(0.8, () => (Body: Look(body), Parts: parts.Select(Look).ToList()));

        foreach (var (t, (b, drawnParts)) in frames.Select(f => (f.T, f.Value)))
        {
            // Each change lands in the first frame that reaches its moment.
            bool partsFading = t >= 0.25 - 1e-6, bodySwapped = t >= 0.35 - 1e-6;
            for (int i = 0; i < parts.Count; i++)
            {
                var look = partLooks[parts[i]];
                var expected = look with
                {
                    Shader = partsFading ? CubeManager.TransparentShaderPath : look.Shader,
                    Color = look.Color.WithAlpha((float)Curve.Tween(t, 0.25, 0.1, look.Color.A, 0)),
                };
                Assert.Equal(Rounded(expected), Rounded(drawnParts[i]));
            }
            // Before the swap only the look counts: a family member flashes its colour as it leaves.
            if (bodySwapped)
                Assert.Equal(Rounded(new Drawn(leaving.Name, leaving.Shader.Name, leaving.Color.WithAlpha((float)Curve.Tween(t, 0.45, 0.25, leaving.Color.A, 0)))), Rounded(b));
            else
                Assert.Equal((bodyLook.Name, bodyLook.Shader, 1f), (b.Name, b.Shader, b.Color.A));
        }
    }

    private static Drawn Rounded(Drawn d) =>
        d with { Color = new Color(MathF.Round(d.Color.R, 4), MathF.Round(d.Color.G, 4), MathF.Round(d.Color.B, 4), MathF.Round(d.Color.A, 4)) };
}
