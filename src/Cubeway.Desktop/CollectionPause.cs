using System.Runtime;

namespace Cubeway.Desktop;

/// <summary>Holds off garbage collection while a short batch of work runs, up to a budget of
/// allocation. A campaign check makes a few hundred megabytes of worlds and states in well under a
/// second on every core, and each collection stopped all of its threads: about a third of its
/// time went to them. Past the budget the collector works as usual. Only one pause can be held in
/// a process; a batch that finds one held (another check beside it) runs inside it.</summary>
internal sealed class CollectionPause : IDisposable
{
    private readonly bool _held;

    public CollectionPause(long budgetBytes)
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return;
        try
        {
            _held = GC.TryStartNoGCRegion(budgetBytes);
        }
        catch (InvalidOperationException)
        {
            // Another batch took the pause in the meantime.
        }
        catch (ArgumentOutOfRangeException)
        {
            // This runtime's heap cannot hold that much without a collection: collect as usual.
        }
    }

    public void Dispose()
    {
        // Past the budget a collection has ended the pause already.
        if (!_held || GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // A collection ended it between the test and the call.
        }
    }
}
