using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>A sprite tinted with the colour scheme's shadow colour.</summary>
public sealed class ShadowSprite : Component { }

/// <summary>A sprite tinted with the colour scheme's highlight colour.</summary>
public sealed class HighlightSprite : Component { }

/// <summary>The sprite that lights up while the pointer rests on its button: the highlight
/// behind a button's symbol, or a square under a line symbol that is clear the rest of the time.</summary>
public sealed class HoverGlow : Component { }

/// <summary>The sprites that give face decals their depth: a soft contact shadow round every
/// raised symbol and line piece, a halo that sets the symbol off whatever face it lies on (a
/// light symbol on a light face too), and a soft highlight on the face behind a button's symbol,
/// so a face that does something catches the light. Each is a child of its decal and goes
/// wherever the decal goes, fading with it. They start clear: the level's colour scheme tints
/// them when the level starts.</summary>
public static class FaceSprites
{
    public const string PlatePicture = "plate";
    /// <summary>How far a line piece's shadow fades out round it (see <see cref="SpriteRenderer.Softness"/>):
    /// as far as the pictures that come closest to the edge of their square allow.</summary>
    public const float ShadowSoftness = 0.6f;
    /// <summary>A symbol's shadow is its own picture at its own size with the outline pushed out
    /// (see <see cref="SpriteRenderer.Outset"/>), so it hugs every stroke evenly, the thin axis of
    /// the wall-turn sign as much as the arrow's head, and is at full strength where the symbol's
    /// edge meets it; it fades out over as much again. Together they reach as far out as the
    /// pictures that come closest to the edge of their square allow.</summary>
    public const float SymbolShadowOutset = 0.3f, SymbolShadowSoftness = 0.3f;
    public const float HighlightSoftness = 0.3f;
    /// <summary>The highlight's side: most of the face, leaving its rim clear.</summary>
    public const float HighlightSize = 0.8f;

    /// <summary>A shadow that stands evenly round a symbol decal (a button's picture, a lever's knob).</summary>
    public static SpriteRenderer AddSymbolShadow(GameObject decal)
    {
        var shape = DecalOf(decal);
        var shadow = Add<ShadowSprite>(decal, "shadow", shape.Shape, shape.Size, SymbolShadowSoftness);
        shadow.Outset = SymbolShadowOutset;
        return shadow;
    }

    /// <summary>A soft shadow of a line piece's own picture at <paramref name="size"/>, wider than the piece.</summary>
    public static SpriteRenderer AddShadow(GameObject decal, Vector2 size) =>
        Add<ShadowSprite>(decal, "shadow", DecalOf(decal).Shape, size, ShadowSoftness);

    /// <summary>A soft square of light on the face behind a button's symbol; it glows brighter
    /// under the pointer.</summary>
    public static SpriteRenderer AddHighlight(GameObject decal)
    {
        var highlight = Add<HighlightSprite>(decal, "highlight", PlatePicture, new Vector2(HighlightSize), HighlightSoftness);
        highlight.GameObject.AddComponent<HoverGlow>();
        return highlight;
    }

    /// <summary>A square of light under a line symbol, clear until the pointer rests on it; it
    /// lies over the line pieces' shadows and under the pieces.</summary>
    public static SpriteRenderer AddHoverGlow(GameObject decal) =>
        Add<HoverGlow>(decal, "hover glow", PlatePicture, new Vector2(HighlightSize), HighlightSoftness);

    private static DecalMesh DecalOf(GameObject decal) =>
        decal.GetComponent<MeshRenderer>()?.Mesh as DecalMesh
        ?? throw new ArgumentException($"\"{decal.Name}\" draws no decal to dress", nameof(decal));

    private static SpriteRenderer Add<TMarker>(GameObject decal, string name, string picture, Vector2 size, float softness)
        where TMarker : Component, new()
    {
        var go = decal.World.CreateObject(name, decal.Transform);
        go.AddComponent<TMarker>();
        return go.AddComponent(new SpriteRenderer { Sprite = picture, Size = size, Softness = softness, Color = Color.Clear });
    }
}
