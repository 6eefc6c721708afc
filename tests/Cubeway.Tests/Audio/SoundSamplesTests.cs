using Cubeway.Desktop.Audio;
using Cubeway.Game;

namespace Cubeway.Tests.Audio;

/// <summary>Made once for all the sample tests: every group and the music.</summary>
public sealed class MadeSounds
{
    public SoundSet Set { get; } = SoundSet.Make();
}

/// <summary>What a listener would notice, measured on the samples: every group the game plays
/// exists, sounds, never clips, starts and ends without a click, is short, and differs from the
/// others; the music loops without a seam and sits under the effects.</summary>
public sealed class SoundSamplesTests(MadeSounds made) : IClassFixture<MadeSounds>
{
    /// <summary>Every group the game plays, written out as the game names them.</summary>
    public static readonly string[] GameGroups =
    [
        "sfx-blocktap-null", "sfx-blocktap-move", "sfx-block-cantmove", "sfx-block-stoppedmidmovement-hit",
        "sfx-block-stoppedmidmovement-reset",
        .. Enumerable.Range(1, 16).Select(n => "sfx-block-move_" + n),
        .. Enumerable.Range(1, 2).Select(n => "sfx-bigblock-move-tail" + n),
        "sfx-block-rotate", "sfx-block-lever-switchtap",
        .. Enumerable.Range(1, 3).Select(n => "sfx-block-lever-tail" + n),
        "sfx-block-lever-switchtap-black", "sfx-block-lever-cantmove", "sfx-block-changedirection",
        "sfx-block-symbolswitch", "sfx-block-symbolscompleted", "sfx-levelfinish", "block-tap",
    ];

    public static TheoryData<string> Groups() => new(GameGroups);

    private float[] Samples(string group) => made.Set.Effects[group];

    private static float Peak(ReadOnlySpan<float> s)
    {
        float max = 0f;
        foreach (var x in s) max = MathF.Max(max, MathF.Abs(x));
        return max;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Fact]
    public void Every_group_the_game_plays_has_a_sound_and_there_are_no_others()
    {
        Assert.Equal(GameGroups.Order(StringComparer.Ordinal), made.Set.Effects.Keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Groups))]
    public void Each_group_sounds_never_clips_and_is_short(string group)
    {
        var s = Samples(group);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        float peak = Peak(s);
        Assert.InRange(peak, 0.2f, 0.7f);                     // heard, with headroom for several at once
        Assert.True(Rms(s) > 0.02f, $"{group} is nearly silent (RMS {Rms(s)})");
        Assert.InRange(s.Length / (float)Dsp.SampleRate, 0.05f, 2.5f);
    }

    [Theory]
    [MemberData(nameof(Groups))]
    public void Each_group_starts_and_ends_without_a_click(string group)
    {
        var s = Samples(group);
        float peak = Peak(s);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        // The first and last fifth of a millisecond stay far below the peak: the sound is
        // faded in and out, not switched.
        Assert.True(Peak(s.AsSpan(0, 8)) < 0.05f * peak, $"{group} starts with a step");
        Assert.True(Peak(s.AsSpan(s.Length - 8)) < 0.05f * peak, $"{group} ends with a step");
        // By its last 10 ms it has all but died away, so the fade cuts nothing off.
        Assert.True(Rms(s.AsSpan(s.Length - Dsp.Samples(0.01f))) < 0.1f * Rms(s), $"{group} is cut off while still sounding");
    }

    [Fact]
    public void No_two_groups_sound_alike()
    {
        var names = GameGroups;
        var pairs = from a in Enumerable.Range(0, names.Length) from b in Enumerable.Range(a + 1, names.Length - a - 1) select (a, b);
        var alike = pairs.AsParallel()
            .Select(p => (p.a, p.b, Likeness: Likeness(Samples(names[p.a]), Samples(names[p.b]))))
            .Where(p => p.Likeness >= 0.8f)
            .Select(p => $"{names[p.a]} and {names[p.b]} ({p.Likeness:0.00})").ToList();
        Assert.True(alike.Count == 0, "alike: " + string.Join(", ", alike));
    }

    /// <summary>How alike two sounds are, 0..1: the best normalised correlation of their samples
    /// over small offsets (up to 1.5 ms either way).</summary>
    private static float Likeness(float[] x, float[] y)
    {
        int n = Math.Min(x.Length, y.Length);
        double best = 0;
        for (int lag = -64; lag <= 64; lag += 4)
        {
            double xy = 0, xx = 0, yy = 0;
            for (int i = Math.Max(0, -lag); i < n && i + lag < n; i++)
            {
                double a = x[i], b = y[i + lag];
                xy += a * b;
                xx += a * a;
                yy += b * b;
            }
            if (xx > 0 && yy > 0) best = Math.Max(best, Math.Abs(xy) / Math.Sqrt(xx * yy));
        }
        return (float)best;
    }

    [Fact]
    public void The_music_loops_without_a_seam()
    {
        var music = made.Set.Music;
        int frames = music.Length / MusicLoop.Channels;
        Assert.Equal(Dsp.Samples(MusicLoop.Seconds), frames);
        for (int c = 0; c < MusicLoop.Channels; c++)
        {
            float Sample(int frame) => music[((frame % frames + frames) % frames) * MusicLoop.Channels + c];
            // Across the seam the wave moves as it does on either side of it: no step, no kink.
            float nearby = 0f;
            for (int i = -32; i <= 32; i++)
                if (i != 0) nearby = MathF.Max(nearby, MathF.Abs(Sample(i) - Sample(i - 1)));
            float seam = MathF.Abs(Sample(0) - Sample(-1));
            float bend = MathF.Abs(Sample(1) - 2 * Sample(0) + Sample(-1));
            float nearbyBend = 0f;
            for (int i = 2; i <= 32; i++)
                nearbyBend = MathF.Max(nearbyBend, MathF.Max(MathF.Abs(Sample(i + 1) - 2 * Sample(i) + Sample(i - 1)),
                    MathF.Abs(Sample(-i + 1) - 2 * Sample(-i) + Sample(-i - 1))));
            Assert.True(seam <= nearby * 1.2f, $"channel {c}: the seam steps {seam}, its neighbours at most {nearby}");
            Assert.True(bend <= nearbyBend * 1.5f + 1e-6f, $"channel {c}: the seam bends {bend}, its neighbours at most {nearbyBend}");
            // ...and the loudness on either side of it is the same.
            int window = Dsp.Samples(0.1f);
            double before = 0, after = 0;
            for (int i = 0; i < window; i++)
            {
                before += Sample(frames - 1 - i) * Sample(frames - 1 - i);
                after += Sample(i) * Sample(i);
            }
            Assert.InRange(10 * Math.Log10(after / before), -1.5, 1.5);
        }
    }

    [Fact]
    public void The_music_is_calm_and_sits_under_the_effects()
    {
        var music = made.Set.Music;
        Assert.InRange(Peak(music), 0.1f, 0.35f);
        Assert.True(Rms(music) > 0.03f);
        float quietestEffect = made.Set.Effects.Values.Min(s => Peak(s));
        Assert.True(Peak(music) < quietestEffect, "the music peaks above some effects");
    }

    [Fact]
    public void The_reward_chimes_are_the_loudest_and_a_tap_that_does_nothing_the_quietest_tap()
    {
        float Loud(string g) => Rms(Samples(g));
        Assert.True(Loud(Sounds.TapNull) < Loud(Sounds.TapMove));
        Assert.True(Peak(Samples(Sounds.SymbolsCompleted)) >= Peak(Samples(Sounds.SymbolSwitch)));
        Assert.True(Peak(Samples(Sounds.LevelFinish)) >= Peak(Samples(Sounds.TapMove)));
    }
}
