namespace Cubeway.Desktop.Audio;

// The game's sounds are made from a handful of textbook pieces: phase-accumulating oscillators,
// envelopes, a state-variable filter whose cutoff moves per sample, seeded noise and a small
// Schroeder reverb. They are written here rather than taken from a DSP package because the one
// well-known .NET package (NWaves) has fixed-coefficient filters and no reverb, so it would cover
// only the easy half, and it is no longer released.

/// <summary>Sample rate and shared helpers of the synthesis.</summary>
public static class Dsp
{
    public const int SampleRate = 44100;
    public const float TwoPi = MathF.PI * 2f;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>A smooth rise from 0 to 1 over <paramref name="attack"/> seconds (raised cosine,
    /// so it starts with zero slope and never clicks), then an exponential fall with time constant
    /// <paramref name="decay"/>.</summary>
    public static float AttackDecay(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack);
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Raised-cosine rise from 0 to 1 between <paramref name="from"/> and <paramref name="to"/> seconds.</summary>
    public static float Rise(float t, float from, float to)
    {
        if (t <= from) return 0f;
        if (t >= to) return 1f;
        return 0.5f - 0.5f * MathF.Cos(MathF.PI * (t - from) / (to - from));
    }

    /// <summary>A sample in −1..1 as a signed 16-bit one, rounded; clamped rather than wrapped round.</summary>
    public static short Pcm16(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    /// <summary>Samples in −1..1 as signed 16-bit ones, rounded.</summary>
    public static short[] Pcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = Pcm16(samples[i]);
        return pcm;
    }

    /// <summary>Semitones as a frequency ratio.</summary>
    public static float Semitones(float n) => MathF.Pow(2f, n / 12f);

    /// <summary>Fades the first and last few milliseconds to exact silence, so a sound starts and
    /// ends on zero whatever its recipe left there.</summary>
    public static void FadeEdges(float[] samples, float inSeconds = 0.002f, float outSeconds = 0.012f, int channels = 1)
    {
        int frames = samples.Length / channels;
        int fadeIn = Math.Min(frames / 2, Samples(inSeconds)), fadeOut = Math.Min(frames / 2, Samples(outSeconds));
        for (int i = 0; i < fadeIn; i++)
        {
            float g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
            for (int c = 0; c < channels; c++) samples[i * channels + c] *= g;
        }
        for (int i = 0; i < fadeOut; i++)
        {
            float g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeOut);
            for (int c = 0; c < channels; c++) samples[(frames - 1 - i) * channels + c] *= g;
        }
    }

    /// <summary>Scales the samples so their largest magnitude is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] samples, float peak)
    {
        float max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float g = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= g;
    }
}

/// <summary>Loudness helpers beyond the peak.</summary>
public static class Loudness
{
    /// <summary>Scales the samples to the given RMS, but never past <paramref name="maxPeak"/>:
    /// noise-based variants of one sound then sit at one loudness, whatever their peaks.</summary>
    public static void ToRms(float[] samples, float rms, float maxPeak)
    {
        double sum = 0;
        float peak = 0f;
        foreach (var s in samples)
        {
            sum += s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        if (sum <= 0) return;
        float g = rms / (float)Math.Sqrt(sum / samples.Length);
        g = MathF.Min(g, maxPeak / peak);
        for (int i = 0; i < samples.Length; i++) samples[i] *= g;
    }
}

/// <summary>A sine whose frequency may change every sample without a jump in phase.</summary>
public struct Oscillator
{
    private float _phase;

    public Oscillator(float phase) => _phase = phase;

    public float Sine(float frequency)
    {
        float s = MathF.Sin(_phase);
        _phase += Dsp.TwoPi * frequency / Dsp.SampleRate;
        if (_phase > Dsp.TwoPi) _phase -= Dsp.TwoPi;
        return s;
    }
}

/// <summary>A fixed-frequency sine made by the two-term recurrence sin(n+1) = 2cos(w)·sin(n) −
/// sin(n−1): one multiply a sample instead of a sine, for the long notes of the music. Kept in
/// double so it holds its level over a minute of samples.</summary>
public struct SineRecurrence
{
    private readonly double _c;
    private double _y1, _y2;

    public SineRecurrence(float frequency, float phase = 0f)
    {
        double w = 2.0 * Math.PI * frequency / Dsp.SampleRate;
        _c = 2.0 * Math.Cos(w);
        _y1 = Math.Sin(phase);
        _y2 = Math.Sin(phase - w);
    }

    public float Next()
    {
        double y = _y1;
        double next = _c * _y1 - _y2;
        _y2 = _y1;
        _y1 = next;
        return (float)y;
    }
}

/// <summary>Seeded white noise in [-1, 1] (xorshift), so every run makes the same sounds.</summary>
public struct Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / (1 << 24)) - 1f;
    }
}

/// <summary>A state-variable filter (the trapezoidal, zero-delay form), stable while its cutoff
/// and resonance move every sample: low-, band- and high-pass outputs of one input.</summary>
public struct Svf
{
    private float _ic1, _ic2;

    public float Low, Band, High;

    public void Process(float input, float cutoff, float q)
    {
        float g = MathF.Tan(MathF.PI * Math.Clamp(cutoff, 10f, Dsp.SampleRate * 0.45f) / Dsp.SampleRate);
        float k = 1f / q;
        float a1 = 1f / (1f + g * (g + k));
        float a2 = g * a1, a3 = g * a2;
        float v3 = input - _ic2;
        float v1 = a1 * _ic1 + a2 * v3;
        float v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = input - k * v1 - v2;
    }
}

/// <summary>A small Schroeder reverb (four damped combs into two all-passes) for a sense of room.</summary>
public sealed class Reverb
{
    private readonly float[][] _combs;
    private readonly int[] _combAt;
    private readonly float[] _combLow;
    private readonly float[][] _passes;
    private readonly int[] _passAt;
    private readonly float _feedback, _damp;

    /// <param name="spread">Extra delay in samples, so the two channels of a stereo pair differ.</param>
    public Reverb(float feedback = 0.8f, float damp = 0.35f, int spread = 0)
    {
        int[] combs = [1557, 1617, 1491, 1422];
        int[] passes = [556, 441];
        _combs = combs.Select(n => new float[n + spread]).ToArray();
        _combAt = new int[combs.Length];
        _combLow = new float[combs.Length];
        _passes = passes.Select(n => new float[n + spread]).ToArray();
        _passAt = new int[passes.Length];
        _feedback = feedback;
        _damp = damp;
    }

    /// <summary>A reverb in the same state, to go on from here more than once.</summary>
    public Reverb Copy() => new(this);

    private Reverb(Reverb from)
    {
        _combs = from._combs.Select(l => (float[])l.Clone()).ToArray();
        _combAt = (int[])from._combAt.Clone();
        _combLow = (float[])from._combLow.Clone();
        _passes = from._passes.Select(l => (float[])l.Clone()).ToArray();
        _passAt = (int[])from._passAt.Clone();
        _feedback = from._feedback;
        _damp = from._damp;
    }

    /// <summary>Takes the state of a copy of this reverb (see <see cref="Copy"/>) into its own memory.</summary>
    public void CopyFrom(Reverb from)
    {
        for (int i = 0; i < _combs.Length; i++) from._combs[i].CopyTo(_combs[i], 0);
        from._combAt.CopyTo(_combAt, 0);
        from._combLow.CopyTo(_combLow, 0);
        for (int i = 0; i < _passes.Length; i++) from._passes[i].CopyTo(_passes[i], 0);
        from._passAt.CopyTo(_passAt, 0);
    }

    public float Process(float input)
    {
        float sum = 0f;
        for (int i = 0; i < _combs.Length; i++)
        {
            var line = _combs[i];
            float delayed = line[_combAt[i]];
            _combLow[i] = delayed * (1f - _damp) + _combLow[i] * _damp;
            line[_combAt[i]] = input + _combLow[i] * _feedback;
            if (++_combAt[i] == line.Length) _combAt[i] = 0;
            sum += delayed;
        }
        float x = sum * 0.25f;
        for (int i = 0; i < _passes.Length; i++)
        {
            var line = _passes[i];
            float delayed = line[_passAt[i]];
            float y = delayed - 0.5f * x;
            line[_passAt[i]] = x + 0.5f * delayed;
            if (++_passAt[i] == line.Length) _passAt[i] = 0;
            x = y;
        }
        return x;
    }
}
