/*
 * Checks that each setting survives the way between its stored number, the GameSettings component,
 * the settings card, and the audio or window it controls. Start runs a campaign up to its first
 * playable level on the given preferences. Calling it again with the same preferences plays the
 * part of the next run, since nothing else is passed from one game to the other.
 */
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Settings;

/// <summary>The settings: kept with the progress under keys of their own, read back with defaults
/// from older or damaged files, changed on their card, handed to the audio and the window.</summary>
public class SettingsTests
{
    private static GameHarness Start(MemoryPreferences prefs)
    {
        var game = GameHarness.Campaign(PlatformServices.InMemory() with { Preferences = prefs }, Fixtures.OneTapLevels(2));
        game.Playing();
        return game;
    }

    private static GameSettings Settings(GameHarness game) => game.World.FindObjectOfType<GameSettings>()!;

    /// <summary>
    /// A volume out of range falls back to the default and is not clamped: -5 reads 100, where
    /// clamping would give 0. A switch is on only for a stored 1, so 7 reads False.
    /// </summary>
    [Theory]
    // key, stored value (null: absent), what the setting reads
    [InlineData(GameSettings.SoundVolumeKey, null, "100")]
    [InlineData(GameSettings.SoundVolumeKey, 30, "30")]
    [InlineData(GameSettings.SoundVolumeKey, 130, "100")]
    [InlineData(GameSettings.SoundVolumeKey, -5, "100")]
    [InlineData(GameSettings.MusicVolumeKey, 0, "0")]
    [InlineData(GameSettings.FullscreenKey, 1, "True")]
    [InlineData(GameSettings.FullscreenKey, 7, "False")]
    [InlineData(GameSettings.ReducedMotionKey, 1, "True")]
    [InlineData(GameSettings.ColourBlindCuesKey, null, "False")]
    [InlineData(GameSettings.OrbitStyleKey, 1, "LevelHorizon")]
    [InlineData(GameSettings.OrbitStyleKey, 2, "Free")]
    public void StoredValuesAreReadBackAndAbsentOrDamagedOnesGiveTheDefault(string key, int? stored, string reads)
    {
        var prefs = new MemoryPreferences();
        // A key that belongs to the sound switch, stored first so that the last assertion can show
        // that starting the game and reading the settings leave it alone.
        prefs.SetInt(LevelManager.SoundKey, 0);
        if (stored is { } v) prefs.SetInt(key, v);
        var s = Settings(Start(prefs));
        // Turning each value into text lets one theory cover numbers, switches and the orbit
        // style. A key not named here falls through to OrbitStyle, so a new setting needs its own
        // arm.
        string actual = key switch
        {
            GameSettings.SoundVolumeKey => s.SoundVolume.ToString(),
            GameSettings.MusicVolumeKey => s.MusicVolume.ToString(),
            GameSettings.FullscreenKey => s.Fullscreen.ToString(),
            GameSettings.ReducedMotionKey => s.ReducedMotion.ToString(),
            GameSettings.ColourBlindCuesKey => s.ColourBlindCues.ToString(),
            _ => s.OrbitStyle.ToString(),
        };
        Assert.Equal(reads, actual);
        Assert.Equal(0, prefs.GetInt(LevelManager.SoundKey));
    }

    [Fact]
    public void TheCardChangesSettingsKeepsThemAndHandsTheVolumesToTheAudio()
    {
        var prefs = new MemoryPreferences();
        var game = Start(prefs);
        var audio = game.Platform.Audio;
        game.Click(game.Widget("Menu Toggle"));
        game.Click(game.Widget("Settings"));
        // Nothing is stored yet, so the volume stands at its default of 100.
        Assert.False(game.Widget("Sound Volume Up").Interactable, "full volume goes no higher");

        // Each press takes off 10: sound goes from 100 to 90 to 80, music from 100 to 90.
        game.Click(game.Widget("Sound Volume Down"));
        game.Click(game.Widget("Sound Volume Down"));
        game.Click(game.Widget("Music Volume Down"));
        game.Click(game.Widget("Reduced Motion"));
        game.Click(game.Widget("Colour Blind Cues"));
        game.Click(game.Widget("Level Horizon"));

        Assert.Equal((80, 90), (prefs.GetInt(GameSettings.SoundVolumeKey), prefs.GetInt(GameSettings.MusicVolumeKey)));
        // The preferences hold whole percentages while the audio takes fractions, so 80 arrives as
        // 0.8.
        Assert.Equal((0.8f, 0.9f), (audio.SoundVolume, audio.MusicVolume));
        Assert.Equal((1, 1, 1), (prefs.GetInt(GameSettings.ReducedMotionKey), prefs.GetInt(GameSettings.ColourBlindCuesKey),
            prefs.GetInt(GameSettings.OrbitStyleKey)));
        Assert.Equal("80%", game.World.ComponentsOfType<UIText>().Single(t => t.GameObject.Name == "Sound Volume Value").Text);
        Assert.Equal("ON", game.Widget("Reduced Motion").Label);

        // A new run reads them all back.
        var again = Settings(Start(prefs));
        // The stored 1 for the orbit style comes back as LevelHorizon, the button clicked above.
        Assert.Equal((80, 90, true, true, OrbitStyle.LevelHorizon),
            (again.SoundVolume, again.MusicVolume, again.ReducedMotion, again.ColourBlindCues, again.OrbitStyle));
    }

    [Theory]
    [InlineData("F11")]
    [InlineData("Alt+Enter")]
    public void FullscreenKeysSwitchTheWindowAndTheChoiceIsRemembered(string key)
    {
        var prefs = new MemoryPreferences();
        var game = Start(prefs);
        var app = (RecordingApplication)game.Platform.Application;
        Assert.False(app.Fullscreen);

        game.Key(key);
        Assert.True(app.Fullscreen);
        Assert.Equal(1, prefs.GetInt(GameSettings.FullscreenKey));

        // Only the preferences carry over, so a fullscreen window here must come from the stored
        // 1.
        var next = Start(prefs);
        Assert.True(next.Platform.Application.Fullscreen, "the next run opens fullscreen");
        // The same key now starts from fullscreen, so it switches back and stores 0.
        next.Key(key);
        Assert.False(next.Platform.Application.Fullscreen);
        Assert.Equal(0, prefs.GetInt(GameSettings.FullscreenKey));
    }

    [Fact]
    public void EnterAloneDoesNotSwitchFullscreen()
    {
        var game = Start(new MemoryPreferences());
        // Alt+Enter does switch, so the key must be ignored both without a modifier and with a
        // different one.
        game.Key("Enter");
        game.Key("Ctrl+Enter");
        Assert.False(game.Platform.Application.Fullscreen);
    }
}
