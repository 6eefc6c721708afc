using System.Runtime.ExceptionServices;
using Cubeway.Game.Play;

namespace Cubeway.Game.Content.Solver;

/// <summary>Finds a shortest winning sequence of taps by breadth-first search over the states the
/// real game reaches. Each state is reached by replaying its taps from the level start in a fresh
/// world; the states of one depth are expanded in parallel and merged in a fixed order, so the
/// answer does not depend on the thread timing.</summary>
public sealed class LevelSolver(SolverLimits limits)
{
    private int _replays;
    private long _frames;

    public LevelSolver() : this(SolverLimits.Default) { }

    public SolveResult Solve(LevelDefinition level)
    {
        _replays = 0;
        _frames = 0;
        var start = Replay(level, []);
        Retire(start);
        if (start.IsWon) return Result(SolveOutcome.Solved, [], 1, "won before any tap");
        var visited = new HashSet<PlayState> { PlayState.Capture(start.World) };
        var frontier = new List<IReadOnlyList<string>> { Array.Empty<string>() };

        for (int depth = 0; depth < limits.MaxTaps; depth++)
        {
            if (frontier.Count == 0)
                return Result(SolveOutcome.Unsolvable, [], visited.Count, $"no play wins; {LevelCheck.Plural(visited.Count, "state")} reached");
            var expansions = new Expansion[frontier.Count];
            try
            {
                Parallel.For(0, frontier.Count, i => expansions[i] = Expand(level, frontier[i]));
            }
            catch (AggregateException e)
            {
                // A replay that went another way is the caller's to report, not a thread pool's.
                ExceptionDispatchInfo.Capture(e.Flatten().InnerExceptions[0]).Throw();
            }

            var next = new List<IReadOnlyList<string>>();
            for (int i = 0; i < frontier.Count; i++)
            {
                foreach (var child in expansions[i].Children)
                {
                    var path = frontier[i].Append(child.Tap).ToList();
                    if (child.Stuck)
                        return Result(SolveOutcome.Stuck, path, visited.Count, "input stayed locked after tap " + child.Tap);
                    if (child.Won) return Result(SolveOutcome.Solved, path, visited.Count, "");
                    if (!visited.Add(child.Key!)) continue;
                    if (visited.Count > limits.MaxStates)
                        return Result(SolveOutcome.GaveUp, [], visited.Count, $"more than {LevelCheck.Plural(limits.MaxStates, "state")}");
                    next.Add(path);
                }
            }
            frontier = next;
        }
        return frontier.Count == 0
            ? Result(SolveOutcome.Unsolvable, [], visited.Count, $"no play wins; {LevelCheck.Plural(visited.Count, "state")} reached")
            : Result(SolveOutcome.GaveUp, [], visited.Count, $"no win within {LevelCheck.Plural(limits.MaxTaps, "tap")}");
    }

    private SolveResult Result(SolveOutcome outcome, IReadOnlyList<string> taps, int states, string message) =>
        new(outcome, taps, states, _replays, Interlocked.Read(ref _frames), message);

    private sealed record Child(string Tap, PlayState? Key, bool Won, bool Stuck);

    private sealed record Expansion(IReadOnlyList<Child> Children);

    /// <summary>Tries every tappable button of one state. A tap that changes nothing (a bump, a
    /// slide that comes back) leaves the world as it was, so the next try goes on in it; so does a
    /// turn that more taps of the same button bring back round. Otherwise the world is replayed afresh.</summary>
    private Expansion Expand(LevelDefinition level, IReadOnlyList<string> path)
    {
        var run = Replay(level, path);
        var here = PlayState.Capture(run.World);
        var taps = run.TappableButtons().Select(b => b.GameObject.Name).ToList();
        var children = new List<Child>();
        for (int i = 0; i < taps.Count; i++)
        {
            var button = run.FindButton(taps[i])!;
            int leavingBefore = run.BlocksLeaving;
            if (!run.Tap(button))
            {
                children.Add(new Child(taps[i], null, false, true));
                break;
            }
            if (run.IsWon)
            {
                children.Add(new Child(taps[i], null, true, false));
                break;
            }
            var key = PlayState.Capture(run.World);
            if (key.Equals(here)) continue;
            children.Add(new Child(taps[i], key, false, false));
            if (run.BlocksLeaving == leavingBefore && TurnBackRound(run, button, here)) continue;
            if (i + 1 < taps.Count)
            {
                Retire(run);
                run = Replay(level, path);
            }
        }
        Retire(run);
        return new Expansion(children);
    }

    /// <summary>Taps the button again, up to three times, until the world is back in the state it
    /// left: four quarter turns make a whole one, two lever moves a round trip.</summary>
    private static bool TurnBackRound(LevelRun run, GameButton button, PlayState state)
    {
        for (int i = 0; i < 3; i++)
        {
            if (!run.Tap(button) || run.IsWon) return false;
            if (PlayState.Capture(run.World).Equals(state)) return true;
        }
        return false;
    }

    private LevelRun Replay(LevelDefinition level, IReadOnlyList<string> path)
    {
        Interlocked.Increment(ref _replays);
        var run = LevelRun.Start(level);
        foreach (var id in path)
            if (run.FindButton(id) is not { } button || !run.Tap(button))
                throw new InvalidOperationException($"replaying tap {id} did not play out as before");
        return run;
    }

    private void Retire(LevelRun run) => Interlocked.Add(ref _frames, run.Frames);
}
