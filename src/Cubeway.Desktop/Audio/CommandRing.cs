namespace Cubeway.Desktop.Audio;

/// <summary>Values sent from any thread to one taker, through slots made once: sending takes no
/// lock and allocates nothing, so the game's thread never waits on the mixing thread or the
/// garbage collector. Each slot carries the turn it is on, which tells a sender whether it is
/// free and the taker whether it is filled. A value that finds the ring full is dropped.</summary>
public sealed class CommandRing<T> where T : struct
{
    private struct Slot
    {
        public long Turn;
        public T Value;
    }

    private readonly Slot[] _slots;
    private readonly int _mask;
    private long _sent, _taken;

    /// <param name="capacity">How many values may wait at once: a power of two, at least 2 (a
    /// slot's turn must tell a filled slot from one free for the next lap).</param>
    public CommandRing(int capacity)
    {
        if (capacity < 2 || (capacity & (capacity - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "a power of two, at least 2");
        _slots = new Slot[capacity];
        _mask = capacity - 1;
        for (int i = 0; i < capacity; i++) _slots[i].Turn = i;
    }

    /// <summary>Any thread: queues the value; false when the ring is full and it was dropped.</summary>
    public bool TrySend(T value)
    {
        long at = Volatile.Read(ref _sent);
        while (true)
        {
            ref var slot = ref _slots[at & _mask];
            long behind = Volatile.Read(ref slot.Turn) - at;
            if (behind < 0) return false;
            if (behind == 0)
            {
                long claimed = Interlocked.CompareExchange(ref _sent, at + 1, at);
                if (claimed == at)
                {
                    slot.Value = value;
                    Volatile.Write(ref slot.Turn, at + 1);
                    return true;
                }
                at = claimed;
            }
            else at = Volatile.Read(ref _sent);
        }
    }

    /// <summary>The one taker's thread only: the oldest value waiting, if one is.</summary>
    public bool TryTake(out T value)
    {
        ref var slot = ref _slots[_taken & _mask];
        if (Volatile.Read(ref slot.Turn) != _taken + 1)
        {
            value = default;
            return false;
        }
        value = slot.Value;
        Volatile.Write(ref slot.Turn, _taken + _slots.Length);
        _taken++;
        return true;
    }
}
