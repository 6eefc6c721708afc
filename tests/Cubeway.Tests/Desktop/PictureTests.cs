using System.Numerics;
using Cubeway.Desktop.Rendering;
using Cubeway.Engine;
using Cubeway.Game.Content;

namespace Cubeway.Tests.Desktop;

public class PictureTests
{
    private static readonly PictureAtlas Atlas = new(Pictures.All);

    private static bool Inside(string name, float x, float y) => Atlas.Sample(name, new Vector2(x, y)) > 0.5f;

    /// <summary>Every decal the game builds has a picture, the blank plate of a button that does nothing too.</summary>
    [Fact]
    public void EveryDecalOfALevelHasAPicture()
    {
        var world = GameSetup.CreateWorld(PlatformServices.InMemory(), [LevelParser.ParseFile(DesktopPaths.SmokeLevel)]);
        for (int i = 0; i < 3; i++) world.Step(1f / 60);
        var shapes = world.ComponentsOfType<MeshRenderer>(includeInactive: true)
            .Select(r => r.Mesh).OfType<DecalMesh>().Select(d => d.Shape).Distinct().ToList();

        Assert.Contains("none", shapes);
        Assert.Contains("lever", shapes);
        Assert.All(shapes, s => Assert.True(Atlas.Contains(s), $"no picture for \"{s}\""));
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
}
