/*
 * Checks how FaceLook.Of turns a material into the colours, glow and alpha a cube is drawn with.
 * Each test builds a material, sets named colours on it where needed, and compares the look that
 * comes back.
 */
using Cubeway.Desktop.Rendering;
using Cubeway.Engine;
using Cubeway.Game.Content;

namespace Cubeway.Tests.Desktop;

public class FaceLookTests
{
    /// <summary>
    /// A plain sum of the channels without alpha, enough to rank shades of one colour.
    /// </summary>
    private static float Brightness(Color c) => c.R + c.G + c.B;

    [Fact]
    public void APlainColourGivesThreeDistinctShades()
    {
        var look = FaceLook.Of(new Material("red", GameResources.Faces, new Color(0.9f, 0.33f, 0.23f)));
        // The right face keeps the main colour unchanged; the top must come out brighter and the
        // front darker.
        Assert.Equal(new Color(0.9f, 0.33f, 0.23f), look.Right);
        Assert.True(Brightness(look.Top) > Brightness(look.Right));
        Assert.True(Brightness(look.Front) < Brightness(look.Right));
        Assert.Equal(0f, look.Glow);
        Assert.Equal(1f, look.Alpha);
    }

    /// <summary>A colour scheme sets the face colours by name; they win over the main colour.</summary>
    [Fact]
    public void NamedFaceColoursAreUsedAsTheyAre()
    {
        var m = new Material("walls", GameResources.Faces, Color.White);
        m.SetColor(Material.TopColor, new Color(0.1f, 0.2f, 0.3f));
        m.SetColor(Material.RightColor, new Color(0.4f, 0.5f, 0.6f));
        m.SetColor(Material.FrontColor, new Color(0.7f, 0.8f, 0.9f));
        // The rim's alpha of 0.5 is dropped: the look is expected to hold the opaque colour.
        m.SetColor(Material.RimColor, new Color(0.2f, 0.2f, 0.2f, 0.5f));
        var look = FaceLook.Of(m);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), look.Top);
        Assert.Equal(new Color(0.4f, 0.5f, 0.6f), look.Right);
        Assert.Equal(new Color(0.7f, 0.8f, 0.9f), look.Front);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), look.Rim);
    }

    /// <summary>The line flash tweens the emission to white and the fade tweens the main alpha.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(1f, 1f, 1f, 1f, 1f)]
    [InlineData(0.2f, 0.8f, 0.1f, 1f, 0.8f)]
    public void EmissionGlowsByItsStrength(float r, float g, float b, float a, float glow)
    {
        var m = new Material("body", GameResources.Faces, new Color(0.2f, 0.6f, 0.3f, 0.25f));
        // Glow is the largest of red, green and blue: (0.2, 0.8, 0.1) gives 0.8. Emission alpha is
        // not counted, or that case would give 1, and the look's alpha still comes from the main
        // colour.
        m.SetColor(Material.EmissionColor, new Color(r, g, b, a));
        var look = FaceLook.Of(m);
        Assert.Equal(glow, look.Glow, 1e-6f);
        Assert.Equal(0.25f, look.Alpha);
    }
}
