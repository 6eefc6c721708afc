using System.Numerics;

namespace Cubeway.Engine;

/// <summary>A tinted picture that dresses the decal on its own object: a soft shadow under a
/// button symbol, a highlight on the face behind it. It lies in the decal's plane, centred on it,
/// and is drawn with that decal just beneath it, in the order the sprites were added, so it
/// shows, hides and fades with the decal (its alpha is multiplied by the decal's). A sprite on an
/// object without a decal draws nothing.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The picture's name, as decals name theirs.</summary>
    public string Sprite { get; set; } = "";

    /// <summary>The size of the picture's square in the object's local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Color Color { get; set; } = Color.White;

    /// <summary>How far the picture's edge fades out beyond its outline, as a fraction (0..1) of
    /// the widest fade the renderer offers; 0 gives a crisp edge.</summary>
    public float Softness { get; set; }

    /// <summary>How far the picture's outline is pushed out beyond the picture's own, in the same
    /// measure as <see cref="Softness"/> (0..1 of the widest reach the renderer offers), so a
    /// shadow of a symbol's own picture hugs every stroke of it evenly, the thinnest too.
    /// Outset and softness together may reach at most 1.</summary>
    public float Outset { get; set; }
}
