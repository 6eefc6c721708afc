/*
 * Stands in for the audio device behind IAudioOutput, keeping every load and play in order but
 * just the latest of each volume. LoadEffect hands out the handle that Play and IsPlaying take,
 * and these two share one set of sounding voices with FinishAll. No time passes here, so a voice
 * stays in that set until FinishAll empties it.
 */
using Cubeway.Desktop.Audio;

namespace Cubeway.Tests.Audio;

/// <summary>A sound device in memory: it records what it is told, and a voice sounds from the
/// moment it is played until the test lets it finish.</summary>
internal sealed class FakeOutput(bool hasDevice = true) : IAudioOutput
{
    public readonly List<(float[] Samples, int Voices)> Effects = new();
    public readonly List<(int Effect, int Voice)> Plays = new();
    /// <summary>
    /// A set, so playing a voice that already sounds leaves one entry here while Plays gains
    /// another.
    /// </summary>
    private readonly HashSet<(int, int)> _sounding = new();
    public int Opens { get; private set; }
    public MusicFill? Music { get; private set; }
    public float MasterVolume { get; private set; } = 1f;
    public float EffectsVolume { get; private set; } = 1f;
    public float MusicVolume { get; private set; }
    public bool Disposed { get; private set; }

    public bool Open()
    {
        Opens++;
        return hasDevice;
    }

    public int LoadEffect(float[] samples, int voices)
    {
        Effects.Add((samples, voices));
        // The handle is the list position: the first load returns 0.
        return Effects.Count - 1;
    }

    public void Play(int effect, int voice)
    {
        Plays.Add((effect, voice));
        _sounding.Add((effect, voice));
    }

    public bool IsPlaying(int effect, int voice) => _sounding.Contains((effect, voice));
    public void FinishAll() => _sounding.Clear();
    public void SetEffectsVolume(float volume) => EffectsVolume = volume;
    public void StartMusic(MusicFill music) => Music = music;
    public void SetMusicVolume(float volume) => MusicVolume = volume;
    public void SetMasterVolume(float volume) => MasterVolume = volume;
    public void Dispose() => Disposed = true;
}
