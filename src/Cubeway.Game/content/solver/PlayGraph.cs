using Cubeway.Game.Play;

namespace Cubeway.Game.Content.Solver;

/// <summary>One tap that took the level from one state to another.</summary>
public readonly record struct PlayMove(int From, string Button, int To);

/// <summary>Every state a search reached from its start (state 0), the taps between them, how
/// many taps deep each lies and which are won: the figures a level's grade is made of.</summary>
public sealed class PlayGraph(
    IReadOnlyList<PlayState> states, IReadOnlyList<int> depth, IReadOnlyList<bool> won, IReadOnlyList<PlayMove> moves, SolveResult result)
{
    public IReadOnlyList<PlayState> States { get; } = states;
    public IReadOnlyList<int> Depth { get; } = depth;
    public IReadOnlyList<bool> Won { get; } = won;
    /// <summary>Every tap that changed the state, in the order the search tried them.</summary>
    public IReadOnlyList<PlayMove> Moves { get; } = moves;
    /// <summary>The outcome of the search, with a shortest winning play when there is one.</summary>
    public SolveResult Result { get; } = result;
    /// <summary>Every state reachable from the start is here: no bound cut the search short.</summary>
    public bool Complete => Result.Outcome is SolveOutcome.Solved or SolveOutcome.Unsolvable;

    /// <summary>For each state, whether some play from it still wins.</summary>
    public bool[] CanStillWin()
    {
        var can = new bool[States.Count];
        var into = new List<int>[States.Count];
        for (int i = 0; i < into.Length; i++) into[i] = new List<int>();
        foreach (var m in Moves) into[m.To].Add(m.From);
        var queue = new Queue<int>();
        for (int i = 0; i < States.Count; i++)
            if (Won[i])
            {
                can[i] = true;
                queue.Enqueue(i);
            }
        while (queue.Count > 0)
            foreach (int from in into[queue.Dequeue()])
                if (!can[from])
                {
                    can[from] = true;
                    queue.Enqueue(from);
                }
        return can;
    }
}
