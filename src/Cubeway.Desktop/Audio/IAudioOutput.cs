namespace Cubeway.Desktop.Audio;

/// <summary>Fills the span with the music's next interleaved stereo 16-bit samples.</summary>
public delegate void MusicFill(Span<short> into);

/// <summary>The sound device as the game's audio uses it: effects loaded once with a few voices
/// each (so one effect can sound several times at once), and one looping music stream.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Opens the device; false when there is none to play on.</summary>
    bool Open();
    /// <summary>Loads mono samples as an effect with <paramref name="voices"/> voices; returns its handle.</summary>
    int LoadEffect(float[] samples, int voices);
    void Play(int effect, int voice);
    bool IsPlaying(int effect, int voice);
    /// <summary>Loudness of every voice of every effect.</summary>
    void SetEffectsVolume(float volume);
    /// <summary>Starts the music: <paramref name="music"/> is asked for its next interleaved stereo
    /// 16-bit samples, on the device's own thread, until the output is disposed.</summary>
    void StartMusic(MusicFill music);
    void SetMusicVolume(float volume);
    /// <summary>Scales everything the device plays: 0 silences effects in flight and the music at once.</summary>
    void SetMasterVolume(float volume);
}
