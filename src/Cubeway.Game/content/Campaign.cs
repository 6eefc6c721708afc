using Cubeway.Engine;
using Cubeway.Game.Content;

namespace Cubeway.Game;

/// <summary>The levels of this run in order, as their files describe them: what the title, the
/// level select and the hints show. Level n is the scene named n.</summary>
public sealed class Campaign(IReadOnlyList<LevelDefinition> levels) : Component
{
    public IReadOnlyList<LevelDefinition> Levels { get; } = levels;

    /// <summary>The number of the level a scene is (level n is the scene named n), or null for
    /// another scene (the start-up scene).</summary>
    public static int? NumberOf(string scene) =>
        int.TryParse(scene, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>The level of a number, or null outside 1..count.</summary>
    public LevelDefinition? Level(int number) => number >= 1 && number <= Levels.Count ? Levels[number - 1] : null;
}
