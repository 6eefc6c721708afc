using Cubeway.Desktop.Audio;

namespace Cubeway.Tests.Audio;

/// <summary>The music's share of the device's stream: silent until it starts, then its samples
/// at its volume, added to the effects, after a first second that comes up from silence.</summary>
public sealed class MusicMixTests
{
    /// <summary>Music whose every sample is the same, so what the mix makes of it shows at once.</summary>
    private static MusicFill Steady(short sample) => into => into.Fill(sample);

    [Fact]
    public void The_music_is_silent_until_it_starts_then_comes_up_over_a_second_and_plays_at_its_volume()
    {
        var mix = new MusicMix();
        mix.SetVolume(0.5f);
        var stereo = new float[2 * 1000];
        mix.AddTo(stereo);
        Assert.All(stereo, s => Assert.Equal(0f, s));

        mix.Start(Steady(16384));
        var first = new float[2 * Dsp.SampleRate];
        mix.AddTo(first);
        Assert.Equal(0f, first[0]);
        Assert.Equal(0.125f, first[Dsp.SampleRate], 1e-4f);       // half a second in: half way
        Assert.True(first[^1] < 0.25f && first[^1] > 0.2499f);
        Assert.All(first.Zip(first.Skip(1)), p => Assert.True(p.Second >= p.First));

        var then = new float[2 * 700];
        Array.Fill(then, 0.1f);   // what the effects made
        mix.AddTo(then);
        Assert.All(then, s => Assert.Equal(0.1f + 0.25f, s, 1e-6f));
    }
}
