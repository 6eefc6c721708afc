using Cubeway.Engine;

namespace Cubeway.Game.Play;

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
    internal RunningMove(bool holdsTapLock, IReadOnlyList<GameButton> unpress, MoveCheck check, TapInPlay? tap)
    {
        HoldsTapLock = holdsTapLock;
        Unpress = unpress;
        Check = check;
        Tap = tap;
    }

    /// <summary>Taps are refused from its start to its end.</summary>
    public bool HoldsTapLock { get; }
    /// <summary>The buttons whose pressed look goes at its end.</summary>
    public IReadOnlyList<GameButton> Unpress { get; }
    public MoveCheck Check { get; }
    public bool Ended { get; internal set; }
    /// <summary>The tap that started it (none for a move nothing tapped).</summary>
    internal TapInPlay? Tap { get; }
}

/// <summary>A tap whose moves are under way: the state before it, the step it will record if its
/// moves change play (made at the tap, its state after filled in at the end, so a move's last
/// frame makes nothing), and how many of its moves still run.</summary>
internal sealed class TapInPlay(string button, PlayState before, PlayState after)
{
    public PlayStep Step { get; } = new(button, before, after);
    public int Running { get; set; }
    public bool Clicking { get; set; } = true;
    public bool Began { get; set; }
}

/// <summary>What changed play in place of a move.</summary>
public enum PlayChange { Step, Undo, Redo, Restart }

/// <summary>The one owner of play between the touch input and the rules: it takes the taps the
/// touch input picks, knows which moves are running, holds the two input locks (through the touch
/// input's own operations; nothing else writes them), ends every move the same way (pressed look
/// off, tap freed, lines checked), and keeps the open level's chain of steps for undo, redo and
/// restart. A tap becomes a step once its move is under way; a tap whose moves change nothing (a
/// bump, a slide that comes back) leaves no step.</summary>
public sealed class MoveOwner : Component
{
    private readonly List<RunningMove> _holdingTaps = new();
    private readonly List<TapInPlay> _underWay = new();
    private readonly PlayHistory _history = new();
    private TapInPlay? _clicking;
    private SwipeManager? _input;
    private LineSolution? _solution;

    protected override void Awake() => World.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => World.Scenes.SceneLoaded -= OnSceneLoaded;

    private SwipeManager? Input => _input ??= GetComponent<SwipeManager>() ?? World.FindObjectOfType<SwipeManager>();
    private LineSolution? Solution => _solution ??= World.FindObjectOfType<LineSolution>();

    /// <summary>The open level's steps.</summary>
    public PlayHistory History => _history;

    /// <summary>Raised when a step is taken, undone or redone, or the level restarted.</summary>
    public event Action<PlayChange>? PlayChanged;

    /// <summary>Raised when a tap passes the gate, before it reaches the rules.</summary>
    public event Action<GameButton>? Tapped;

    /// <summary>A tap's moves are still under way: it becomes a step (or nothing) when they end.
    /// The move counter counts it at a win, which comes before the winning move has ended.</summary>
    public bool TapUnderWay => TapsUnderWay > 0;

    /// <summary>The taps whose moves are still under way, each of which may yet become a step.</summary>
    public int TapsUnderWay => _underWay.Count + (_clicking is null ? 0 : 1);

    /// <summary>Taps reach the rules: no move holds the tap lock and input is not blocked.</summary>
    public bool TakesTaps => Input is { blockTouch: false, totalBlock: false };

    /// <summary>Undo, redo, restart and hints act only when play is open: no move holds the tap lock,
    /// no deletion pass runs, and neither a win nor a level change holds all input. A block still
    /// flying off does not count: it has left already.</summary>
    public bool PlayOpen => PlayState.CanApply(World);

    /// <summary>A tap on this button, through the same gate as a pointer tap. False when refused.</summary>
    public bool Tap(GameButton button)
    {
        if (!TakesTaps) return false;
        var tap = new TapInPlay(button.GameObject.Name, PlayState.Capture(World), PlayState.ToFill(World));
        // This tap and every one still under way may yet record a step.
        _history.MakeRoomFor(_underWay.Count + 1);
        Tapped?.Invoke(button);
        _clicking = tap;
        try
        {
            button.Click();
        }
        finally
        {
            _clicking = null;
            tap.Clicking = false;
        }
        if (tap.Began && tap.Running == 0) Finish(tap);
        else if (tap.Began) _underWay.Add(tap);
        return true;
    }

    /// <summary>A move starts. One that holds the tap lock keeps it until its own end, whatever
    /// else frees taps meanwhile.</summary>
    public RunningMove Begin(IReadOnlyList<GameButton> unpress, MoveCheck check, bool holdsTapLock = true)
    {
        var tap = _clicking;
        if (tap is not null)
        {
            tap.Began = true;
            tap.Running++;
        }
        var move = new RunningMove(holdsTapLock, unpress, check, tap);
        if (holdsTapLock)
        {
            _holdingTaps.Add(move);
            Input?.SetBlockTouch(true);
        }
        return move;
    }

    /// <summary>The one end of every move: its buttons unpressed, its hold on the tap let go, and
    /// the solution check in the order the move asked for. The last move of a tap makes it a step.</summary>
    public void End(RunningMove move)
    {
        if (move.Ended) return;
        move.Ended = true;
        for (int i = 0; i < move.Unpress.Count; i++) move.Unpress[i].ButtonPressColor(false);
        if (move.Check != MoveCheck.BeforeFreeingTaps) FreeTaps(move);
        if (move.Check != MoveCheck.None) Solution?.CheckAll();
        if (move.Check == MoveCheck.BeforeFreeingTaps) FreeTaps(move);
        // A tap no longer under way was dropped with the chain: its end leaves no step.
        if (move.Tap is { } tap && --tap.Running == 0 && !tap.Clicking && _underWay.RemoveByReference(tap)) Finish(tap);
    }

    private void FreeTaps(RunningMove move)
    {
        if (!move.HoldsTapLock) return;
        _holdingTaps.RemoveByReference(move);
        // Freeing taps also drops the check's lock: a pass started by a turn's check lets taps through.
        if (_holdingTaps.Count == 0) Input?.SetBlockTouch(false);
    }

    private void Finish(TapInPlay tap)
    {
        // Asked in place first: a tap that changed nothing (a bump, a slide that came back) makes no state.
        if (tap.Step.Before.Matches(World)) return;
        tap.Step.After.Fill(World);
        _history.Record(tap.Step);
        PlayChanged?.Invoke(PlayChange.Step);
    }

    /// <summary>Takes the last step back. False when refused or there is none.</summary>
    public bool Undo()
    {
        if (!PlayOpen || _history.TakeBack() is not { } step) return false;
        Show(step.Before, PlayChange.Undo);
        return true;
    }

    /// <summary>Takes the last undone step again. False when refused or there is none.</summary>
    public bool Redo()
    {
        if (!PlayOpen || _history.TakeAgain() is not { } step) return false;
        Show(step.After, PlayChange.Redo);
        return true;
    }

    /// <summary>Puts the level back as it opened, as a step of its own that undo can take back.
    /// False when refused or the level is as it opened.</summary>
    public bool Restart()
    {
        if (!PlayOpen || _history.Start is not { } start) return false;
        var now = PlayState.Capture(World);
        if (now.Equals(start)) return false;
        _history.Record(new PlayStep(PlayHistory.RestartStep, now, start));
        // A block still flying off records its tap's step after this one.
        _history.MakeRoomFor(_underWay.Count);
        Show(start, PlayChange.Restart);
        return true;
    }

    /// <summary>Puts a state in place and glides to it, holding the tap lock meanwhile; then the
    /// lines are checked, so a state whose lines meet deletes them as play would.</summary>
    private void Show(PlayState state, PlayChange change)
    {
        var glide = PlayGlide.Before(World);
        PlayState.PutInPlace(World, state);
        var move = Begin([], MoveCheck.AfterFreeingTaps);
        glide.Run(World, GameObject, () => End(move));
        PlayChanged?.Invoke(change);
    }

    /// <summary>A state was put in place from outside play: the chain begins again from it, and the
    /// taps still under way (a block flying off) end without a step, since their state before is no
    /// longer where play stands.</summary>
    internal void StartChainAfresh()
    {
        _underWay.Clear();
        _history.Clear();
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

    /// <summary>The moves of a level that was replaced never end (their tweens went with it), and
    /// its steps do not carry over to the next.</summary>
    private void OnSceneLoaded(string scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Single) return;
        _holdingTaps.Clear();
        _underWay.Clear();
        _history.Clear();
    }
}
