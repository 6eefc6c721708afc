/*
 * Follows the game from level to level: first start, win, last level, menu, Escape key and
 * additive load. The tests drive a campaign through taps, clicks and keys, then compare what was
 * stored in the preferences with the timed records of sounds and scene loads. After a win the
 * order is fixed: progress is stored, a random pause passes, the finish sound plays, the screen is
 * covered, the next scene loads and input is released. Playing has to come before a tap or click
 * on a level, because input is blocked while one opens.
 */
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Headless;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Flow;

public class LevelFlowTests
{
    /// <summary>
    /// One frame of tolerance, with a little added for rounding in the summed frame times.
    /// </summary>
    private const double OneFrame = HeadlessGame.FrameTime + 1e-6;

    [Fact]
    public void FirstRunOpensLevelOneAndStoresItsProgress()
    {
        var game = GameHarness.Campaign();
        game.Playing();

        Assert.Equal("1", game.Scene);
        Assert.Equal(1, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(1, game.Prefs.GetInt(LevelManager.ReachedLevelKey));
        Assert.Equal(10, game.Prefs.GetInt(LevelManager.HowManyLevelsKey));
        Assert.Equal(["1"], game.Scenes.Select(l => l.Name));
        // The log is off by default once play begins; the next test shows that KeepLog leaves it
        // on.
        Assert.False(game.Platform.Log.Enabled);
    }

    [Fact]
    public void ARunThatAskedForALogKeepsIt()
    {
        var game = GameHarness.Campaign(options: new GameOptions { KeepLog = true });
        game.Playing();
        Assert.True(game.Platform.Log.Enabled);
    }

    /// <summary>
    /// The first row wins the furthest level, so the reached level rises to 4. The second replays
    /// level 3 with 7 reached, and that 7 must not be lowered.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4, 4)]
    [InlineData(3, 7, 4, 7)]
    public void WinningAMiddleLevelRecordsProgressThenSoundCoverAndLoad(int current, int reached, int nextLevel, int newReached)
    {
        var game = GameHarness.Campaign(current: current, reached: reached);
        game.Playing();
        var app = (RecordingApplication)game.Platform.Application;
        int collections = app.CollectRequests;

        game.Win();
        double won = game.Time;
        // Checked straight after the tap, before the sound or the load, so progress is already
        // stored if the game is closed during the pause.
        Assert.True(game.Input.totalBlock);
        Assert.Equal(nextLevel, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(newReached, game.Prefs.GetInt(LevelManager.ReachedLevelKey));
        Assert.Equal(collections + 1, app.CollectRequests);

        game.StepUntil(() => game.Scene == nextLevel.ToString());
        double sound = game.SoundTime(Sounds.LevelFinish)!.Value - won;
        // The pause is 0.8 s plus one to nine tenths, which gives 0.9 to 1.7 s, with a frame of
        // slack at both ends.
        Assert.InRange(sound, 0.9 - OneFrame, 1.7 + OneFrame);
        double load = game.Scenes[^1].Time - game.SoundTime(Sounds.LevelFinish)!.Value;
        Assert.Equal(0.5, load, OneFrame);

        double loaded = game.Scenes[^1].Time;
        game.StepUntil(() => !game.Input.totalBlock);
        // Input stays blocked for a further 0.2 s after the load.
        Assert.Equal(0.2, game.Time - loaded, 2 * OneFrame);
        Assert.False(game.Flow.levelEnding);
    }

    [Fact]
    public void TheWinPauseIsOneOfNineEquallySpacedLengths()
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            var game = GameHarness.Campaign(count: 3, seed: seed);
            game.Playing();
            game.Win();
            double won = game.Time;
            game.StepUntil(() => game.SoundTime(Sounds.LevelFinish) is not null);
            double wait = game.SoundTime(Sounds.LevelFinish)!.Value - won;
            // Turns the pause back into its step: a wait of 1.3 s gives (1.3 - 0.8) * 10 = 5. The
            // next checks require a step from 1 to 9 and a wait within a frame of that exact
            // length.
            int tenths = (int)Math.Round((wait - 0.8) * 10);
            Assert.InRange(tenths, 1, 9);
            Assert.Equal(0.8 + tenths / 10.0, wait, OneFrame);
            seen.Add(tenths);
        }
        // Forty seeds need not hit all nine lengths, so six different ones are enough to show that
        // the pause varies.
        Assert.True(seen.Count >= 6, $"only {seen.Count} lengths seen");
    }

    [Fact]
    public void WinningTheLastLevelFinishesTheGameAndWrapsRoundInWhite()
    {
        var game = GameHarness.Campaign(count: 3, current: 3, reached: 3);
        game.Playing();

        game.Win();
        // A reached level of 4 in a game of three is what marks it as finished. The stored current
        // level stays at 3, while the flow in memory has already moved on to 1.
        Assert.Equal(4, game.Prefs.GetInt(LevelManager.ReachedLevelKey));
        Assert.Equal(3, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(1, game.Flow.currentLevel);
        Assert.True(game.Flow.IsGameFinished());

        game.StepUntil(() => game.SoundTime(Sounds.LevelFinish) is not null);
        double sound = game.Time;
        var image = game.Fader.GetComponent<UIImage>()!;
        // The white cover takes 4.5 s from the finish sound. The old scene must still be open at
        // its end, as the load follows at 4.7 s.
        game.Wait(4.5);
        Assert.Equal(Color.White, image.Color);
        Assert.Equal(1f, game.FaderAlpha, 3);
        Assert.Equal("3", game.Scene);

        game.StepUntil(() => game.Scene == "1");
        Assert.Equal(4.7, game.Scenes[^1].Time - sound, OneFrame);
        double loaded = game.Time;
        // Still inside the 1 s hold that comes before the white begins to clear.
        game.Wait(0.95);
        Assert.Equal(1f, game.FaderAlpha, 3);
        // Now 3.95 s after the load, partway through the 4.5 s uncover, which ends at 1.0 + 4.5 =
        // 5.5 s.
        game.Wait(3);
        Assert.InRange(game.FaderAlpha, 0.01f, 0.99f);
        game.StepUntil(() => game.FaderAlpha == 0f);
        Assert.Equal(5.5, game.Time - loaded, 3 * OneFrame);
    }

    /// <summary>
    /// With three levels and 4 reached the game is finished, so Next from 3 opens 1 and Previous
    /// from 1 opens 3. Just the level in memory changes; the stored one keeps its old value.
    /// </summary>
    [Theory]
    [InlineData("Next", 3, 1)]
    [InlineData("Previous", 1, 3)]
    public void AFinishedGameWrapsRoundSilentlyWithoutStoringTheLevel(string button, int from, int to)
    {
        var game = GameHarness.Campaign(count: 3, current: from, reached: 4);
        game.Playing();
        game.Click(game.Widget("Menu Toggle"));
        // Counted after the menu has opened, because opening it plays the same turn sound that
        // must be absent from the wrap.
        int heardBefore = game.Sounds.Count;

        game.Click(game.Widget(button));
        game.StepUntil(() => game.Scene == to.ToString());

        Assert.DoesNotContain(game.Sounds.Skip(heardBefore), s => s.Name == Sounds.ChangeDirection);
        Assert.Equal(from, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(to, game.Flow.currentLevel);
    }

    [Fact]
    public void NextStoresTheLevelPlaysTheTurnSoundAndCoversBeforeTheLoad()
    {
        var game = GameHarness.Campaign(current: 4, reached: 7);
        game.Playing();
        game.Click(game.Widget("Menu Toggle"));
        var app = (RecordingApplication)game.Platform.Application;
        int collections = app.CollectRequests;

        game.Click(game.Widget("Next"));
        double clicked = game.Time;
        // The change is marked, input blocked and the level stored within the click itself, well
        // before the load about 0.5 s later.
        Assert.True(game.Flow.levelEnding);
        Assert.True(game.Input.totalBlock);
        Assert.Equal(5, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(collections + 1, app.CollectRequests);
        Assert.Equal(Sounds.ChangeDirection, game.Sounds[^1].Name);

        game.StepUntil(() => game.Scene == "5");
        Assert.Equal(0.5, game.Scenes[^1].Time - clicked, 2 * OneFrame);
        Assert.True(game.Flow.iSMenuOn, "the menu stays open through the load");
        // Fails by timing out if input is never released after the load.
        game.Playing();
    }

    [Fact]
    public void EscapeOpensTheMenuThenSavesAndQuits()
    {
        var game = GameHarness.Campaign();
        game.Playing();
        var app = (RecordingApplication)game.Platform.Application;

        game.Key(LevelManager.EscapeKey);
        Assert.True(game.Flow.iSMenuOn);
        Assert.False(app.QuitRequested);
        // Taken between the two key presses, so that the rise has to come from the quitting one.
        int saves = game.Prefs.SaveCount;

        game.Key(LevelManager.EscapeKey);
        Assert.True(app.QuitRequested);
        Assert.True(game.Prefs.SaveCount > saves);
    }

    [Fact]
    public void OpeningAndClosingTheMenuSwapsTheToggleForTheBar()
    {
        var game = GameHarness.Campaign();
        game.Playing();
        var toggle = game.Widget("Menu Toggle");
        string[] bar = ["Next", "Previous", "Sound", "Info"];
        // Looks up the hidden buttons as well, which works because Widget also finds inactive
        // ones.
        Assert.All(bar, b => Assert.False(game.Shown(game.Widget(b))));

        game.Click(toggle);
        Assert.True(game.Flow.iSMenuOn);
        Assert.False(game.Shown(toggle));
        Assert.All(bar, b => Assert.True(game.Shown(game.Widget(b))));
        Assert.Equal(Sounds.ChangeDirection, game.Sounds[^1].Name);
        Assert.True(game.Widget("Sound").Interactable);

        // A press on open space closes it again.
        game.Pointer.Press(new System.Numerics.Vector2(20, 700));
        // Press and release are stepped separately so that the game sees each in a frame of its
        // own.
        game.Step(1);
        game.Pointer.Release(new System.Numerics.Vector2(20, 700));
        game.Step(1);
        Assert.False(game.Flow.iSMenuOn);
        Assert.True(game.Shown(toggle));
        Assert.All(bar, b => Assert.False(game.Shown(game.Widget(b))));
        Assert.Contains(game.Sounds, s => s.Name == Sounds.TapNull);
    }

    [Fact]
    public void TheMenuShowsTheOpenLevelNumber()
    {
        var game = GameHarness.Campaign(current: 4, reached: 7);
        game.Playing();
        game.Click(game.Widget("Menu Toggle"));
        var label = game.World.ComponentsOfType<UIText>().Single(t => t.GameObject.Name == "Level Number");
        Assert.Equal("LEVEL 4", label.Text);
        game.Click(game.Widget("Next"));
        // Read right after the click, so the label changes with the choice of level and does not
        // wait for the load.
        Assert.Equal("LEVEL 5", label.Text);
    }

    [Fact]
    public void DuringAWinTheMenuOpensButTheLevelButtonsAreDropped()
    {
        var game = GameHarness.Campaign();
        game.Playing();
        game.Win();
        // Five frames are far less than the shortest win pause of 0.9 s, so the clicks below fall
        // inside it.
        game.Step(5);

        game.Click(game.Widget("Menu Toggle"));
        Assert.True(game.Flow.iSMenuOn);
        game.Click(game.Widget("Next"));
        game.StepUntil(() => game.Scene == "2");
        // Next would have stored 3: the win's own step to 2 is all that happened.
        Assert.Equal(2, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(["1", "2"], game.Scenes.Select(l => l.Name));
    }

    /// <summary>
    /// Adding a Menu component loads scene 6 on top of the open level. The active scene is still 1,
    /// yet the fader, the input and the level's solution have to react as they do to an ordinary
    /// load.
    /// </summary>
    [Fact]
    public void AnAdditiveLoadAlsoReframesRearmsAndUncovers()
    {
        var game = GameHarness.Campaign();
        game.Playing();
        game.Wait(1);
        Assert.Equal(0f, game.FaderAlpha);

        game.World.CreateObject("menu loader").AddComponent<Menu>();
        game.Step(2);

        Assert.Equal(("6", LoadSceneMode.Additive), (game.Scenes[^1].Name, game.Scenes[^1].Mode));
        Assert.Equal("1", game.Scene);
        Assert.Equal(1f, game.FaderAlpha);
        var solution = game.World.FindObjectOfType<LineSolution>()!;
        // The solution must be gathered again after the load; with both levels present it holds
        // two managers.
        Assert.Equal(2, solution.cubeManagers.Length);
        // One second outlasts the 0.1 s hold and 0.8 s uncover.
        game.Wait(1);
        Assert.Equal(0f, game.FaderAlpha);
    }
}
