/*
 * Taps the arrow of a single block and follows its materials frame by frame while it flies off,
 * once as a plain block and once as a family member. The renderers are collected before the tap,
 * and their current materials are read again at each checkpoint, because the fade replaces the
 * materials on them. Checkpoints are all measured from the time of the tap and must run in
 * ascending order, as game time only moves forward.
 */
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Lines.LineFixtures;

namespace Cubeway.Tests.Lines;

/// <summary>A block that flies off fades while it flies: its parts from 0.25 s over 0.1 s, its body
/// from 0.45 s over 0.25 s. Times count in frames from the tap (60 a second).</summary>
public class FlyOffDissolveTests
{
    [Theory]
    [InlineData(false, "whiteTransparent")]
    [InlineData(true, "whiteFamilyTransparent")]
    public void AFlyingBlockFadesItsPartsFirstAndItsBodyLast(bool family, string bodyMaterial)
    {
        var h = GameHarness.FromDefinition(Fixtures.Level(new BlockDefinition("flyer", Vector3.Zero, Vector3.Zero, Fixtures.Grey,
            [new Cell(0, 0, 0)],
            [
                Fixtures.Arrow("flyer-up", Face.NegZ, Face.PosY),
                new ButtonDefinition("flyer-sym", new Cell(0, 0, 0), Face.NegX, Face.PosY, EButtonType.LINES, Line: new LineDefinition(LineShape.Straight)),
            ],
            Family: family ? 1 : null)));
        var flyer = h.Block("flyer");
        // The body's own renderer is left out because it fades later and through a different
        // material.
        var parts = flyer.GetComponentsInChildren<MeshRenderer>().Where(r => r != flyer.renderer).ToList();
        var body = flyer.renderer!;
        // Taken before the tap, since fading parts change to the transparent shader.
        var originalShaders = parts.Select(r => r.SharedMaterial!.Shader).Distinct().ToList();

        h.Tap("flyer-up");
        double start = h.Time;

        Assert.True(flyer.toDestroy);
        Assert.All(flyer.Colliders(), c => Assert.False(c.Enabled));

        // Frame 14 is 0.233 s, just short of the parts' start at 0.25 s.
        h.StepTo(start, 14);
        Assert.All(parts, r => Assert.Equal(1f, r.SharedMaterial!.Color.A));
        Assert.All(parts, r => Assert.Contains(r.SharedMaterial!.Shader, originalShaders));
        Assert.Equal("flyer", body.SharedMaterial!.Name);

        // Frame 17 is 0.283 s, about a third of the way through the parts' fade.
        h.StepTo(start, 17);
        Assert.All(parts, r =>
        {
            Assert.Equal(GameResources.Transparent, r.SharedMaterial!.Shader);
            Assert.InRange(r.SharedMaterial.Color.A, 0.01f, 0.99f);
        });

        // Frame 22 is 0.367 s: the parts ended at 0.35 s, and the body already wears its
        // transparent material, still opaque until 0.45 s.
        h.StepTo(start, 22);
        Assert.All(parts, r => Assert.Equal(0f, r.SharedMaterial!.Color.A));
        Assert.Equal(bodyMaterial, body.SharedMaterial!.Name);
        Assert.Equal(1f, body.SharedMaterial.Color.A);

        h.StepTo(start, 26);
        Assert.Equal(1f, body.SharedMaterial!.Color.A);
        // Frame 30 is 0.5 s, inside the body's fade; frame 43 is 0.717 s, past its end at 0.7 s.
        h.StepTo(start, 30);
        Assert.InRange(body.SharedMaterial!.Color.A, 0.01f, 0.99f);
        h.StepTo(start, 43);
        Assert.Equal(0f, body.SharedMaterial!.Color.A);

        // The body faded its own copy; the resource is as it was.
        var resource = h.World.Resources.Load<Material>(family ? CubeManager.FamilyTransparentMaterialPath : CubeManager.TransparentMaterialPath)!;
        Assert.NotSame(resource, body.SharedMaterial);
        Assert.Equal(1f, resource.Color.A);
    }
}
