/*
 * Wraps another IAudio and keeps no volume or mute state of its own, so changes made directly on
 * the inner audio show here at once.
 */
using Cubeway.Engine;

namespace Cubeway.Game.Headless;

/// <summary>Passes every call on to the real audio and reports each sound group played.</summary>
public sealed class TracingAudio(IAudio inner, Action<string> played) : IAudio
{
    public bool IsMuted => inner.IsMuted;

    public void PlayGroup(string group)
    {
        // The report comes first and ignores IsMuted, so a group requested while muted is still
        // reported, and a callback that throws keeps it from playing.
        played(group);
        inner.PlayGroup(group);
    }

    public void MuteEverything() => inner.MuteEverything();
    public void UnmuteEverything() => inner.UnmuteEverything();
    public IPlaylistController? FindPlaylist(string name) => inner.FindPlaylist(name);

    public float SoundVolume
    {
        get => inner.SoundVolume;
        set => inner.SoundVolume = value;
    }

    public float MusicVolume
    {
        get => inner.MusicVolume;
        set => inner.MusicVolume = value;
    }
}
