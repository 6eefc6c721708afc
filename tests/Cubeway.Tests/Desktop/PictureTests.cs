using System.Numerics;
using Cubeway.Desktop.Rendering;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Game.Headless;

namespace Cubeway.Tests.Desktop;

public class PictureTests
{
    private static readonly PictureAtlas Atlas = new(Pictures.All);

    private static bool Inside(string name, float x, float y) => Atlas.Sample(name, new Vector2(x, y)) > 0.5f;

    private static World SmokeWorld()
    {
        var game = new HeadlessGame([LevelParser.ParseFile(DesktopPaths.SmokeLevel)]);
        game.Step(3);
        return game.World;
    }

    /// <summary>Every decal and sprite the game builds has a picture, the blank plate of a button
    /// that does nothing too.</summary>
    [Fact]
    public void EveryDecalAndSpriteOfALevelHasAPicture()
    {
        var world = SmokeWorld();
        var shapes = world.ComponentsOfType<MeshRenderer>(includeInactive: true)
            .Select(r => r.Mesh).OfType<DecalMesh>().Select(d => d.Shape)
            .Concat(world.ComponentsOfType<SpriteRenderer>(includeInactive: true).Select(s => s.Sprite))
            .Distinct().ToList();

        Assert.Contains("none", shapes);
        Assert.Contains("lever", shapes);
        Assert.Contains(FaceSprites.PlatePicture, shapes);
        Assert.All(shapes, s => Assert.True(Atlas.Contains(s), $"no picture for \"{s}\""));
    }

    /// <summary>A soft sprite fades out across its outline, pushed out by its outset, over the
    /// share of the field's spread that its softness asks for (the picture shader's rule: no cover
    /// at or below 0.5 − (outset + softness) / 2). Where a picture's field is still above that at
    /// the edge of its tile, the sprite's quad would cut its soft edge off in a hard line.</summary>
    [Fact]
    public void SoftSpritesFadeOutInsideTheirTiles()
    {
        foreach (var sprite in SmokeWorld().ComponentsOfType<SpriteRenderer>(includeInactive: true).DistinctBy(s => (s.Sprite, s.Softness, s.Outset)))
        {
            float floor = 0.5f - (sprite.Outset + sprite.Softness) / 2f;
            for (float t = -1f; t <= 1f; t += 0.05f)
                foreach (var p in new[] { new Vector2(t, 0.995f), new Vector2(t, -0.995f), new Vector2(0.995f, t), new Vector2(-0.995f, t) })
                    Assert.True(Atlas.Sample(sprite.Sprite, p) <= floor,
                        $"the soft \"{sprite.Sprite}\" sprite (softness {sprite.Softness}) still shows at its tile edge at {p}");
        }
    }

    /// <summary>The arrow points along the picture's +y (the button's up): its head, the wide part,
    /// is in the upper half of the tile, the narrow shaft in the lower half.</summary>
    [Fact]
    public void ArrowPointsUp()
    {
        Assert.True(Inside("arrow", 0f, 0.7f));
        Assert.True(Inside("arrow", 0.45f, 0.2f));
        Assert.False(Inside("arrow", 0.45f, -0.5f));
        Assert.True(Inside("arrow", 0f, -0.7f));
    }

    [Fact]
    public void TileEdgesAreEmptySoFilteringNeverBleeds()
    {
        foreach (var name in Pictures.All.Keys)
            for (float t = -1f; t <= 1f; t += 0.05f)
                foreach (var p in new[] { new Vector2(t, 0.995f), new Vector2(t, -0.995f), new Vector2(0.995f, t), new Vector2(-0.995f, t) })
                    Assert.True(Atlas.Sample(name, p) < 0.5f, $"\"{name}\" touches its tile edge at {p}");
    }

    /// <summary>Once its texels are on the GPU the atlas gives them back, and still places every
    /// picture where the texture has it.</summary>
    [Fact]
    public void AReleasedAtlasStillPlacesEveryPicture()
    {
        var atlas = new PictureAtlas(Pictures.All);
        var tiles = Pictures.All.Keys.ToDictionary(name => name, atlas.TileRect);
        atlas.ReleaseTexels();

        Assert.All(tiles, tile => Assert.Equal(tile.Value, atlas.TileRect(tile.Key)));
        Assert.Throws<ObjectDisposedException>(() => atlas.Sample("arrow", Vector2.Zero));
    }
}
