using Cubeway.Engine;

namespace Cubeway.Desktop.Platform;

/// <summary>Audio that plays nothing: every sound still goes through here, so switching to real
/// sound later changes no caller. Mute state and playlists behave as the game expects.</summary>
public sealed class SilentAudio : IAudio
{
    private readonly Dictionary<string, MemoryPlaylist> _playlists = new();

    public bool IsMuted { get; private set; }

    public void AddPlaylist(string name) => _playlists[name] = new MemoryPlaylist(name);
    public void PlayGroup(string group) { }
    public void MuteEverything() => IsMuted = true;
    public void UnmuteEverything() => IsMuted = false;
    public IPlaylistController? FindPlaylist(string name) => _playlists.GetValueOrDefault(name);
    public float SoundVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
}
