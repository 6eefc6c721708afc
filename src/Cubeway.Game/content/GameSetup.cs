using System.Globalization;
using Cubeway.Engine;

namespace Cubeway.Game.Content;

/// <summary>Puts a game together: resources, the build list (start-up scene, then levels "1".."N")
/// and the start-up scene, loaded and ready for its first frame.</summary>
public static class GameSetup
{
    public static World CreateWorld(PlatformServices platform, IReadOnlyList<LevelDefinition> levels, int seed = 0)
    {
        var world = new World(platform, seed);
        GameResources.Register(world);
        world.Scenes.Add(new SceneSource(StartupScene.Name, StartupScene.Build));
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            world.Scenes.Add(new SceneSource((i + 1).ToString(CultureInfo.InvariantCulture), w => LevelBuilder.Build(w, level)));
        }
        world.Scenes.LoadNow(StartupScene.Name);
        return world;
    }
}
