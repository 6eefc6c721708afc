using System.Numerics;

namespace Cubeway.Engine;

/// <summary>The colours a face-coloured body shows: one for the faces across each world axis
/// (tops and bottoms across y, the sides across x, fronts and backs across z) and a rim along its
/// outline. A material names them, as the walls' does, or they are shades of its main colour:
/// the top lighter, the sides as it is, the front darker, the rim a light edge. The renderer
/// draws with these, and whatever is laid on a face (its decals, a light under the pointer) is
/// chosen against them.</summary>
public readonly record struct FaceShading(Color Top, Color Right, Color Front, Color Rim)
{
    public static FaceShading Of(Material material)
    {
        var opaque = material.Color.WithAlpha(1f);
        return new FaceShading(
            Pick(material, Material.TopColor, Color.Lerp(opaque, Color.White, 0.3f)),
            Pick(material, Material.RightColor, opaque),
            Pick(material, Material.FrontColor, new Color(opaque.R * 0.78f, opaque.G * 0.78f, opaque.B * 0.78f)),
            Pick(material, Material.RimColor, Color.Lerp(opaque, Color.White, 0.55f)));
    }

    /// <summary>The colour of a face whose outward normal in the world is <paramref name="normal"/>:
    /// the three blended by the squared normal, as the renderer does, so a turning face shades smoothly.</summary>
    public Color Facing(Vector3 normal)
    {
        var n = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var w = n * n;
        return new Color(
            w.X * Right.R + w.Y * Top.R + w.Z * Front.R,
            w.X * Right.G + w.Y * Top.G + w.Z * Front.G,
            w.X * Right.B + w.Y * Top.B + w.Z * Front.B);
    }

    private static Color Pick(Material material, string property, Color fallback) =>
        material.HasProperty(property) ? material.GetColor(property).WithAlpha(1f) : fallback;
}
