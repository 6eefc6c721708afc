using Cubeway.Engine;

namespace Cubeway.Desktop.Rendering;

/// <summary>How a block body is coloured: one colour for faces across each world axis, a rim
/// colour for the outline, a glow towards white (0..1), the alpha of the whole body and the
/// pattern that marks its faces (0: none). Equal looks draw in one batch.</summary>
public readonly record struct FaceLook(Color Top, Color Right, Color Front, Color Rim, float Glow, float Alpha, int Pattern = 0)
{
    /// <summary>The look of a material: its face colours where it names them, else shades of its
    /// main colour (top lighter, right as is, front darker, rim a light edge).</summary>
    public static FaceLook Of(Material material)
    {
        var main = material.Color;
        var opaque = main.WithAlpha(1f);
        var emission = material.GetColor(Material.EmissionColor);
        return new FaceLook(
            Pick(material, Material.TopColor, Color.Lerp(opaque, Color.White, 0.3f)),
            Pick(material, Material.RightColor, opaque),
            Pick(material, Material.FrontColor, Shade(opaque, 0.78f)),
            Pick(material, Material.RimColor, Color.Lerp(opaque, Color.White, 0.55f)),
            Math.Clamp(MathF.Max(emission.R, MathF.Max(emission.G, emission.B)), 0f, 1f),
            Math.Clamp(main.A, 0f, 1f),
            material.Pattern);
    }

    private static Color Pick(Material material, string property, Color fallback) =>
        material.HasProperty(property) ? material.GetColor(property).WithAlpha(1f) : fallback;

    private static Color Shade(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);
}
