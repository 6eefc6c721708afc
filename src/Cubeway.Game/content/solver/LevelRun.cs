using Cubeway.Engine;

namespace Cubeway.Game.Content.Solver;

/// <summary>One play of a level in its own headless world, tap by tap. Taps go straight to the
/// face button, as a player who has orbited to see it would deliver them, and only while the touch
/// input would accept a tap; between taps the world runs frame by frame until play is open again.</summary>
public sealed class LevelRun
{
    public const float FrameTime = 1f / 60f;
    /// <summary>Longer than any move, deletion pass or level start takes.</summary>
    private const int MaxSettleFrames = 60 * 10;

    private readonly SwipeManager _input;
    private readonly LineSolution _solution;

    private LevelRun(World world, SwipeManager input, LineSolution solution)
    {
        World = world;
        _input = input;
        _solution = solution;
    }

    public World World { get; }
    public int Frames { get; private set; }
    public bool IsWon => _solution.won;
    /// <summary>Blocks that have left play (flown off or dissolved); they never come back.</summary>
    public int BlocksLeaving => World.ComponentsOfType<CubeManager>().Count(c => c.toDestroy);

    /// <summary>Builds a world holding only this level and runs it until the first tap is accepted.</summary>
    public static LevelRun Start(LevelDefinition level, int seed = 0)
    {
        var world = GameSetup.CreateWorld(PlatformServices.InMemory(), [level], seed);
        world.Step(FrameTime);
        world.Step(FrameTime);
        var input = world.FindObjectOfType<SwipeManager>()
            ?? throw new InvalidOperationException("The level has no touch input.");
        var solution = world.FindObjectOfType<LineSolution>()
            ?? throw new InvalidOperationException("The level has no solution checker.");
        var run = new LevelRun(world, input, solution) { Frames = 2 };
        if (!run.Settle()) throw new InvalidOperationException("The level never opened for play.");
        return run;
    }

    /// <summary>Runs frames until a tap would be accepted and no block is recoiling, or the level is
    /// won. False when that never happens: the level is stuck.</summary>
    public bool Settle()
    {
        for (int i = 0; i < MaxSettleFrames; i++)
        {
            if (IsWon || IsOpen()) return true;
            World.Step(FrameTime);
            Frames++;
        }
        return IsWon || IsOpen();
    }

    private bool IsOpen() =>
        !_input.blockTouch && !_input.totalBlock && !_solution.passRunning
        && !World.ComponentsOfType<CubeManager>().Any(c => c.isSqueezing);

    /// <summary>The buttons a tap could act on now, in scene order: not NONE, not covered, and on a
    /// block still in play (a wall turn works on any wall).</summary>
    public IReadOnlyList<GameButton> TappableButtons() =>
        World.ComponentsOfType<GameButton>()
            .Where(b => b.buttonType != EButtonType.NONE)
            .Where(b => b.buttonType == EButtonType.WALL_ROTATION || b.cubeControl is { toDestroy: false })
            .Where(b => !b.IsBehind())
            .ToList();

    public GameButton? FindButton(string id) =>
        World.ComponentsOfType<GameButton>().FirstOrDefault(b => b.GameObject.Name == id);

    /// <summary>Taps the button and lets the move play out. False when the tap was refused or the
    /// level got stuck afterwards.</summary>
    public bool Tap(GameButton button)
    {
        if (!Settle() || IsWon) return false;
        button.Click();
        return Settle();
    }
}
