using Cubeway.Engine;

namespace Cubeway.Tests.EngineConventions;

/// <summary>A renderer's own copy of its material, however it was made ahead: it holds the shared
/// material's values at the moment it is taken, and writing it leaves the shared material alone.</summary>
public class RendererCopyTests
{
    [Theory]
    [InlineData("read")]
    [InlineData("prepared, then read")]
    [InlineData("kept copy")]
    public void TheOwnCopyHasTheSharedValuesWhenItIsTaken(string how)
    {
        var shared = new Material("look", new Shader("block"), Color.White, 3001);
        var renderer = new MeshRenderer { SharedMaterial = shared };
        var kept = new Material("old", new Shader("mask"), Color.Clear);
        kept.SetColor(Material.RimColor, Color.Black);
        if (how == "prepared, then read") renderer.PrepareOwnCopy();
        // Changed after the copy was made ahead: the copy must not keep what it was made from.
        shared.Color = new Color(0.2f, 0.4f, 0.6f);
        shared.SetColor(Material.EmissionColor, new Color(1f, 0f, 0f));
        shared.Pattern = 2;

        var copy = how == "kept copy" ? renderer.OwnCopy(kept) : renderer.Material;

        Assert.NotNull(copy);
        Assert.NotSame(shared, copy);
        Assert.Same(copy, renderer.Material);
        Assert.Equal(("look", "block", 3001, 2), (copy.Name, copy.Shader.Name, copy.RenderQueue, copy.Pattern));
        Assert.Equal(shared.Color, copy.Color);
        Assert.Equal(shared.GetColor(Material.EmissionColor), copy.GetColor(Material.EmissionColor));
        Assert.False(copy.HasProperty(Material.RimColor));
        copy.RenderQueue = 3000;
        Assert.Equal(3001, shared.RenderQueue);
    }

    [Fact]
    public void AKeptCopyIsLeftAloneByARendererThatHasItsOwnAlready()
    {
        var renderer = new MeshRenderer { SharedMaterial = new Material("look", new Shader("block"), Color.White) };
        var own = renderer.Material!;
        var kept = new Material("kept", new Shader("mask"), Color.Clear);

        Assert.Same(own, renderer.OwnCopy(kept));
        Assert.Equal("kept", kept.Name);
    }
}
