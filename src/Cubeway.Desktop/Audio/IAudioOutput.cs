namespace Cubeway.Desktop.Audio;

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
    /// <summary>Starts the interleaved stereo loop of 16-bit samples; it plays round and round
    /// until disposed. The buffer is the output's from then on.</summary>
    void StartMusic(short[] stereoLoop);
    void SetMusicVolume(float volume);
    /// <summary>Scales everything the device plays: 0 silences effects in flight and the music at once.</summary>
    void SetMasterVolume(float volume);
}
