namespace Cubeway.Desktop.Audio;

/// <summary>The music's share of the device's stream: asked for its 16-bit samples on the mixing
/// thread a block at a time, brought up from silence over its first second however loud the
/// playlist already is, scaled by its volume and added to what is there. Silent until started.</summary>
public sealed class MusicMix
{
    private const int RampSamples = Dsp.SampleRate * 2;
    /// <summary>A 16-bit sample in −1..1, as the device converts one (so the music is as loud as it
    /// was when raylib turned its 16-bit stream into floats).</summary>
    private const float SampleScale = 1f / 32768f;

    /// <summary>About what the device asks for at once, so most fills read the music once.</summary>
    private readonly short[] _block = new short[1024 * 2];
    private MusicFill? _music;
    private float _volume;
    private int _ramped;

    /// <summary>Any thread: the music plays from the next fill on.</summary>
    public void Start(MusicFill music) => Volatile.Write(ref _music, music);

    /// <summary>Any thread: the music's loudness from the next fill on.</summary>
    public void SetVolume(float volume) => Volatile.Write(ref _volume, volume);

    /// <summary>The mixing thread: adds the music's next frames to <paramref name="stereo"/>
    /// (interleaved left, right).</summary>
    public void AddTo(Span<float> stereo)
    {
        if (Volatile.Read(ref _music) is not { } music) return;
        float volume = Volatile.Read(ref _volume);
        for (int done = 0; done < stereo.Length;)
        {
            var block = _block.AsSpan(0, Math.Min(_block.Length, stereo.Length - done));
            music(block);
            var into = stereo.Slice(done, block.Length);
            for (int i = 0; i < block.Length; i++)
            {
                float gain = _ramped < RampSamples ? volume * _ramped++ / RampSamples : volume;
                into[i] += block[i] * SampleScale * gain;
            }
            done += block.Length;
        }
    }
}
