using System.Globalization;
using Cubeway.Engine;

namespace Cubeway.Game.Content;

/// <summary>How a run starts: with or without the splash, whether the log stays on, and how long
/// the first cloud answer is awaited.</summary>
public sealed record GameOptions
{
    /// <summary>No splash and the log switched off: a headless run opens its level at once.</summary>
    public static readonly GameOptions Headless = new();

    /// <summary>Shows the logo for two seconds before the first level.</summary>
    public bool Splash { get; init; }
    /// <summary>The run asked for a log, so the level flow leaves it on.</summary>
    public bool KeepLog { get; init; }
    /// <summary>Seconds to wait for the first cloud answer before local progress opens its level.</summary>
    public float CloudTimeout { get; init; } = 5f;
}

/// <summary>Puts a game together: resources, the build list (start-up scene, then levels "1".."N")
/// and the start-up scene, loaded and ready for its first frame.</summary>
public static class GameSetup
{
    public static World CreateWorld(PlatformServices platform, IReadOnlyList<LevelDefinition> levels, int seed = 0,
        GameOptions? options = null)
    {
        var world = new World(platform, seed);
        GameResources.Register(world);
        var startup = options ?? GameOptions.Headless;
        world.Scenes.Add(new SceneSource(StartupScene.Name, w => StartupScene.Build(w, startup, levels)));
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            world.Scenes.Add(new SceneSource((i + 1).ToString(CultureInfo.InvariantCulture), w => LevelBuilder.Build(w, level)));
        }
        world.Scenes.LoadNow(StartupScene.Name);
        return world;
    }
}
