using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>A level's colour scheme. When the level has been built it hands the level's shadow
/// and highlight sprites to the colour changer (the shadows round the signs on walls apart: they
/// are the walls' halos) and applies its scheme, so the level's first frame already shows it.
/// Without a colour changer (a level built on its own) nothing is recoloured.</summary>
public sealed class LevelColorScheme : Component
{
    /// <summary>The level's scheme, 1 to 4.</summary>
    public int colorSheme = 1;

    protected override void Awake()
    {
        if (World.FindObjectOfType<ColorChanger>() is not { } changer) return;
        changer.colorSheme = colorSheme;
        var shadows = SpritesMarked<ShadowSprite>();
        changer.shadowsRenderers = shadows.Where(s => !OnWall(s)).ToList();
        changer.wallHalosRenderers = shadows.Where(OnWall).ToList();
        changer.highlightsRenderers = SpritesMarked<HighlightSprite>();
        changer.ChangeColors(colorSheme);
    }

    private static bool OnWall(SpriteRenderer sprite) => sprite.GetComponentInParent<WallManager>() is not null;

    private List<SpriteRenderer> SpritesMarked<TMarker>() where TMarker : Component =>
        World.ComponentsOfType<TMarker>(includeInactive: true)
            .Select(m => m.GetComponent<SpriteRenderer>())
            .OfType<SpriteRenderer>()
            .ToList();
}
