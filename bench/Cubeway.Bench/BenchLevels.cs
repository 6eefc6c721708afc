using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Game.Headless;

namespace Cubeway.Bench;

/// <summary>Levels made in code for the benchmarks, so they do not change when the campaign does.</summary>
internal static class BenchLevels
{
    /// <summary>A floor of n × n two-cell blocks, each with an arrow towards the camera, and a wall
    /// row behind them: about 2n² cells and n² buttons.</summary>
    public static LevelDefinition Grid(int n)
    {
        var blocks = new List<BlockDefinition>();
        for (int x = 0; x < n; x++)
        for (int z = 0; z < n; z++)
        {
            string id = $"b{x}-{z}";
            blocks.Add(new BlockDefinition(id, new Vector3(x * 2, 0, z), Vector3.Zero, new Color(0.9f, 0.4f, 0.3f),
                [new Cell(0, 0, 0), new Cell(1, 0, 0)],
                [new ButtonDefinition(id + "-go", new Cell(0, 0, 0), Face.PosY, Face.NegZ, EButtonType.ARROW)]));
        }
        var wallCells = Enumerable.Range(0, n * 2).Select(i => new Cell(i, 0, 0)).ToList();
        blocks.Add(new BlockDefinition("wall", new Vector3(0, 0, n), Vector3.Zero, new Color(0.2f, 0.2f, 0.2f), wallCells, [], Wall: true));
        return new LevelDefinition("bench grid", CameraDefinition.Default, blocks);
    }

    /// <summary>A stack of rows of ten cells, one block a row, each with arrows on the front faces of
    /// its first five cells: <paramref name="rows"/> blocks, 10 cells and 5 buttons each.</summary>
    public static LevelDefinition Rows(int rows)
    {
        var blocks = new List<BlockDefinition>();
        for (int r = 0; r < rows; r++)
        {
            string id = $"r{r}";
            blocks.Add(new BlockDefinition(id, new Vector3(0, r * 2 - rows, 0), Vector3.Zero, new Color(0.3f, 0.6f, 0.9f),
                Enumerable.Range(0, 10).Select(x => new Cell(x, 0, 0)).ToList(),
                Enumerable.Range(0, 5).Select(x => new ButtonDefinition($"{id}-{x}", new Cell(x, 0, 0), Face.NegZ, Face.PosY, EButtonType.ARROW)).ToList()));
        }
        return new LevelDefinition("bench rows", CameraDefinition.Default, blocks);
    }

    /// <summary><paramref name="count"/> one-cell blocks all in the same place, each with arrows on
    /// five faces: the worst a file within the limits can ask of picking, since a ray through
    /// any face meets every block's button there.</summary>
    public static LevelDefinition Pile(int count)
    {
        (Face Face, Face Up)[] faces = [(Face.NegZ, Face.PosY), (Face.PosZ, Face.PosY), (Face.PosY, Face.PosX), (Face.NegY, Face.PosX), (Face.NegX, Face.PosY)];
        return new LevelDefinition("bench pile", CameraDefinition.Default, Enumerable.Range(0, count)
            .Select(i => new BlockDefinition($"p{i}", Vector3.Zero, Vector3.Zero, new Color(0.9f, 0.5f, 0.3f), [new Cell(0, 0, 0)],
                faces.Select((f, k) => new ButtonDefinition($"p{i}-{k}", new Cell(0, 0, 0), f.Face, f.Up, EButtonType.ARROW)).ToList()))
            .ToList());
    }

    /// <summary>Two blocks: a mover with an arrow and a target two free cells ahead of it.</summary>
    public static LevelDefinition SlideAgainstBlock() => new("bench slide", CameraDefinition.Default,
    [
        new BlockDefinition("mover", Vector3.Zero, Vector3.Zero, new Color(0.3f, 0.6f, 0.9f), [new Cell(0, 0, 0)],
            [new ButtonDefinition("go", new Cell(0, 0, 0), Face.NegZ, Face.PosX, EButtonType.ARROW)]),
        new BlockDefinition("target", new Vector3(3, 0, 0), Vector3.Zero, new Color(0.9f, 0.7f, 0.2f), [new Cell(0, 0, 0)], []),
    ]);

    /// <summary>Two blocks: a mover with an arrow and nothing in its way, and a block beside its
    /// path, so the mover flies off and the level stays open.</summary>
    public static LevelDefinition FlyPast() => new("bench fly-off", CameraDefinition.Default,
    [
        new BlockDefinition("mover", Vector3.Zero, Vector3.Zero, new Color(0.3f, 0.6f, 0.9f), [new Cell(0, 0, 0)],
            [new ButtonDefinition("go", new Cell(0, 0, 0), Face.NegZ, Face.PosX, EButtonType.ARROW)]),
        new BlockDefinition("bystander", new Vector3(0, 0, 2), Vector3.Zero, new Color(0.9f, 0.7f, 0.2f), [new Cell(0, 0, 0)], []),
    ]);

    /// <summary>An n × n floor of one-cell blocks, each with a cross on its top face: 4n² line ends,
    /// joined across every seam and open round the rim, so no check ever finds them all joined.</summary>
    public static LevelDefinition Crosses(int n)
    {
        var blocks = new List<BlockDefinition>();
        for (int x = 0; x < n; x++)
        for (int z = 0; z < n; z++)
        {
            string id = $"c{x}-{z}";
            blocks.Add(new BlockDefinition(id, new Vector3(x, 0, z), Vector3.Zero, new Color(0.4f, 0.7f, 0.5f), [new Cell(0, 0, 0)],
                [new ButtonDefinition(id + "-sym", new Cell(0, 0, 0), Face.PosY, Face.PosZ, EButtonType.LINES, Line: new LineDefinition(LineShape.Cross))]));
        }
        return new LevelDefinition("bench crosses", CameraDefinition.Default, blocks);
    }

    public static int LineEnds(LevelDefinition level) =>
        level.Blocks.SelectMany(b => b.Buttons).Sum(b => b.Line?.Shape.EndDirections().Count ?? 0);

    /// <summary>The shipped level with the most line ends, by file name, or null while no level has lines.</summary>
    public static string? MostLineEndsInCampaign()
    {
        string levels = Path.Combine(RepoRoot(), "levels");
        return Directory.GetFiles(levels, "*.json")
            .Select(path => (Path: path, Ends: LineEnds(LevelParser.ParseFile(path))))
            .Where(l => l.Ends > 0)
            .OrderByDescending(l => l.Ends)
            .Select(l => Path.GetRelativePath(RepoRoot(), l.Path))
            .FirstOrDefault();
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cubeway.sln"))) return dir.FullName;
        throw new InvalidOperationException("Cubeway.sln not found above " + AppContext.BaseDirectory);
    }

    public static LevelDefinition FromRepo(string relativePath) => LevelParser.ParseFile(Path.Combine(RepoRoot(), relativePath));

    /// <summary>A world with the level loaded and started, and a pointer to drive it.</summary>
    public static (World World, SimulatedPointer Pointer) Start(LevelDefinition level)
    {
        var game = new HeadlessGame([level]);
        game.Step(20);
        return (game.World, game.Pointer);
    }

    /// <summary>Twelve one-cell blocks in a row, each free to fly off on its own: every set of
    /// blocks gone is a state, 4,096 in all, and the win lies twelve taps deep.</summary>
    public static LevelDefinition IndependentBlocks(int count = 12) => new($"{count} independent blocks", CameraDefinition.Default,
        Enumerable.Range(0, count).Select(i => new BlockDefinition($"b{i}", new Vector3(i * 2, 0, 0), Vector3.Zero, new Color(0.5f, 0.6f, 0.8f),
            [new Cell(0, 0, 0)], [new ButtonDefinition($"b{i}-up", new Cell(0, 0, 0), Face.NegZ, Face.PosY, EButtonType.ARROW)])).ToList());

    /// <summary>The shipped level with the most cells (then the most buttons), by file name.</summary>
    public static string LargestInCampaign()
    {
        string levels = Path.Combine(RepoRoot(), "levels");
        return Directory.GetFiles(levels, "*.json")
            .Select(path => (Path: path, Level: LevelParser.ParseFile(path)))
            .OrderByDescending(l => l.Level.Blocks.Sum(b => b.Cells.Count))
            .ThenByDescending(l => l.Level.Blocks.Sum(b => b.Buttons.Count))
            .Select(l => Path.GetRelativePath(RepoRoot(), l.Path))
            .First();
    }

    public static Vector2 ScreenPointOf(World world, GameButton button)
    {
        var cam = world.ComponentsOfType<Camera>().First(c => c.IsMain);
        var p = cam.WorldToScreenPoint(button.Transform.Position);
        return new Vector2(p.X, p.Y);
    }
}
