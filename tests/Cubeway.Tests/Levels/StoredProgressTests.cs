using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Content;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Levels;

/// <summary>Progress a player kept from the first, 20-level release of the campaign opens the same
/// level number in the shipped campaign and loses none of the levels reached.</summary>
public class StoredProgressTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 12)]
    [InlineData(20, 20)]
    [InlineData(20, 21)] // the first release finished: reached one past its last level
    public void ProgressFromTheFirstReleaseOpensItsLevelAndKeepsWhatWasReached(int current, int reached)
    {
        var levels = LevelCatalog.LoadFolder(RepoPaths.Levels);
        var prefs = new MemoryPreferences();
        prefs.SetInt(LevelManager.CurrentLevelKey, current);
        prefs.SetInt(LevelManager.ReachedLevelKey, reached);
        prefs.SetInt(LevelManager.HowManyLevelsKey, 20);
        var game = GameHarness.Campaign(PlatformServices.InMemory() with { Preferences = prefs }, levels);
        game.Playing();

        Assert.Equal(current.ToString(), game.Scene);
        Assert.Equal(reached, game.Prefs.GetInt(LevelManager.ReachedLevelKey));
        Assert.Equal(levels.Count, game.Prefs.GetInt(LevelManager.HowManyLevelsKey));
        Assert.False(game.Flow.IsGameFinished());
        for (int level = 1; level <= reached; level++)
            Assert.True(game.Flow.MayOpen(level), $"level {level} was reached but cannot be opened");
    }
}
