using System.Collections.Concurrent;
using System.Diagnostics;
using Cubeway.Game.Headless;
using Cubeway.Game.Play;

namespace Cubeway.Game.Content.Solver;

/// <summary>One breadth-first search over a level's play states, depth by depth.</summary>
internal sealed class StateSearch(LevelDefinition level, SolverLimits limits, int threads, PlayState? start, bool explore, CancellationToken cancel)
{
    private readonly List<PlayState> _states = new();
    private readonly List<int> _parent = new();
    private readonly List<string> _via = new();
    private readonly List<int> _depth = new();
    private readonly List<bool> _won = new();
    private readonly List<PlayMove> _moves = new();
    private readonly Dictionary<PlayState, int> _index = new();
    private readonly ConcurrentBag<SearchWorker> _idle = new();
    private readonly ConcurrentQueue<SearchWorker> _all = new();
    private readonly Stopwatch _clock = new();
    private long _work;

    public PlayGraph Run()
    {
        _clock.Start();
        var first = Take();
        var root = first.Root(start);
        _idle.Add(first);
        Add(root, -1, "", 0, root.Won);
        if (root.Won) return Finish(SolveOutcome.Solved, 0, "won before any tap");

        var frontier = new List<int> { 0 };
        int winAt = -1;
        for (int depth = 0; frontier.Count > 0; depth++)
        {
            if (depth == limits.MaxTaps)
                return Finish(SolveOutcome.GaveUp, winAt, $"gave up after {Plural(depth, "tap")} deep: no win that short ({Plural(_states.Count, "state")} reached)");
            cancel.ThrowIfCancellationRequested();
            var expansions = ExpandAll(frontier);
            if (OverBudget)
                return Finish(SolveOutcome.GaveUp, winAt, $"gave up after {Plural(_states.Count, "state")}: more than {limits.MaxWork:N0} units of work");

            var next = new List<int>();
            for (int i = 0; i < frontier.Count && expansions[i] is { } children; i++)
            {
                int from = frontier[i];
                foreach (var child in children)
                {
                    if (child.Stuck)
                        return Finish(SolveOutcome.Stuck, from, "input stayed locked after tap " + child.Button, child.Button);
                    if (!_index.TryGetValue(child.State!, out int to))
                    {
                        to = Add(child.State!, from, child.Button, depth + 1, child.State!.Won);
                        if (child.State!.Won)
                        {
                            if (winAt < 0) winAt = to;
                            if (!explore) return Finish(SolveOutcome.Solved, winAt, "");
                        }
                        else next.Add(to);
                        if (_states.Count > limits.MaxStates)
                            return Finish(SolveOutcome.GaveUp, winAt, $"gave up after {Plural(limits.MaxStates, "state")}: the bound on states");
                    }
                    if (explore) _moves.Add(new PlayMove(from, child.Button, to));
                }
            }
            frontier = next;
        }
        return winAt >= 0
            ? Finish(SolveOutcome.Solved, winAt, "")
            : Finish(SolveOutcome.Unsolvable, -1, $"no play wins; {Plural(_states.Count, "state")} reached");
    }

    /// <summary>Expands every state of the frontier: a small frontier in one world, a large one side
    /// by side in several, since every extra world costs a level build. Looking for one win only,
    /// states after the first one that has a winning tap are left alone: the merge never gets past it.</summary>
    private IReadOnlyList<Child>?[] ExpandAll(List<int> frontier)
    {
        var expansions = new IReadOnlyList<Child>?[frontier.Count];
        int firstWin = int.MaxValue;
        void ExpandRange(int from, int to)
        {
            var worker = Take();
            try
            {
                for (int i = from; i < to; i++)
                {
                    if (!explore && i > Volatile.Read(ref firstWin)) break;
                    if (OverBudget) break;
                    var children = worker.Expand(_states[frontier[i]], stopAtWin: !explore, Spend, cancel);
                    // Cut short by the bound: the search gives up before it merges anything of this depth.
                    if (children is null) break;
                    expansions[i] = children;
                    if (children.Any(c => c.Stuck || c.State!.Won)) InterlockedMin(ref firstWin, i);
                }
            }
            finally
            {
                _idle.Add(worker);
            }
        }

        if (threads <= 1 || frontier.Count < ParallelFrontier)
        {
            ExpandRange(0, frontier.Count);
            return expansions;
        }
        var options = new ParallelOptions { CancellationToken = cancel, MaxDegreeOfParallelism = threads };
        int chunk = Math.Max(ParallelFrontier / 4, frontier.Count / (threads * 4));
        Parallel.ForEach(Partitioner.Create(0, frontier.Count, chunk), options, range => ExpandRange(range.Item1, range.Item2));
        return expansions;
    }

    private bool OverBudget => Interlocked.Read(ref _work) > limits.MaxWork;

    /// <summary>Adds work a worker did; false once the search has done more than its bound allows.</summary>
    private bool Spend(long units) => Interlocked.Add(ref _work, units) <= limits.MaxWork;

    /// <summary>Frontiers smaller than this are expanded in one world.</summary>
    private const int ParallelFrontier = 16;

    private static void InterlockedMin(ref int target, int value)
    {
        int seen;
        while (value < (seen = Volatile.Read(ref target)) && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }

    private SearchWorker Take()
    {
        if (_idle.TryTake(out var worker)) return worker;
        worker = new SearchWorker(level);
        _all.Enqueue(worker);
        return worker;
    }

    private int Add(PlayState state, int parent, string via, int depth, bool won)
    {
        int index = _states.Count;
        _states.Add(state);
        _parent.Add(parent);
        _via.Add(via);
        _depth.Add(depth);
        _won.Add(won);
        _index.TryAdd(state, index);
        return index;
    }

    /// <summary>The search's graph and verdict; the taps are the play that leads to state
    /// <paramref name="end"/>, and then <paramref name="lastTap"/> when one is given.</summary>
    private PlayGraph Finish(SolveOutcome outcome, int end, string message, string? lastTap = null)
    {
        _clock.Stop();
        var taps = new List<string>();
        for (int at = end; at > 0; at = _parent[at]) taps.Add(_via[at]);
        taps.Reverse();
        if (lastTap is not null) taps.Add(lastTap);
        long frames = _all.Sum(w => w.Frames);
        int played = _all.Sum(w => w.TapsPlayed);
        var result = new SolveResult(outcome, taps, _index.Count, played, frames, Interlocked.Read(ref _work), _clock.Elapsed, message);
        return new PlayGraph(_states, _depth, _won, _moves, result);
    }

    private static string Plural(int n, string word) => LevelCheck.Plural(n, word);
}

/// <summary>What one tap from a state led to: a new state (perhaps won), or input locked for good.</summary>
internal sealed record Child(string Button, PlayState? State, bool Stuck);

/// <summary>One thread's headless world, moved from state to state by applying them.</summary>
internal sealed class SearchWorker(LevelDefinition level)
{
    /// <summary>Longer than any move, deletion pass or level start takes.</summary>
    private const int MaxFramesPerTap = 60 * 10;

    /// <summary>The search taps buttons directly and looks at nothing.</summary>
    private static readonly HeadlessSettings PlayOnly = new(PlayOnly: true);

    private HeadlessGame? _game;
    private PlayState? _at;
    private long _framesBefore, _visitedBefore, _pending;

    public long Frames { get; private set; }
    public long Work { get; private set; }
    public int TapsPlayed { get; private set; }

    /// <summary>The state to search from: the level's start, or the given state put into a fresh level.</summary>
    public PlayState Root(PlayState? start)
    {
        var game = Game;
        if (start is not null) PlayState.Apply(game.World, start);
        _at = PlayState.Capture(game.World);
        return _at;
    }

    /// <summary>Plays every tap that can act in the state, each from the state itself. Taps that
    /// change nothing (a bump, a slide that comes back) leave no child. The work of every tap is
    /// handed to <paramref name="spend"/>; when it says no, the expansion stops and gives null.</summary>
    public IReadOnlyList<Child>? Expand(PlayState state, bool stopAtWin, Func<long, bool> spend, CancellationToken cancel)
    {
        MoveTo(state);
        var layout = PlayLayout.Of(Game.World);
        var tappable = new List<int>();
        for (int i = 0; i < layout.Buttons.Length; i++)
            if (HeadlessGame.TakesTaps(layout.Buttons[i])) tappable.Add(i);

        var children = new List<Child>();
        foreach (int index in tappable)
        {
            cancel.ThrowIfCancellationRequested();
            MoveTo(state);
            var game = Game;
            var button = PlayLayout.Of(game.World).Buttons[index];
            string id = button.GameObject.Name;
            game.TapDirect(button);
            TapsPlayed++;
            // A tap's own bookkeeping (applying, capturing, the win test) grows with the level.
            _pending += game.World.Objects.Count;
            int frames = 0;
            while (!game.IsOpen && !game.IsWon && frames < MaxFramesPerTap)
            {
                game.Step();
                frames++;
            }
            if (game.IsWon)
            {
                children.Add(new Child(id, PlayState.Capture(game.World), false));
                // The win hands over to the level flow; the next tap starts from a fresh world.
                Retire();
                if (stopAtWin) break;
                continue;
            }
            if (!game.IsOpen)
            {
                children.Add(new Child(id, null, true));
                Retire();
                break;
            }
            _at = PlayState.Capture(game.World);
            if (!_at.Equals(state)) children.Add(new Child(id, _at, false));
            if (!SpendPending(spend)) return null;
        }
        return SpendPending(spend) ? children : null;
    }

    private HeadlessGame Game
    {
        get
        {
            if (_game is not null) return _game;
            _game = HeadlessGame.InLevel(level, PlayOnly);
            _framesBefore = 0;
            _visitedBefore = 0;
            _at = null;
            Count();
            return _game;
        }
    }

    private void MoveTo(PlayState state)
    {
        var game = Game;
        if (_at is not null && _at.Equals(state)) return;
        PlayState.Apply(game.World, state);
        _at = state;
    }

    /// <summary>Takes in what the world did since the last count: its frames, each costing one
    /// unit per object, and the colliders its physics queries looked at.</summary>
    private void Count()
    {
        if (_game is null) return;
        long frames = _game.Frames - _framesBefore;
        long visited = _game.World.Physics.CollidersVisited - _visitedBefore;
        Frames += frames;
        _pending += visited + frames * _game.World.Objects.Count;
        _framesBefore = _game.Frames;
        _visitedBefore = _game.World.Physics.CollidersVisited;
    }

    /// <summary>Hands the work counted so far to the search; false when it is past its bound.</summary>
    private bool SpendPending(Func<long, bool> spend)
    {
        Count();
        long work = _pending;
        _pending = 0;
        Work += work;
        return spend(work);
    }

    private void Retire()
    {
        Count();
        _game = null;
        _at = null;
    }
}
