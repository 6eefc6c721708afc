namespace Cubeway.Tests.Audio;

/// <summary>A clock that moves only when the test moves it, so what sounds when does not
/// depend on how busy the machine is.</summary>
internal sealed class ManualClock : TimeProvider
{
    private long _ticks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => Interlocked.Read(ref _ticks);
    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}
