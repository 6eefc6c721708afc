using Cubeway.Desktop.Audio;

namespace Cubeway.Tests.Audio;

/// <summary>The ring the game's thread sends plays through: from several threads at once, every
/// value arrives once and each sender's in the order sent; a full ring drops what it cannot hold
/// and takes again once emptied.</summary>
public sealed class CommandRingTests
{
    [Fact]
    public async Task Values_from_several_senders_arrive_once_each_in_each_senders_order()
    {
        const int Senders = 4, Each = 20000;
        var ring = new CommandRing<(int Sender, int Index)>(64);
        var next = new int[Senders];
        int taken = 0;
        var senders = Enumerable.Range(0, Senders).Select(s => Task.Run(() =>
        {
            for (int i = 0; i < Each; i++)
                while (!ring.TrySend((s, i))) Thread.SpinWait(10);
        })).ToArray();
        while (taken < Senders * Each)
        {
            if (!ring.TryTake(out var value)) continue;
            Assert.Equal(next[value.Sender], value.Index);
            next[value.Sender]++;
            taken++;
        }
        await Task.WhenAll(senders);
        Assert.All(next, n => Assert.Equal(Each, n));
        Assert.False(ring.TryTake(out _));
    }

    [Fact]
    public void A_full_ring_drops_what_it_cannot_hold_and_takes_again_once_emptied()
    {
        var ring = new CommandRing<int>(4);
        Assert.All(Enumerable.Range(1, 4), v => Assert.True(ring.TrySend(v)));
        Assert.False(ring.TrySend(5));
        Assert.True(ring.TryTake(out int first));
        Assert.Equal(1, first);
        Assert.True(ring.TrySend(6));
        var rest = new List<int>();
        while (ring.TryTake(out int v)) rest.Add(v);
        Assert.Equal([2, 3, 4, 6], rest);
    }
}
