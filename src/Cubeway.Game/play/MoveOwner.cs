using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>When a move's end asks for the solution check, relative to freeing the tap.</summary>
public enum MoveCheck
{
    /// <summary>The move asks for no check.</summary>
    None,
    /// <summary>The tap is freed, then the lines are checked: a deletion pass it starts keeps taps away.</summary>
    AfterFreeingTaps,
    /// <summary>The lines are checked while the move still holds the tap, then it is freed: a
    /// deletion pass it starts lets the player tap on while the lines dissolve.</summary>
    BeforeFreeingTaps,
}

/// <summary>A move the rules have started, and what its end must do.</summary>
public sealed class RunningMove
{
    internal RunningMove(bool holdsTapLock, IReadOnlyList<GameButton> unpress, MoveCheck check)
    {
        HoldsTapLock = holdsTapLock;
        Unpress = unpress;
        Check = check;
    }

    /// <summary>Taps are refused from its start to its end.</summary>
    public bool HoldsTapLock { get; }
    /// <summary>The buttons whose pressed look goes at its end.</summary>
    public IReadOnlyList<GameButton> Unpress { get; }
    public MoveCheck Check { get; }
    public bool Ended { get; internal set; }
}

/// <summary>The one owner of play between the touch input and the rules: it takes the taps the
/// touch input picks, knows which moves are running, holds the two input locks (through the touch
/// input's own operations; nothing else writes them) and ends every move the same way: pressed
/// look off, tap freed, lines checked.</summary>
public sealed class MoveOwner : Component
{
    private readonly List<RunningMove> _holdingTaps = new();
    private SwipeManager? _input;
    private LineSolution? _solution;

    protected override void Awake() => World.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => World.Scenes.SceneLoaded -= OnSceneLoaded;

    private SwipeManager? Input => _input ??= GetComponent<SwipeManager>() ?? World.FindObjectOfType<SwipeManager>();
    private LineSolution? Solution => _solution ??= World.FindObjectOfType<LineSolution>();

    /// <summary>True while a move that holds the tap lock runs.</summary>
    public bool MoveHoldsTaps => _holdingTaps.Count > 0;

    /// <summary>A tap the touch input resolved to this button.</summary>
    public void Tap(GameButton button) => button.Click();

    /// <summary>A move starts. One that holds the tap lock keeps it until its own end, whatever
    /// else frees taps meanwhile.</summary>
    public RunningMove Begin(IReadOnlyList<GameButton> unpress, MoveCheck check, bool holdsTapLock = true)
    {
        var move = new RunningMove(holdsTapLock, unpress, check);
        if (holdsTapLock)
        {
            _holdingTaps.Add(move);
            Input?.SetBlockTouch(true);
        }
        return move;
    }

    /// <summary>The one end of every move: its buttons unpressed, its hold on the tap let go, and
    /// the solution check in the order the move asked for.</summary>
    public void End(RunningMove move)
    {
        if (move.Ended) return;
        move.Ended = true;
        foreach (var b in move.Unpress) b.ButtonPressColor(false);
        if (move.Check != MoveCheck.BeforeFreeingTaps) FreeTaps(move);
        if (move.Check != MoveCheck.None) Solution?.CheckAll();
        if (move.Check == MoveCheck.BeforeFreeingTaps) FreeTaps(move);
    }

    private void FreeTaps(RunningMove move)
    {
        if (!move.HoldsTapLock) return;
        _holdingTaps.Remove(move);
        // Freeing taps also drops the check's lock: a pass started by a turn's check lets taps through.
        if (_holdingTaps.Count == 0) Input?.SetBlockTouch(false);
    }

    /// <summary>The solution check refuses taps while it looks, and for the deletion pass it starts.</summary>
    public void LockTapsForCheck() => Input?.SetBlockTouch(true);

    /// <summary>The check found the level not won: taps and input open again, except that a running
    /// move keeps its tap lock, and a level change under way keeps all input to the level flow.</summary>
    public void PlayGoesOn(bool levelChanging)
    {
        if (Input is not { } input) return;
        if (_holdingTaps.Count == 0) input.SetBlockTouch(false);
        if (!levelChanging) input.SetTotalBlockTouch(false);
    }

    /// <summary>No input at all: the level is won, or a level is loading.</summary>
    public void BlockAllInput() => Input?.SetTotalBlockTouch(true);

    /// <summary>A new level is in and uncovered: every input opens.</summary>
    public void OpenInput()
    {
        if (Input is not { } input) return;
        input.SetBlockTouch(false);
        input.SetTotalBlockTouch(false);
    }

    /// <summary>The moves of a level that was replaced never end (their tweens went with it).</summary>
    private void OnSceneLoaded(string scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single) _holdingTaps.Clear();
    }
}
