using System.Numerics;
using System.Runtime.CompilerServices;
using Cubeway.Engine;

namespace Cubeway.Game.Play;

/// <summary>The names of what a play state covers, in the order it lists them: the blocks, the
/// line symbols (by their button) and the face buttons of one level. Every world built from the
/// same level lists them alike, so a state captured in one applies to another.</summary>
public sealed class PlayShape(IReadOnlyList<string> blocks, IReadOnlyList<string> symbols, IReadOnlyList<string> buttons,
    IReadOnlySet<string> levers)
{
    public IReadOnlyList<string> Blocks { get; } = blocks;
    public IReadOnlyList<string> Symbols { get; } = symbols;
    public IReadOnlyList<string> Buttons { get; } = buttons;
    /// <summary>The buttons that are levers.</summary>
    public IReadOnlySet<string> Levers { get; } = levers;

    // Worlds built from one level list the same names; comparing a digest of them keeps the check
    // cheap enough to make at every apply.
    private readonly int _digest = Digest(blocks, symbols, buttons);

    public bool SameLevelAs(PlayShape other) =>
        ReferenceEquals(this, other)
        || (_digest == other._digest && Blocks.Count == other.Blocks.Count && Symbols.Count == other.Symbols.Count
            && Buttons.Count == other.Buttons.Count);

    private static int Digest(params IReadOnlyList<string>[] lists)
    {
        var h = new HashCode();
        foreach (var list in lists)
        {
            h.Add(list.Count);
            foreach (var name in list) h.Add(name, StringComparer.Ordinal);
        }
        return h.ToHashCode();
    }
}

/// <summary>The parts of the open level that a play state reads and writes, found once per level
/// load and kept with the world, so capturing a state does not search the scene.</summary>
internal sealed class PlayLayout
{
    private static readonly ConditionalWeakTable<World, PlayLayout> Layouts = new();

    private PlayLayout(World world)
    {
        Generation = world.Scenes.LoadGeneration;
        Blocks = world.ComponentsOfType<CubeManager>(includeInactive: true).ToArray();
        Symbols = world.ComponentsOfType<LineControler>(includeInactive: true).ToArray();
        Buttons = world.ComponentsOfType<GameButton>(includeInactive: true).ToArray();
        SymbolBlock = Symbols.Select(s => Array.IndexOf(Blocks, s.GetComponentInParent<CubeManager>())).ToArray();
        SymbolPeriod = Symbols.Select(Period).ToArray();
        ButtonBlock = Buttons.Select(b => Array.IndexOf(Blocks, b.GetComponentInParent<CubeManager>())).ToArray();
        Referee = world.FindObjectOfType<LineSolution>();
        Input = world.FindObjectOfType<SwipeManager>();
        Moves = world.FindObjectOfType<MoveOwner>();
        Camera = world.FindObjectOfType<ArcBall>();
        Shape = new PlayShape(
            Blocks.Select(b => b.GameObject.Name).ToArray(),
            Symbols.Select(s => s.GetComponentInParent<GameButton>()?.GameObject.Name ?? s.GameObject.Name).ToArray(),
            Buttons.Select(b => b.GameObject.Name).ToArray(),
            Buttons.Where(b => b.buttonType == EButtonType.PSTRYK).Select(b => b.GameObject.Name).ToHashSet());
    }

    public int Generation { get; }
    public CubeManager[] Blocks { get; }
    public LineControler[] Symbols { get; }
    /// <summary>For each symbol, the index of its block (−1 when it has none).</summary>
    public int[] SymbolBlock { get; }
    /// <summary>For each symbol, after how many quarter turns its ends point the same ways again: 1, 2 or 4.</summary>
    public int[] SymbolPeriod { get; }
    public GameButton[] Buttons { get; }
    public int[] ButtonBlock { get; }
    public LineSolution? Referee { get; }
    /// <summary>The touch input, whose locks say whether play is open.</summary>
    public SwipeManager? Input { get; }
    /// <summary>The move owner, whose chain of steps a state put in place from outside starts afresh.</summary>
    public MoveOwner? Moves { get; }
    public ArcBall? Camera { get; }
    public PlayShape Shape { get; }

    /// <summary>The layout of the level open in the world, found again after every level load.</summary>
    public static PlayLayout Of(World world)
    {
        if (Layouts.TryGetValue(world, out var layout) && layout.Generation == world.Scenes.LoadGeneration) return layout;
        layout = new PlayLayout(world);
        Layouts.AddOrUpdate(world, layout);
        return layout;
    }

    public bool InPlay(int block) => block < 0 || !Blocks[block].toDestroy;

    /// <summary>The quarter turns a symbol has made about its face, 0 to 3.</summary>
    public static int SymbolTurn(LineControler symbol)
    {
        // A turn of k quarters is −90°·k about the local z axis: it takes local x to (cos, sin) of that angle.
        var x = EngineMath.Rotate(symbol.Transform.LocalRotation, Vector3.UnitX);
        int k = (int)MathF.Round(MathF.Atan2(-x.Y, x.X) / (MathF.PI / 2f));
        return ((k % 4) + 4) % 4;
    }

    public static Quaternion SymbolRotation(int turn) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -90f * turn * EngineMath.Deg2Rad);

    private static int Period(LineControler symbol)
    {
        var ends = symbol.lineCheckers.Select(p => EndDirection(p.Transform.LocalRotation)).ToHashSet();
        foreach (int period in new[] { 1, 2 })
        {
            var turned = ends.Select(e => Turn(e, period)).ToHashSet();
            if (turned.SetEquals(ends)) return period;
        }
        return 4;
    }

    /// <summary>Where a line end runs from the face centre, in the symbol's own frame: its probe's minus right.</summary>
    private static (int X, int Y) EndDirection(Quaternion probeRotation)
    {
        var d = EngineMath.Rotate(probeRotation, -Vector3.UnitX);
        return ((int)MathF.Round(d.X), (int)MathF.Round(d.Y));
    }

    /// <summary>An end direction after some quarter turns of −90° about z.</summary>
    private static (int X, int Y) Turn((int X, int Y) d, int quarters)
    {
        for (int i = 0; i < quarters; i++) d = (d.Y, -d.X);
        return d;
    }
}
