/*
 * Drives DesktopAudio against a FakeOutput, whose recorded plays, effects and volumes the tests
 * inspect. Most tests start from Ready, which builds the manager with a small set of recipes and
 * waits until they are made. Two tests hold the making back with a gate instead, to look at the
 * time before the sounds are ready. Each recipe returns a different number of samples, and
 * EffectOf uses that length to find which effect on the device belongs to a group. The last test
 * puts the same manager into a whole game and works it through the menu.
 */
using Cubeway.Desktop.Audio;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Tests.Flow;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Audio;

/// <summary>The desktop's audio manager on a device in memory: when sounds can be heard, voices,
/// mute, the two volumes, the music's fade, and a machine with no device.</summary>
public sealed class DesktopAudioTests
{
    /// <summary>
    /// A group's position here sets the length of its samples, which SmallSet and EffectOf both
    /// rely on. The list needs one numbered variant, the third entry, for the test of voice counts.
    /// </summary>
    private static readonly string[] Groups =
        [Sounds.TapMove, Sounds.SlideHit, Sounds.SmallFlyOffPrefix + 3, Sounds.TapNull, Sounds.ChangeDirection, Sounds.BlockTap];

    /// <summary>
    /// Recipe i returns 100 + i samples, so TapMove has 100 and BlockTap 105. The optional action
    /// runs inside every recipe, on the thread that makes the sound, which lets a test block that
    /// thread or note its id.
    /// </summary>
    private static SoundRecipe[] SmallSet(Action? making = null) =>
        Groups.Select((g, i) => new SoundRecipe(g, () =>
        {
            making?.Invoke();
            return new float[100 + i];
        })).ToArray();

    /// <summary>
    /// Blocks until the sounds are made, so a caller can play at once. The music is a fill that
    /// only clears its buffer, and messages collect in Reports. With hasDevice false the same wait
    /// covers the failed opening.
    /// </summary>
    private static (DesktopAudio Audio, FakeOutput Output, List<string> Reports) Ready(bool hasDevice = true)
    {
        var output = new FakeOutput(hasDevice);
        var reports = new List<string>();
        var audio = new DesktopAudio(output, SmallSet(), () => into => into.Clear(), reports.Add);
        audio.Ready.Wait();
        return (audio, output, reports);
    }

    /// <summary>
    /// Searches by sample length, so the tests do not depend on the order in which effects reach
    /// the device. Gives -1 when no effect has that length.
    /// </summary>
    private static int EffectOf(FakeOutput output, string group) =>
        output.Effects.FindIndex(e => e.Samples.Length == 100 + Array.IndexOf(Groups, group));

    [Fact]
    public async Task Sounds_are_made_on_a_worker_and_skipped_until_they_are_ready()
    {
        // Once set, this gate stays open, so a single Set lets all the recipes through one after
        // another.
        using var gate = new ManualResetEventSlim();
        // Maker starts out equal to the caller, so the later NotEqual also fails if no recipe ever
        // ran.
        int caller = Environment.CurrentManagedThreadId, maker = caller;
        var output = new FakeOutput();
        var audio = new DesktopAudio(output, SmallSet(() =>
        {
            Volatile.Write(ref maker, Environment.CurrentManagedThreadId);
            gate.Wait();
        }), () => into => into.Clear(), _ => { });

        // The constructor came back while the sounds are still being made.
        audio.PlayGroup(Sounds.TapMove);
        // These two checks hold whatever the timing, because the worker cannot get past the closed
        // gate.
        Assert.False(audio.IsAudible);
        Assert.Empty(output.Plays);

        gate.Set();
        await audio.Ready;
        Assert.NotEqual(caller, maker);
        audio.PlayGroup(Sounds.TapMove);
        // Exactly one play: the one asked for before the gate opened was dropped, not kept for
        // later.
        Assert.Equal([(EffectOf(output, Sounds.TapMove), 0)], output.Plays);
        Assert.NotNull(output.Music);
    }

    [Fact]
    public void The_same_group_twice_in_a_frame_sounds_on_two_voices_and_a_full_group_takes_its_oldest_voice()
    {
        var (audio, output, _) = Ready();
        int tap = EffectOf(output, Sounds.TapMove);
        // One play more than there are voices. The expected list is written out for four, so
        // changing DesktopAudio.Voices means changing it too.
        for (int i = 0; i < DesktopAudio.Voices + 1; i++) audio.PlayGroup(Sounds.TapMove);
        Assert.Equal([(tap, 0), (tap, 1), (tap, 2), (tap, 3), (tap, 0)], output.Plays);

        // Once they have finished, the next play takes the next free voice in turn.
        output.FinishAll();
        output.Plays.Clear();
        audio.PlayGroup(Sounds.TapMove);
        audio.PlayGroup(Sounds.SlideHit);
        // The tap's turn had moved on to voice 1 after voice 0 was taken again, while SlideHit
        // counts its own turn from 0.
        Assert.Equal([(tap, 1), (EffectOf(output, Sounds.SlideHit), 0)], output.Plays);
    }

    [Fact]
    public void Numbered_variants_get_fewer_voices_than_the_other_groups()
    {
        var (_, output, _) = Ready();
        Assert.Equal(DesktopAudio.VariantVoices, output.Effects[EffectOf(output, Sounds.SmallFlyOffPrefix + 3)].Voices);
        Assert.Equal(DesktopAudio.Voices, output.Effects[EffectOf(output, Sounds.SlideHit)].Voices);
    }

    [Fact]
    public void Muting_silences_everything_and_skips_what_is_asked_for_until_unmuted()
    {
        var (audio, output, _) = Ready();
        audio.MuteEverything();
        Assert.True(audio.IsMuted);
        Assert.Equal(0f, output.MasterVolume);
        audio.PlayGroup(Sounds.TapMove);
        Assert.Empty(output.Plays);

        audio.UnmuteEverything();
        Assert.Equal(1f, output.MasterVolume);
        audio.PlayGroup(Sounds.TapMove);
        // A single play shows that the one asked for while muted was not queued up.
        Assert.Single(output.Plays);
    }

    [Fact]
    public async Task A_mute_asked_for_before_the_sounds_are_ready_holds_once_they_are()
    {
        using var gate = new ManualResetEventSlim();
        var output = new FakeOutput();
        // Every recipe waits at the gate, so the mute and the volume below are certain to be set
        // before the sounds are ready.
        var audio = new DesktopAudio(output, SmallSet(() => gate.Wait()), () => into => into.Clear(), _ => { });
        audio.MuteEverything();
        audio.SoundVolume = 0.4f;
        gate.Set();
        await audio.Ready;
        // The mute acts on the master volume alone, so the effects volume can hold its own 0.4 at
        // the same time.
        Assert.Equal(0f, output.MasterVolume);
        Assert.Equal(0.4f, output.EffectsVolume);
    }

    /// <summary>
    /// The last number is the music volume, held to 0..1, times the fade: 0.25 * 0.5 = 0.125. In
    /// the third row -1 is held to 0, so nothing is heard, while the sound volume of 2 is held to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(1f, 0.25f, 0.5f, 0.125f)]
    [InlineData(2f, -1f, 1f, 0f)]   // out of range: held to 0..1
    public void Each_kind_has_its_own_volume_and_the_music_follows_its_fade_too(float sounds, float music, float fade, float heard)
    {
        var (audio, output, _) = Ready();
        audio.SoundVolume = sounds;
        audio.MusicVolume = music;
        audio.FindPlaylist(MusicHelper.PlaylistName)!.Volume = fade;
        Assert.Equal(Math.Clamp(sounds, 0f, 1f), output.EffectsVolume);
        Assert.Equal(heard, output.MusicVolume, 1e-6f);
        // Neither volume nor the fade may leak into the master volume, which belongs to the mute.
        Assert.Equal(1f, output.MasterVolume);
    }

    [Fact]
    public void The_music_starts_silent_for_its_fade_to_bring_up()
    {
        var (audio, output, _) = Ready();
        Assert.Equal(0f, audio.FindPlaylist(MusicHelper.PlaylistName)!.Volume);
        Assert.Equal(0f, output.MusicVolume);
        Assert.Null(audio.FindPlaylist("Other"));
    }

    [Fact]
    public void Without_a_device_the_game_runs_silent_and_says_so_once()
    {
        var (audio, output, reports) = Ready(hasDevice: false);
        audio.PlayGroup(Sounds.TapMove);
        audio.PlayGroup(Sounds.TapMove);
        audio.MuteEverything();
        audio.UnmuteEverything();
        audio.SoundVolume = 0.3f;
        audio.FindPlaylist(MusicHelper.PlaylistName)!.Volume = 1f;
        audio.Dispose();

        // Comparing the whole list proves that the two plays, the mute, the volume changes and the
        // closing added no further message.
        Assert.Equal([DesktopAudio.NoDeviceMessage], reports);
        Assert.Equal(1, output.Opens);
        Assert.Empty(output.Effects);
        Assert.Empty(output.Plays);
        Assert.Null(output.Music);
        // The setting is still remembered although there is no device to apply it to.
        Assert.Equal(0.3f, audio.SoundVolume);
    }

    [Fact]
    public async Task A_fault_while_making_the_sounds_is_reported_and_the_game_plays_on_silent()
    {
        var output = new FakeOutput();
        var reports = new List<string>();
        var audio = new DesktopAudio(output, [new SoundRecipe(Sounds.TapMove, () => throw new InvalidOperationException("broken recipe"))],
            () => into => into.Clear(), reports.Add);
        // Ready has to complete normally even though the recipe threw; if it carried the
        // exception, this await would fail the test.
        await audio.Ready;
        audio.PlayGroup(Sounds.TapMove);
        audio.MuteEverything();
        audio.Dispose();
        // The fault is reported once, with its type and message, and the calls made after it add
        // nothing.
        Assert.Equal(["cubeway: the sound stopped working (InvalidOperationException: broken recipe); playing on without it"], reports);
        Assert.Empty(output.Plays);
        Assert.False(audio.IsAudible);
    }

    [Fact]
    public void An_unknown_group_plays_nothing()
    {
        var (audio, output, _) = Ready();
        audio.PlayGroup("no-such-sound");
        Assert.Empty(output.Plays);
    }

    [Fact]
    public void Closing_waits_for_the_worker_and_closes_the_device()
    {
        var (audio, output, _) = Ready();
        audio.Dispose();
        Assert.True(output.Disposed);
    }

    [Fact]
    public async Task In_the_game_a_tap_sounds_on_the_device_and_the_sound_switch_silences_it()
    {
        var output = new FakeOutput();
        var audio = new DesktopAudio(output, SmallSet(), () => into => into.Clear(), _ => { });
        await audio.Ready;
        // The in-memory services are copied with only the audio replaced, so the game's own sound
        // calls reach the fake device.
        var game = GameHarness.Campaign(PlatformServices.InMemory() with { Audio = audio }, Fixtures.OneTapLevels(2));
        game.Playing();

        game.Click(game.Widget("Menu Toggle"));
        Assert.Single(output.Plays);   // the menu opening
        game.Click(game.Widget("Sound"));
        Assert.Equal(0f, output.MasterVolume);
        // A press outside the menu closes it, and the level is won: all of it unheard.
        game.Win();
        game.Win();
        game.StepUntil(() => game.Scene == "2");
        game.Playing();
        game.Click(game.Widget("Menu Toggle"));
        // Still the one play from before the mute: neither the win, the scene change nor this
        // second opening of the menu reached the device.
        Assert.Single(output.Plays);

        game.Click(game.Widget("Sound"));
        Assert.Equal(1f, output.MasterVolume);
        // Switched on: the first note was asked for while still muted, so only the second sounds.
        Assert.Equal(2, output.Plays.Count);
        // Looks at the last play, because the first is still the menu opening from the start of
        // the test.
        Assert.Equal(EffectOf(output, Sounds.BlockTap), output.Plays[^1].Effect);
    }
}
