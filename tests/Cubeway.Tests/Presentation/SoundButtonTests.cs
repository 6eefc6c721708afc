/*
 * Drives the menu's sound switch with mouse clicks and compares the audio's mute flag, the
 * picture's alpha and the stored number. Game returns once the first level is in play, and
 * ClickSound reaches the switch whether or not the menu is open. The preferences object is the
 * only thing a test hands from one game to the next, so passing it to a second game plays the part
 * of a restart.
 */
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Tests.Flow;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Presentation;

/// <summary>The menu's sound switch, played through the menu with the mouse: what it shows, what
/// the player hears, and what it remembers for the next run.</summary>
public sealed class SoundButtonTests
{
    private static GameHarness Game(MemoryPreferences prefs)
    {
        var game = GameHarness.Campaign(PlatformServices.InMemory() with { Preferences = prefs }, Fixtures.OneTapLevels(3));
        game.Playing();
        return game;
    }

    /// <summary>
    /// The cast relies on Game replacing only Preferences and keeping the in-memory audio.
    /// </summary>
    private static RecordingAudio Audio(GameHarness game) => (RecordingAudio)game.Platform.Audio;
    private static UIImage Picture(GameHarness game) => game.Widget("Sound").GetComponent<UIImage>()!;

    private static void ClickSound(GameHarness game)
    {
        // The toggle is clicked only while the menu is off, so a call made with the menu open goes
        // straight to the switch.
        if (!game.Flow.IsMenuOn()) game.Click(game.Widget("Menu Toggle"));
        game.Click(game.Widget("Sound"));
    }

    [Theory]
    [InlineData(null, false, 1f)]   // first run: no key yet
    [InlineData(1, false, 1f)]
    [InlineData(0, true, 0.25f)]
    [InlineData(2, true, 0.25f)]    // only 1 means on
    [InlineData(-1, true, 0.25f)]
    public void The_stored_choice_sets_the_sound_and_the_look_at_start(int? stored, bool muted, float alpha)
    {
        var prefs = new MemoryPreferences();
        // Null leaves the key absent, which is not the same as storing 0: absent starts with
        // sound, 0 starts muted.
        if (stored is { } v) prefs.SetInt(SoundButton.PreferenceKey, v);
        var game = Game(prefs);
        Assert.Equal(muted, Audio(game).IsMuted);
        Assert.Equal(alpha, Picture(game).Color.A);
        Assert.Equal(!muted, game.Widget("Sound").GetComponent<SoundButton>()!.isOn);
    }

    [Fact]
    public void Switching_off_then_on_writes_0_then_1_and_greets_with_two_notes_the_first_asked_for_while_muted()
    {
        var prefs = new MemoryPreferences();
        var game = Game(prefs);
        var heard = new List<(string Group, bool Muted)>();
        // The mute flag is read inside the event, as each group plays; after the click returns it
        // would read false for both notes.
        Audio(game).GroupPlayed += g => heard.Add((g, Audio(game).IsMuted));

        ClickSound(game);
        Assert.True(Audio(game).IsMuted);
        // The fallback of -1 is never written by the switch, so a missing key cannot pass for a
        // stored 0.
        Assert.Equal(0, prefs.GetInt(SoundButton.PreferenceKey, -1));
        Assert.Equal(0.25f, Picture(game).Color.A);
        // Drops what the menu and the first click played, leaving only the notes of switching on.
        heard.Clear();

        ClickSound(game);
        Assert.False(Audio(game).IsMuted);
        Assert.Equal(1, prefs.GetInt(SoundButton.PreferenceKey, -1));
        Assert.Equal(1f, Picture(game).Color.A);
        Assert.Equal([(Sounds.ChangeDirection, true), (Sounds.BlockTap, false)], heard);
    }

    [Fact]
    public void Switching_off_plays_nothing()
    {
        var game = Game(new MemoryPreferences());
        game.Click(game.Widget("Menu Toggle"));
        // Counted after the menu has opened, so the sound of opening it is not laid to the switch.
        int heardBefore = game.Sounds.Count;
        game.Click(game.Widget("Sound"));
        Assert.Empty(game.Sounds.Skip(heardBefore));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void After_a_restart_the_last_choice_written_is_read_back(int clicks, bool mutedAfterRestart)
    {
        var prefs = new MemoryPreferences();
        var first = Game(prefs);
        // One click ends on a stored 0 and a muted restart; two clicks end on 1 and sound.
        for (int i = 0; i < clicks; i++) ClickSound(first);
        Assert.True(prefs.SaveCount > 0);

        var second = Game(prefs);
        Assert.Equal(mutedAfterRestart, Audio(second).IsMuted);
        Assert.Equal(mutedAfterRestart ? 0.25f : 1f, Picture(second).Color.A);
    }

    [Fact]
    public void A_stored_2_starts_muted_and_the_next_click_turns_sound_on_and_writes_1()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(SoundButton.PreferenceKey, 2);
        var game = Game(prefs);
        ClickSound(game);
        Assert.False(Audio(game).IsMuted);
        Assert.Equal(1, prefs.GetInt(SoundButton.PreferenceKey));
        Assert.Equal(1f, Picture(game).Color.A);
    }

    [Fact]
    public void The_picture_does_not_catch_the_click_meant_for_the_key()
    {
        var game = Game(new MemoryPreferences());
        ClickSound(game);
        Assert.True(Audio(game).IsMuted);
    }
}
