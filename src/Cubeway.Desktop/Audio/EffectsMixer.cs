namespace Cubeway.Desktop.Audio;

/// <summary>The game's sound effects, mixed into one interleaved stereo stream for the device.
/// Each effect is loaded once with a few voices (so it can sound several times at once); playing a
/// voice starts it again from its first sample. The game's thread sends a play through a ring the
/// mixing thread drains at the start of each fill, so it never waits for the mixing thread; a
/// voice's length is counted on a clock, so the game's thread can tell which voices are sounding
/// without asking the mixing thread. Each fill is the sum of the sounding voices (the mono sample
/// on both sides) times the effects' volume.</summary>
public sealed class EffectsMixer(TimeProvider? clock = null)
{
    /// <summary>A 16-bit sample back in −1..1: the inverse of <see cref="Dsp.Pcm16(float)"/>'s scale.</summary>
    private const float SampleScale = 1f / short.MaxValue;

    /// <summary>The clock a voice's length is counted on: the system's, or a test's own.</summary>
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;
    /// <summary>Far more plays than a frame ever asks for; one that finds it full is dropped.</summary>
    private readonly CommandRing<VoiceStart> _starts = new(256);
    private readonly Lock _loading = new();
    // Grown by a copy, so the mixing thread always reads a whole array of whole effects.
    private Effect[] _effects = [];
    private float _volume = 1f;

    private readonly record struct VoiceStart(int Effect, int Voice);

    /// <summary>One effect's samples and its voices. The samples are kept as 16-bit ones, rounded as
    /// <see cref="Dsp.Pcm16(float)"/> rounds them: half what floats take, what `cubeway sounds`
    /// writes to the same bit, and within half a step (−96 dB) of the samples as made.</summary>
    private sealed class Effect(short[] samples, int voices, long ticks)
    {
        public readonly short[] Samples = samples;
        /// <summary>The mixing thread's: each voice's next sample (at the end when silent).</summary>
        public readonly int[] Next = Enumerable.Repeat(samples.Length, voices).ToArray();
        /// <summary>The playing threads': when each voice stops sounding, in ticks of the clock.</summary>
        public readonly long[] EndsAt = new long[voices];
        public readonly long Ticks = ticks;
    }

    /// <summary>Loads mono samples as an effect with <paramref name="voices"/> voices; returns its handle.</summary>
    public int LoadEffect(float[] samples, int voices)
    {
        var effect = new Effect(Dsp.Pcm16(samples), voices,
            (long)(samples.Length / (double)Dsp.SampleRate * _clock.TimestampFrequency));
        lock (_loading)
        {
            var grown = new Effect[_effects.Length + 1];
            _effects.CopyTo(grown, 0);
            grown[^1] = effect;
            Volatile.Write(ref _effects, grown);
            return grown.Length - 1;
        }
    }

    public void Play(int effect, int voice)
    {
        var e = Volatile.Read(ref _effects)[effect];
        e.EndsAt[voice] = _clock.GetTimestamp() + e.Ticks;
        _starts.TrySend(new VoiceStart(effect, voice));
    }

    public bool IsPlaying(int effect, int voice) => _clock.GetTimestamp() < Volatile.Read(ref _effects)[effect].EndsAt[voice];

    /// <summary>Loudness of every voice of every effect, from the next fill on.</summary>
    public void SetEffectsVolume(float volume) => Volatile.Write(ref _volume, volume);

    /// <summary>The mixing thread: fills <paramref name="stereo"/> (interleaved left, right) with
    /// the next frames of every sounding voice, added up and scaled by the volume.</summary>
    public void Fill(Span<float> stereo)
    {
        // Read after each start is taken: a play of an effect loaded meanwhile finds it there.
        while (_starts.TryTake(out var start)) Volatile.Read(ref _effects)[start.Effect].Next[start.Voice] = 0;
        var effects = Volatile.Read(ref _effects);
        stereo.Clear();
        int frames = stereo.Length / 2;
        bool sounding = false;
        foreach (var effect in effects)
        {
            for (int v = 0; v < effect.Next.Length; v++)
            {
                int at = effect.Next[v];
                int n = Math.Min(frames, effect.Samples.Length - at);
                if (n <= 0) continue;
                var samples = effect.Samples.AsSpan(at, n);
                for (int i = 0; i < samples.Length; i++)
                {
                    float s = samples[i] * SampleScale;
                    stereo[2 * i] += s;
                    stereo[2 * i + 1] += s;
                }
                effect.Next[v] = at + n;
                sounding = true;
            }
        }
        float volume = Volatile.Read(ref _volume);
        if (sounding && volume != 1f)
            for (int i = 0; i < stereo.Length; i++) stereo[i] *= volume;
    }
}
