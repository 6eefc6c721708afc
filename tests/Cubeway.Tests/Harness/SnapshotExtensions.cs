using Cubeway.Game.Trace;

namespace Cubeway.Tests.Harness;

/// <summary>Finds things in a dump by id, failing clearly when they are missing.</summary>
public static class SnapshotExtensions
{
    public static BlockState Block(this Snapshot s, string id) =>
        s.Blocks.SingleOrDefault(b => b.Id == id) ?? throw new InvalidOperationException($"No block '{id}' at t={s.Time}.");

    public static ButtonState Button(this Snapshot s, string id) =>
        s.Buttons.SingleOrDefault(b => b.Id == id) ?? throw new InvalidOperationException($"No button '{id}' at t={s.Time}.");
}
