using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Content;
using Cubeway.Game.Headless;

namespace Cubeway.Game.Trace;

/// <summary>Runs scripts (the language of `cubeway trace`) on a headless game and records what
/// happens: sounds, scene loads, the win, dumps, and settles that gave up. Made for one level, it
/// starts in the level with its input released, so the first tap of a script counts.</summary>
public sealed class TraceRunner
{
    /// <summary>The longest a settle waits, in seconds of game time.</summary>
    public const double SettleLimit = 30.0;

    private readonly List<TraceRecord> _records = new();
    private readonly Action<TraceRecord>? _onRecord;

    /// <summary>A game of one level, run until it is open and settled.</summary>
    public TraceRunner(LevelDefinition level, HeadlessSettings settings, Action<TraceRecord>? onRecord = null)
        : this(new HeadlessGame([level], settings), onRecord)
    {
        Game.EnterFirstLevel();
        Settle();
    }

    /// <summary>Records what happens in the game from now on; the game runs on from where it stands.</summary>
    public TraceRunner(HeadlessGame game, Action<TraceRecord>? onRecord = null)
    {
        Game = game;
        _onRecord = onRecord;
        game.SoundPlayed += name => Record(new SoundEvent(Now, name));
        game.SceneLoaded += (name, mode) => Record(new SceneEvent(Now, name, mode));
        game.LevelWon += () => Record(new WinEvent(Now));
    }

    public HeadlessGame Game { get; }
    public World World => Game.World;
    public SimulatedPointer Pointer => Game.Pointer;
    public IReadOnlyList<TraceRecord> Records => _records;
    /// <summary>Game time in seconds.</summary>
    public double Now => Game.Now;
    public SwipeManager Input => Game.Input;
    public Camera Camera => Game.Camera;

    /// <summary>Checks the script against the level (for a game of one level), then runs it line by line.</summary>
    public void Run(Script script)
    {
        if (Game.Levels.Count == 1) script.CheckAgainst(Game.Levels[0]);
        foreach (var command in script.Commands) Execute(command);
    }

    public void Execute(ScriptCommand command)
    {
        switch (command)
        {
            case TapCommand c: Tap(c.ButtonId); break;
            case TapAtCommand c: Game.TapAt(c.At); break;
            case DragCommand c: Game.Drag(c.From, c.To, c.Seconds); break;
            case PressCommand c: Game.Press(c.At); break;
            case MoveCommand c: Game.Move(c.To); break;
            case ReleaseCommand c: Game.Release(c.At); break;
            case KeyCommand c: Game.Key(c.Name); break;
            case WaitCommand c: Game.Wait(c.Seconds); break;
            case SettleCommand: Settle(); break;
            case DumpCommand: Dump(); break;
            default: throw new ArgumentException($"Unknown script command {command}.", nameof(command));
        }
    }

    /// <summary>Taps where the button's centre is drawn now; whatever is in front of it takes the tap.</summary>
    public void Tap(string buttonId) => Game.Tap(FindButton(buttonId));

    /// <summary>Runs until the game is <see cref="Waits.Settled"/>, for at most <see cref="SettleLimit"/>
    /// seconds. Returns what was still busy when it gave up (empty when settled), and records that.</summary>
    public IReadOnlyList<string> Settle()
    {
        var settled = Game.WaitFor(Waits.Settled, SettleLimit);
        if (!settled.Held) Record(new SettleTimeoutEvent(Now, settled.Busy));
        return settled.Busy;
    }

    public Snapshot Dump()
    {
        var snapshot = WorldSnapshot.Take(World, Input, Camera);
        Record(snapshot);
        return snapshot;
    }

    /// <summary>The face button with this id in the open level (buttons of blocks that have left included).</summary>
    public GameButton FindButton(string id) =>
        Game.FindButton(id) ?? throw new InvalidOperationException($"The level has no button '{id}'.");

    private void Record(TraceRecord record)
    {
        _records.Add(record);
        _onRecord?.Invoke(record);
    }
}
