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
        Assert.Equal(expected, Dsp.Pcm16(samples));
    }

    /// <summary>The game makes its music as it plays, never holding the loop: read in pieces of any
    /// size, round and round, every sample is the one the whole loop, made in floats and rounded,
    /// has there, turn after turn.</summary>
    [Fact]
    public void TheGamesMusicIsTheLoopRoundedRoundAndRound()
    {
        var loop = Dsp.Pcm16(MusicLoop.Make());
        var player = new MusicLoop.Player();
        var heard = new short[2 * loop.Length + 5000];
        int[] pieces = [1, 441 * 2, 4096 * 2, 7, 10000, 2 * 1024];
        for (int at = 0, k = 0; at < heard.Length; k++)
        {
            int n = Math.Min(pieces[k % pieces.Length], heard.Length - at);
            player.Read(heard.AsSpan(at, n));
            at += n;
        }
        for (int i = 0; i < heard.Length; i++)
            if (heard[i] != loop[i % loop.Length]) Assert.Fail($"sample {i} is {heard[i]}, the loop's is {loop[i % loop.Length]}");
    }

    /// <summary>The loop as made is well inside full scale, so 16 bits keep it to within one step.</summary>
    [Fact]
    public void TheLoopSurvivesToWithinOneStep()
    {
        var loop = MusicLoop.Make();
        var pcm = Dsp.Pcm16(loop);
        for (int i = 0; i < loop.Length; i += 97)
            Assert.InRange(pcm[i] / 32767f - loop[i], -1f / 32767, 1f / 32767);
    }
}
