/*
 * Runs the campaign on recorded audio and samples playlist volumes as game time passes. Start sets
 * the volumes before the game is built, so the first test can tell the playlist that is faded from
 * the one that must be left alone. The second test runs on audio to which no playlist was added.
 */
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Flow;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Presentation;

/// <summary>The music comes up over the first second of the game.</summary>
public sealed class MusicFadeTests
{
    private static (GameHarness Game, IPlaylistController Music, IPlaylistController Other) Start()
    {
        var audio = new RecordingAudio();
        audio.AddPlaylist(MusicHelper.PlaylistName);
        audio.AddPlaylist("Ambience");
        var music = audio.FindPlaylist(MusicHelper.PlaylistName)!;
        var other = audio.FindPlaylist("Ambience")!;
        music.Volume = 0f;
        // Neither end of a fade gives 0.3, so a fade applied to this playlist too would show.
        other.Volume = 0.3f;
        var game = GameHarness.Campaign(PlatformServices.InMemory() with { Audio = audio }, Fixtures.OneTapLevels(2),
            new GameOptions { Splash = true });
        return (game, music, other);
    }

    [Fact]
    public void The_music_playlist_fades_to_full_over_one_second_from_the_first_frame()
    {
        var (game, music, other) = Start();
        game.Step(1);
        Assert.InRange(music.Volume, 0f, 0.1f);
        game.Wait(0.5);
        Assert.InRange(music.Volume, 0.5f, 0.95f);   // the default ease-out is past half way at half time
        // With the first frame and the 0.5 s before it, this passes one second, so the volume can
        // be compared exactly.
        game.Wait(0.55);
        Assert.Equal(1f, music.Volume);
        Assert.Equal(0.3f, other.Volume);
        // The level that opens after the splash does not fade it again.
        game.Playing();
        game.Wait(0.5);
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void Without_a_music_playlist_the_game_starts_as_usual()
    {
        var game = GameHarness.Campaign(PlatformServices.InMemory(), Fixtures.OneTapLevels(2));
        game.Playing();
        Assert.Null(game.Platform.Audio.FindPlaylist(MusicHelper.PlaylistName));
        Assert.Equal("1", game.Scene);
    }
}
