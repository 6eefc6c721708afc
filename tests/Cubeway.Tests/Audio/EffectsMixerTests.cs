using Cubeway.Desktop.Audio;

namespace Cubeway.Tests.Audio;

/// <summary>The effects as the device hears them: each voice from its first sample to its last on
/// both sides, voices added up, a play starting its voice again, the volume scaling all of it, in
/// fills of any size.</summary>
public sealed class EffectsMixerTests
{
    /// <summary>A sound with no two samples alike, as loud as the game's loudest.</summary>
    private static float[] Tone(int length, float frequency = 440f) =>
        Enumerable.Range(0, length).Select(i => 0.7f * MathF.Sin(Dsp.TwoPi * frequency * i / Dsp.SampleRate)).ToArray();

    private static float[] Fill(EffectsMixer mixer, int frames)
    {
        var stereo = new float[frames * 2];
        mixer.Fill(stereo);
        return stereo;
    }

    /// <summary>What the mixer holds of a sample: rounded to 16 bits.</summary>
    private static float Held(float sample) => Dsp.Pcm16(sample) / (float)short.MaxValue;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.13f)]
    [InlineData(0f)]
    public void One_effect_sounds_as_its_samples_times_the_volume_on_both_sides(float volume)
    {
        var mixer = new EffectsMixer();
        var tone = Tone(3000);
        int effect = mixer.LoadEffect(tone, voices: 2);
        mixer.SetEffectsVolume(volume);
        mixer.Play(effect, 1);
        var heard = Fill(mixer, tone.Length + 10);
        for (int i = 0; i < tone.Length; i++)
        {
            Assert.Equal(heard[2 * i], heard[2 * i + 1]);
            // 16 bits keep each sample to within half a step of the sound as made.
            Assert.InRange(heard[2 * i] - tone[i] * volume, -0.5f / short.MaxValue, 0.5f / short.MaxValue);
            Assert.Equal(Held(tone[i]) * volume, heard[2 * i], 1e-7f);
        }
    }

    [Fact]
    public void Overlapping_voices_add_up_each_from_its_own_start()
    {
        var mixer = new EffectsMixer();
        var low = Tone(2000, 220f);
        var high = Tone(1500, 660f);
        int a = mixer.LoadEffect(low, voices: 2), b = mixer.LoadEffect(high, voices: 1);
        mixer.Play(a, 0);
        mixer.Play(b, 0);
        var first = Fill(mixer, 300);
        mixer.Play(a, 1);   // the same effect again, 300 frames later
        var then = Fill(mixer, 2000);

        float Expected(int frame)
        {
            float sum = 0f;
            if (frame < low.Length) sum += Held(low[frame]);
            if (frame < high.Length) sum += Held(high[frame]);
            if (frame >= 300 && frame - 300 < low.Length) sum += Held(low[frame - 300]);
            return sum;
        }
        var heard = first.Concat(then).ToArray();
        for (int f = 0; f < heard.Length / 2; f++)
        {
            Assert.Equal(Expected(f), heard[2 * f], 1e-6f);
            Assert.Equal(Expected(f), heard[2 * f + 1], 1e-6f);
        }
    }

    [Fact]
    public void Playing_a_sounding_voice_starts_it_again_from_its_first_sample()
    {
        var mixer = new EffectsMixer();
        var tone = Tone(1000);
        int effect = mixer.LoadEffect(tone, voices: 1);
        mixer.Play(effect, 0);
        Fill(mixer, 400);
        mixer.Play(effect, 0);
        var heard = Fill(mixer, 1000);
        // One copy, from the start, and nothing left of the first once it has run out.
        for (int i = 0; i < tone.Length; i++) Assert.Equal(Held(tone[i]), heard[2 * i], 1e-7f);
        Assert.All(Fill(mixer, 100), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_voice_that_runs_off_its_end_falls_silent()
    {
        var mixer = new EffectsMixer();
        var tone = Tone(50);
        int effect = mixer.LoadEffect(tone, voices: 1);
        mixer.Play(effect, 0);
        var heard = Fill(mixer, 80);
        Assert.Equal(Held(tone[49]), heard[2 * 49], 1e-7f);
        Assert.All(heard[(2 * 50)..], s => Assert.Equal(0f, s));
        Assert.All(Fill(mixer, 80), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_volume_change_reaches_the_voices_in_flight_from_the_next_fill()
    {
        var mixer = new EffectsMixer();
        var tone = Tone(1000);
        int effect = mixer.LoadEffect(tone, voices: 1);
        mixer.Play(effect, 0);
        var loud = Fill(mixer, 100);
        mixer.SetEffectsVolume(0.25f);
        var soft = Fill(mixer, 100);
        mixer.SetEffectsVolume(1f);
        var again = Fill(mixer, 100);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(Held(tone[i]), loud[2 * i], 1e-7f);
            Assert.Equal(Held(tone[100 + i]) * 0.25f, soft[2 * i], 1e-7f);
            Assert.Equal(Held(tone[200 + i]), again[2 * i], 1e-7f);
        }
    }

    /// <summary>raylib asks for as many frames as suits it; whatever the size, the stream heard is
    /// the same.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(512)]
    [InlineData(1000)]
    [InlineData(1200)]   // the shorter sound's whole length
    [InlineData(5000)]   // longer than every sound
    public void Fills_of_any_size_hear_the_same_stream(int frames)
    {
        EffectsMixer Mixer(out int[] effects)
        {
            var mixer = new EffectsMixer();
            effects = [mixer.LoadEffect(Tone(1200, 330f), 2), mixer.LoadEffect(Tone(3000, 550f), 1)];
            mixer.SetEffectsVolume(0.8f);
            return mixer;
        }
        var whole = Mixer(out var e);
        whole.Play(e[0], 0);
        whole.Play(e[1], 0);
        var once = Fill(whole, 4000);

        var pieces = Mixer(out e);
        pieces.Play(e[0], 0);
        pieces.Play(e[1], 0);
        var heard = new List<float>();
        while (heard.Count < once.Length) heard.AddRange(Fill(pieces, frames));
        Assert.Equal(once, heard.Take(once.Length));
    }

    /// <summary>The device mixes from the moment it opens, while the effects are still loading:
    /// a play of an effect loaded a moment ago is heard, whatever the mixing thread was doing.</summary>
    [Fact]
    public async Task Effects_loaded_and_played_while_the_device_mixes_are_heard()
    {
        var mixer = new EffectsMixer();
        using var done = new CancellationTokenSource();
        float loudest = 0f;
        var device = Task.Run(() =>
        {
            var stereo = new float[2 * 64];
            while (!done.IsCancellationRequested)
            {
                mixer.Fill(stereo);
                foreach (var x in stereo) loudest = MathF.Max(loudest, x);
            }
        });
        for (int i = 0; i < 200; i++)
        {
            var samples = new float[100];
            Array.Fill(samples, 0.5f);
            mixer.Play(mixer.LoadEffect(samples, voices: 1), 0);
        }
        while (Volatile.Read(ref loudest) == 0f && !device.IsCompleted) await Task.Delay(1);
        await done.CancelAsync();
        await device;
        Assert.True(loudest > 0.49f);
    }

    [Fact]
    public void A_voice_sounds_from_its_play_for_its_length_on_the_clock_before_the_device_has_mixed_it()
    {
        var clock = new ManualClock();
        var mixer = new EffectsMixer(clock);
        int effect = mixer.LoadEffect(new float[Dsp.Samples(0.5f)], voices: 2);
        Assert.False(mixer.IsPlaying(effect, 0));
        mixer.Play(effect, 0);
        Assert.True(mixer.IsPlaying(effect, 0));
        Assert.False(mixer.IsPlaying(effect, 1));
        clock.Advance(TimeSpan.FromMilliseconds(499));
        Assert.True(mixer.IsPlaying(effect, 0));
        clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.False(mixer.IsPlaying(effect, 0));
    }
}
