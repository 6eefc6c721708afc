using System.Globalization;
using Cubeway.Engine;
using Cubeway.Game.Play;

namespace Cubeway.Game;

/// <summary>What a win counted: the moves of the winning play, the level's best after it, and
/// whether this play set it.</summary>
public readonly record struct WinCount(int Level, int Moves, int? Best, bool NewBest);

/// <summary>The moves of the open level, under its title: the steps of play since it opened or
/// was last restarted (an undo takes one off, a redo puts it back, a restart sets it to 0), with
/// the level's best beside it. At a win the play's count is offered as the new best and kept with
/// the progress.</summary>
public sealed class MoveCounter : Component, IViewOnly
{
    public UIText? line;

    private MoveOwner? _moves;
    private LevelTitle? _title;
    private LineSolution? _referee;
    private (int Moves, int? Best, int? Level) _shown = (-1, null, null);
    private int? _best;

    /// <summary>The count of the level just won, for the moment of success.</summary>
    public event Action<WinCount>? Won;

    protected override void Awake()
    {
        _moves = World.FindObjectOfType<MoveOwner>();
        _title = GetComponent<LevelTitle>();
        _referee = World.FindObjectOfType<LineSolution>();
        if (_referee is not null) _referee.LevelWon += OnLevelWon;
        if (_moves is not null) _moves.Tapped += OnTapped;
    }

    protected override void OnDestroy()
    {
        if (_referee is not null) _referee.LevelWon -= OnLevelWon;
        if (_moves is not null) _moves.Tapped -= OnTapped;
    }

    /// <summary>Steps of play since the level opened or was last restarted.</summary>
    public int Moves
    {
        get
        {
            if (_moves is null) return 0;
            var done = _moves.History.Done;
            // Asked every frame, the count is kept until a step is made, undone or redone: the
            // chain grows with every move of the level, and walking it each frame would too.
            var last = done.Count > 0 ? done[^1] : null;
            if (done.Count == _counted.Steps && ReferenceEquals(last, _counted.Last)) return _counted.Moves;
            int n = 0;
            for (int i = done.Count - 1; i >= 0 && done[i].What != PlayHistory.RestartStep; i--) n++;
            _counted = (done.Count, last, n);
            return n;
        }
    }

    private (int Steps, PlayStep? Last, int Moves) _counted = (-1, null, 0);

    protected override void LateUpdate()
    {
        if (line is null) return;
        int? level = _title?.Level;
        // The best is read once a level (and again after a win), not every frame.
        if (level != _shown.Level) _best = level is { } n ? BestMoves.Of(World.Platform.Preferences, n) : null;
        int moves = Moves;
        if ((moves, _best, level) == _shown) return;
        _shown = (moves, _best, level);
        line.Text = level is null ? "" : TextFor(moves);
    }

    /// <summary>The texts made for the counts shown or prepared, by count, with the best shown: a
    /// count that comes back (undo, redo, restart) finds its text made.</summary>
    private readonly List<string?> _texts = new();
    private int? _textsBest;

    private string TextFor(int moves)
    {
        if (_textsBest != _best)
        {
            _texts.Clear();
            _textsBest = _best;
        }
        while (_texts.Count <= moves) _texts.Add(null);
        return _texts[moves] ??= Describe(moves, _best);
    }

    /// <summary>The texts of every count the tap's moves may end on are made at the tap, so the
    /// frame a move ends in shows its count without making a string.</summary>
    private void OnTapped(GameButton button)
    {
        if (line is null || _moves is null || _title?.Level is null) return;
        int moves = Moves;
        for (int n = moves + 1; n <= moves + _moves.TapsUnderWay + 1; n++) TextFor(n);
    }

    private static string Describe(int moves, int? best)
    {
        string text = "MOVES " + moves.ToString(CultureInfo.InvariantCulture);
        return best is { } b ? text + "  ·  BEST " + b.ToString(CultureInfo.InvariantCulture) : text;
    }

    /// <summary>The winning move may still be under way (a last block flying off wins as it
    /// starts), so it is counted here before it becomes a step.</summary>
    private void OnLevelWon()
    {
        if (_title?.Level is not { } level) return;
        int moves = Moves + (_moves is { TapUnderWay: true } ? 1 : 0);
        var prefs = World.Platform.Preferences;
        bool newBest = BestMoves.Offer(prefs, level, moves);
        _best = BestMoves.Of(prefs, level);
        Won?.Invoke(new WinCount(level, moves, _best, newBest));
    }
}
