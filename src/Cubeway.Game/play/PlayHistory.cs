namespace Cubeway.Game.Play;

/// <summary>One step of play that undo can take back: what was done (a button's id, or
/// <see cref="PlayHistory.RestartStep"/>), the state before it and the state it left.</summary>
public sealed record PlayStep(string What, PlayState Before, PlayState After);

/// <summary>The open level's chain of steps, for undo, redo and restart. A new step drops the steps
/// that were undone; the level's start is the state before its first step.</summary>
public sealed class PlayHistory
{
    public const string RestartStep = "restart";

    private readonly List<PlayStep> _done = new();
    private readonly List<PlayStep> _undone = new();

    /// <summary>The level as it opened (known once a first step is taken).</summary>
    public PlayState? Start { get; private set; }

    /// <summary>Steps that undo can take back, oldest first.</summary>
    public IReadOnlyList<PlayStep> Done => _done;

    /// <summary>Steps that redo can take again, the next one last.</summary>
    public IReadOnlyList<PlayStep> Undone => _undone;

    public void Record(PlayStep step)
    {
        Start ??= step.Before;
        _done.Add(step);
        _undone.Clear();
    }

    /// <summary>Makes room for this many more steps done, so recording them at their moves' ends allocates nothing.</summary>
    public void MakeRoomFor(int steps) => _done.EnsureCapacity(_done.Count + steps);

    /// <summary>The last step done, moved over to the undone ones; null when there is none.</summary>
    public PlayStep? TakeBack() => Move(_done, _undone);

    /// <summary>The last step undone, moved back to the done ones; null when there is none.</summary>
    public PlayStep? TakeAgain() => Move(_undone, _done);

    /// <summary>Another level opened: nothing carries over.</summary>
    public void Clear()
    {
        _done.Clear();
        _undone.Clear();
        Start = null;
    }

    private static PlayStep? Move(List<PlayStep> from, List<PlayStep> to)
    {
        if (from.Count == 0) return null;
        var step = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add(step);
        return step;
    }
}
