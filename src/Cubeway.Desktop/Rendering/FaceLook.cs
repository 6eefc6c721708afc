using Cubeway.Engine;

namespace Cubeway.Desktop.Rendering;

/// <summary>How a block body is coloured: one colour for faces across each world axis, a rim
/// colour for the outline, a glow towards white (0..1), the alpha of the whole body and the
/// pattern that marks its faces (0: none). Equal looks draw in one batch.</summary>
public readonly record struct FaceLook(Color Top, Color Right, Color Front, Color Rim, float Glow, float Alpha, int Pattern = 0)
{
    /// <summary>The look of a material: its face shading (<see cref="FaceShading"/>), its glow and alpha.</summary>
    public static FaceLook Of(Material material)
    {
        var shading = FaceShading.Of(material);
        var emission = material.GetColor(Material.EmissionColor);
        return new FaceLook(shading.Top, shading.Right, shading.Front, shading.Rim,
            Math.Clamp(MathF.Max(emission.R, MathF.Max(emission.G, emission.B)), 0f, 1f),
            Math.Clamp(material.Color.A, 0f, 1f),
            material.Pattern);
    }
}
