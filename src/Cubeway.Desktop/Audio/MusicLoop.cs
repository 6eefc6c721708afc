namespace Cubeway.Desktop.Audio;

/// <summary>The background music: a calm loop in D major at 60 beats a minute — soft pads over a
/// slow bass, with a sparse bell melody echoing in a room. Made so its end runs into its start
/// without a seam: every note's tail that passes the end is folded onto the start, and the echo
/// and the room run over two turns of the loop and keep the second, so they are in their steady
/// state at both ends.</summary>
public static class MusicLoop
{
    public const int Channels = 2;
    public const float Beat = 1f;
    public const int BeatsPerChord = 8;
    public const float Peak = 0.22f;

    /// <summary>Chords as MIDI notes: Dmaj7, Bm7, Gmaj7, Asus2; the first is the bass.</summary>
    private static readonly int[][] Chords =
    [
        [38, 62, 66, 69, 73],
        [35, 62, 66, 69, 71],
        [31, 59, 62, 66, 67],
        [33, 61, 64, 69, 71],
    ];

    /// <summary>The bell melody: (beat, MIDI note) on the D major pentatonic, two bars a chord.</summary>
    private static readonly (float Beat, int Note)[] Melody =
    [
        (0, 78), (1.5f, 76), (3, 74), (5, 81), (6.5f, 78),
        (8, 74), (9.5f, 76), (11, 78), (13, 83), (14.5f, 81),
        (16, 79), (17.5f, 78), (19, 74), (21, 76), (22.5f, 71),
        (24, 73), (25.5f, 76), (27, 81), (29, 78), (30.5f, 76),
    ];

    public static float Seconds => Chords.Length * BeatsPerChord * Beat;

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>The loop as interleaved stereo samples (left, right, left, …).</summary>
    public static float[] Make()
    {
        int frames = Dsp.Samples(Seconds);
        // Every chord, then the melody, is added into the one buffer, which the room then works
        // on in place: at 11 MB a buffer, one for each layer would swell the game's memory as it starts.
        var dry = new float[frames * Channels];
        for (int index = 0; index < Chords.Length; index++) AddChord(dry, frames, index);
        foreach (var (beat, note) in Melody) AddBell(dry, frames, beat * Beat, Hz(note), pan: ((note * 7) % 11) / 10f - 0.5f);
        Room(dry, frames);
        Dsp.Normalize(dry, Peak);
        return dry;
    }

    /// <summary>Adds at frame index <paramref name="i"/> modulo the loop, so tails wrap to the start.</summary>
    private static void Add(float[] buffer, int frames, int i, float left, float right)
    {
        int at = (i % frames) * Channels;
        buffer[at] += left;
        buffer[at + 1] += right;
    }

    /// <summary>A chord: each note a pair of slightly detuned sines that swell in over two beats,
    /// hold, and let go over the next chord's swell; the bass a plain sine under them.</summary>
    private static void AddChord(float[] buffer, int frames, int index)
    {
        var notes = Chords[index];
        float start = index * BeatsPerChord * Beat, hold = BeatsPerChord * Beat;
        float length = hold + 4f;
        int first = Dsp.Samples(start), count = Dsp.Samples(length);
        for (int n = 0; n < notes.Length; n++)
        {
            bool bass = n == 0;
            float f = Hz(notes[n]);
            float pan = bass ? 0f : (n % 2 == 0 ? -0.45f : 0.45f);
            float gain = bass ? 0.5f : 0.16f;
            var a = new SineRecurrence(bass ? f : f * 0.9983f, n * 0.7f);
            var b = new SineRecurrence(bass ? 2f * f : f * 1.0017f, n * 1.3f);
            // Each pad note breathes at its own slow rate so the chord never stands still.
            var breathe = new SineRecurrence(0.07f + 0.013f * n);
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)Dsp.SampleRate;
                float env = Dsp.Rise(t, 0f, bass ? 0.6f : 2.2f) * (1f - Dsp.Rise(t, hold - 0.5f, length));
                float s = bass
                    ? a.Next() + 0.15f * b.Next()
                    : (a.Next() + b.Next()) * (0.85f + 0.15f * breathe.Next());
                float v = gain * env * s;
                Add(buffer, frames, first + i, v * (1f - pan) * 0.5f, v * (1f + pan) * 0.5f);
            }
        }
    }

    /// <summary>A soft bell note ringing out over a few seconds.</summary>
    private static void AddBell(float[] buffer, int frames, float start, float f, float pan)
    {
        const float ring = 4f;
        int first = Dsp.Samples(start), count = Dsp.Samples(ring);
        var p1 = new SineRecurrence(f);
        var p2 = new SineRecurrence(2f * f);
        var p3 = new SineRecurrence(3.01f * f);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            // The last half second takes what is left of the ring down to nothing, without a cut.
            float end = 1f - Dsp.Rise(t, ring - 0.5f, ring);
            float rise = Dsp.Rise(t, 0f, 0.006f);
            float s = rise * (p1.Next() * MathF.Exp(-t / 0.9f) + 0.22f * p2.Next() * MathF.Exp(-t / 0.35f)
                              + 0.06f * p3.Next() * MathF.Exp(-t / 0.15f));
            float v = 0.1f * s * end;
            Add(buffer, frames, first + i, v * (1f - pan) * 0.5f, v * (1f + pan) * 0.5f);
        }
    }

    /// <summary>A dotted-quarter echo bouncing between the sides, then a room, each run over the
    /// loop twice; the second turn is kept, so nothing starts from an empty room at the seam.
    /// Both work in place: the first turn only reads, and the second reads each sample before it
    /// writes it.</summary>
    private static void Room(float[] samples, int frames)
    {
        int echo = Dsp.Samples(0.75f * Beat);
        var echoL = new float[echo];
        var echoR = new float[echo];
        // The echo's place runs on across the turns: the loop is not a whole number of echoes long.
        int e = 0;
        for (int turn = 0; turn < 2; turn++)
            for (int i = 0; i < frames; i++)
            {
                float l = samples[i * Channels], r = samples[i * Channels + 1];
                // Ping-pong: each side's echo feeds the other side.
                float el = echoL[e], er = echoR[e];
                echoL[e] = r * 0.5f + er * 0.45f;
                echoR[e] = l * 0.5f + el * 0.45f;
                if (turn == 1)
                {
                    samples[i * Channels] = l + 0.35f * el;
                    samples[i * Channels + 1] = r + 0.35f * er;
                }
                if (++e == echo) e = 0;
            }
        // The two sides' rooms are independent, so they run side by side.
        Parallel.For(0, Channels, side =>
        {
            var room = new Reverb(0.84f, 0.45f, spread: side * 23);
            for (int turn = 0; turn < 2; turn++)
                for (int i = 0; i < frames; i++)
                {
                    float x = samples[i * Channels + side];
                    float wet = room.Process(x);
                    if (turn == 1) samples[i * Channels + side] = x + 0.45f * wet;
                }
        });
    }
}
