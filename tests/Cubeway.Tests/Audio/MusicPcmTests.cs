using Cubeway.Desktop.Audio;

namespace Cubeway.Tests.Audio;

/// <summary>The music loop goes to the device as 16-bit samples: rounded, and clamped rather
/// than wrapped round, so a sample at full scale never clicks to the other side.</summary>
public class MusicPcmTests
{
    [Fact]
    public void SamplesBecomeRoundedClampedSixteenBitOnes()
    {
        float[] samples = [0f, 1f, -1f, 0.5f, -0.25f, 1.5f, -3f, 1e-6f];
        short[] expected = [0, 32767, -32767, 16384, -8192, 32767, -32767, 0];
        Assert.Equal(expected, RaylibAudioOutput.Pcm16(samples));
    }

    /// <summary>The game makes its 16-bit loop without holding the loop in floats: every sample is
    /// the one the whole loop, made in floats and rounded, has there.</summary>
    [Fact]
    public void TheGamesSixteenBitLoopIsTheLoopRounded()
    {
        Assert.Equal(RaylibAudioOutput.Pcm16(MusicLoop.Make()), MusicLoop.MakePcm16());
    }

    /// <summary>The loop as made is well inside full scale, so 16 bits keep it to within one step.</summary>
    [Fact]
    public void TheLoopSurvivesToWithinOneStep()
    {
        var loop = MusicLoop.Make();
        var pcm = RaylibAudioOutput.Pcm16(loop);
        for (int i = 0; i < loop.Length; i += 97)
            Assert.InRange(pcm[i] / 32767f - loop[i], -1f / 32767, 1f / 32767);
    }
}
