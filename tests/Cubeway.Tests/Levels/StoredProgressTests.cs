using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Content;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Levels;

/// <summary>Progress a player kept from an earlier release of the campaign (the first, of 20 levels,
/// and those of 72 and of 81) opens the same level number in the shipped campaign and loses none of the
/// levels reached.</summary>
public class StoredProgressTests
{
    [Theory]
    [InlineData(20, 1, 1)]
    [InlineData(20, 7, 12)]
    [InlineData(20, 20, 20)]
    [InlineData(20, 20, 21)] // the first release finished: reached one past its last level
    [InlineData(72, 66, 68)] // inside the two chapters put in a new order
    [InlineData(72, 72, 72)]
    [InlineData(72, 1, 73)] // the 72-level release finished and wrapped round to level 1
    [InlineData(81, 79, 81)]
    [InlineData(81, 1, 82)] // the 81-level release finished: plays on into the closing pair
    public void ProgressFromAnEarlierReleaseOpensItsLevelAndKeepsWhatWasReached(int releaseLevels, int current, int reached)
    {
        var levels = LevelCatalog.LoadFolder(RepoPaths.Levels);
        var prefs = new MemoryPreferences();
        prefs.SetInt(LevelManager.CurrentLevelKey, current);
        prefs.SetInt(LevelManager.ReachedLevelKey, reached);
        prefs.SetInt(LevelManager.HowManyLevelsKey, releaseLevels);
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
