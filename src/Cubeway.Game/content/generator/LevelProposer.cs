using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game.Content.Generator;

/// <summary>Proposes a random level: blocks of one to three cells placed without overlap in a box,
/// each given a way out and the controls its mechanics allow, with walls, line pieces drawn joined
/// and then scrambled, families and flat floors as asked. A proposal is only a candidate: whether
/// it can be won, and how hard it is, is the solver's to say. The same options give the same level.</summary>
public sealed class LevelProposer
{
    private static readonly string[] Palette =
    [
        "#e8553a", "#3fb8af", "#f2c14e", "#3a7be8", "#8e6cc9", "#f28c6b", "#5aa9e6", "#7bc47f",
        "#e86a92", "#c9a227", "#4e8f6b", "#b5651d", "#6c5ce7", "#00a8a8", "#d35d47", "#9c89b8",
    ];

    /// <summary>Shapes of movable blocks as cell offsets, before a random turn onto the axes.</summary>
    private static readonly Cell[][] Shapes =
    [
        [new(0, 0, 0)],
        [new(0, 0, 0)],
        [new(0, 0, 0), new(1, 0, 0)],
        [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)],
        [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
    ];

    private static readonly Face[] AllFaces = Enum.GetValues<Face>();

    private readonly ProposalOptions _options;
    private readonly Random _random;
    private readonly Dictionary<Cell, Piece> _taken = new();
    private readonly List<Piece> _pieces = new();
    private int _colour;

    private LevelProposer(ProposalOptions options)
    {
        _options = options;
        _random = new Random(options.Seed);
    }

    public static LevelDefinition Propose(ProposalOptions options) => new LevelProposer(options).Build();

    private bool Uses(Mechanic m) => _options.Mechanics.Contains(m);

    private LevelDefinition Build()
    {
        if (Uses(Mechanic.Flat) || (Uses(Mechanic.Walls) && _random.Next(2) == 0)) PlaceFloor(flat: Uses(Mechanic.Flat));
        if (Uses(Mechanic.Walls)) for (int i = _random.Next(1, 3); i > 0; i--) PlaceWall(EButtonType.NONE);
        if (Uses(Mechanic.LeverWalls)) PlaceWall(EButtonType.PSTRYK);
        if (Uses(Mechanic.WallTurns)) PlaceWall(EButtonType.WALL_ROTATION);
        if (Uses(Mechanic.WallControls)) PlaceWall(EButtonType.BUTTON_WALL);

        var movers = new List<Piece>();
        for (int i = 0; i < _options.Blocks; i++)
            if (PlaceMover(i) is { } piece) movers.Add(piece);

        var lined = Uses(Mechanic.Lines) ? DrawLines(movers) : new HashSet<Piece>();
        var family = Uses(Mechanic.Families) ? MakeFamily(movers) : [];
        foreach (var piece in movers)
        {
            // Every block gets a way out, but a lined block only now and then (lines are its way
            // out) and a family shares the one arrow of its first member.
            bool arrow = lined.Contains(piece) ? _random.Next(3) == 0 : family.Count == 0 || !family.Contains(piece) || piece == family[0];
            if (arrow) AddWayOut(piece);
            AddControl(piece);
        }
        return Level();
    }

    private void PlaceFloor(bool flat)
    {
        var cells = new List<Cell>();
        for (int x = 0; x < _options.Width; x++)
        for (int z = 0; z < _options.Depth; z++)
            cells.Add(new Cell(x, -1, z));
        var floor = new Piece("floor", cells, wall: true) { Flat = flat };
        Claim(floor);
    }

    private void PlaceWall(EButtonType control)
    {
        int n = _pieces.Count(p => p.Wall && p.Id != "floor") + 1;
        var shape = control == EButtonType.NONE ? Shapes[_random.Next(Shapes.Length)] : control == EButtonType.PSTRYK ? Shapes[0] : Shapes[2 + _random.Next(2)];
        if (Fit(shape) is not { } cells) return;
        var wall = new Piece($"w{n}", cells, wall: true);
        Claim(wall);
        switch (control)
        {
            case EButtonType.PSTRYK:
                AddButton(wall, "lever", EButtonType.PSTRYK);
                break;
            case EButtonType.WALL_ROTATION:
                // On the top of the cell it turns about, the wall's first cell.
                if (wall.IsOuter(wall.Cells[0], Face.PosY)) wall.Buttons.Add(new PieceButton($"{wall.Id}-turn", wall.Cells[0], Face.PosY, Face.PosZ, EButtonType.WALL_ROTATION));
                break;
            case EButtonType.BUTTON_WALL:
                AddButton(wall, "swing", EButtonType.BUTTON_WALL);
                break;
        }
    }

    private Piece? PlaceMover(int index)
    {
        var shape = Shapes[_random.Next(Shapes.Length)];
        if (Fit(shape) is not { } cells) return null;
        var piece = new Piece($"b{index + 1}", cells, wall: false) { Colour = Palette[_colour++ % Palette.Length] };
        piece.Flat = Uses(Mechanic.Flat) && _random.Next(4) == 0;
        Claim(piece);
        return piece;
    }

    /// <summary>The shape turned onto random axes and placed at a random free spot in the box, or
    /// null when a few tries find none.</summary>
    private List<Cell>? Fit(Cell[] shape)
    {
        for (int attempt = 0; attempt < 40; attempt++)
        {
            var turned = Turn(shape, _random.Next(6));
            var at = new Cell(_random.Next(_options.Width), _random.Next(_options.Height), _random.Next(_options.Depth));
            var cells = turned.Select(c => new Cell(c.X + at.X, c.Y + at.Y, c.Z + at.Z)).ToList();
            if (cells.All(c => InBox(c) && !_taken.ContainsKey(c))) return cells;
        }
        return null;
    }

    /// <summary>One of six ways to lay a shape's x, y and z onto the axes.</summary>
    private static IEnumerable<Cell> Turn(Cell[] shape, int way) => shape.Select(c => way switch
    {
        0 => c,
        1 => new Cell(c.Z, c.Y, c.X),
        2 => new Cell(c.Y, c.X, c.Z),
        3 => new Cell(c.X, c.Z, c.Y),
        4 => new Cell(-c.X, c.Y, c.Z),
        _ => new Cell(c.Z, c.X, -c.Y),
    });

    private bool InBox(Cell c) => c.X >= 0 && c.X < _options.Width && c.Y >= 0 && c.Y < _options.Height && c.Z >= 0 && c.Z < _options.Depth;

    private void Claim(Piece piece)
    {
        _pieces.Add(piece);
        foreach (var c in piece.Cells) _taken[c] = piece;
    }

    /// <summary>Line pieces on the tops of a connected group of movable cells, joined when drawn,
    /// then turned at random (at least one away from its joined turn). Returns the lined blocks.</summary>
    private HashSet<Piece> DrawLines(List<Piece> movers)
    {
        var candidates = movers.SelectMany(p => p.Cells.Where(c => p.IsOuter(c, Face.PosY)).Select(c => (Piece: p, Cell: c)))
            .ToDictionary(x => x.Cell, x => x.Piece);
        if (candidates.Count < 2) return [];
        var start = candidates.Keys.ElementAt(_random.Next(candidates.Count));
        var group = new List<Cell> { start };
        var ways = new Dictionary<Cell, List<(int X, int Z)>> { [start] = [] };
        int size = _random.Next(2, 6);
        for (int tries = 0; group.Count < size && tries < 50; tries++)
        {
            var from = group[_random.Next(group.Count)];
            var (dx, dz) = LinePlan.Ways[_random.Next(4)];
            var to = new Cell(from.X + dx, from.Y, from.Z + dz);
            if (!candidates.ContainsKey(to) || ways.ContainsKey(to)) continue;
            group.Add(to);
            ways[from].Add((dx, dz));
            ways[to] = [(-dx, -dz)];
        }
        if (group.Count < 2) return [];

        var lined = new HashSet<Piece>();
        bool scrambled = false;
        foreach (var cell in group)
        {
            var solved = LinePlan.PieceFor(ways[cell]);
            var line = solved with { Turn = _random.Next(4) };
            scrambled |= !LinePlan.EndsOf(line).SetEquals(LinePlan.EndsOf(solved));
            var piece = candidates[cell];
            piece.Buttons.Add(new PieceButton($"{piece.Id}-line{piece.Buttons.Count(b => b.Kind == EButtonType.LINES) + 1}", cell, Face.PosY, Face.PosZ, EButtonType.LINES, line));
            lined.Add(piece);
        }
        if (!scrambled)
        {
            // Turn one piece away, so the level does not open already solved.
            var first = group[0];
            var piece = candidates[first];
            int i = piece.Buttons.FindIndex(b => b.Kind == EButtonType.LINES && b.Cell == first);
            var line = piece.Buttons[i].Line!;
            for (int t = 1; t < 4; t++)
                if (!LinePlan.EndsOf(line with { Turn = (line.Turn + t) % 4 }).SetEquals(LinePlan.EndsOf(line)))
                {
                    piece.Buttons[i] = piece.Buttons[i] with { Line = line with { Turn = (line.Turn + t) % 4 } };
                    break;
                }
        }
        return lined;
    }

    /// <summary>Two or three movable blocks that share a family and a colour.</summary>
    private List<Piece> MakeFamily(List<Piece> movers)
    {
        if (movers.Count < 3) return [];
        var members = movers.OrderBy(_ => _random.Next()).Take(_random.Next(2, 4)).ToList();
        foreach (var m in members)
        {
            m.Family = 1;
            m.Colour = members[0].Colour;
        }
        return members;
    }

    /// <summary>An arrow, or with the opposite-buttons mechanic now and then an arrow turned by a
    /// button on the face behind it.</summary>
    private void AddWayOut(Piece piece)
    {
        if (Uses(Mechanic.Opposite) && _random.Next(2) == 0)
        {
            foreach (var (cell, face) in OuterFaces(piece).OrderBy(_ => _random.Next()))
            {
                var behind = Opposite(face);
                if (!piece.IsOuter(cell, behind) || piece.Holds(cell, behind)) continue;
                piece.Buttons.Add(new PieceButton($"{piece.Id}-spin", cell, face, Perpendicular(face), EButtonType.BEHIND_ROTATION));
                piece.Buttons.Add(new PieceButton($"{piece.Id}-go", cell, behind, Perpendicular(behind), EButtonType.ARROW));
                return;
            }
        }
        AddButton(piece, "go", EButtonType.ARROW);
    }

    private void AddControl(Piece piece)
    {
        var kinds = new List<(Mechanic, EButtonType, string)>
        {
            (Mechanic.Levers, EButtonType.PSTRYK, "lever"), (Mechanic.Turns, EButtonType.ROTATION, "turn"),
            (Mechanic.Slices, EButtonType.RUBIK, "slice"), (Mechanic.Blank, EButtonType.NONE, "blank"),
        }.Where(k => Uses(k.Item1)).ToList();
        if (kinds.Count == 0 || _random.Next(2) == 0) return;
        var (_, kind, name) = kinds[_random.Next(kinds.Count)];
        // One slice a level is plenty: a second turns most of the level again.
        if (kind == EButtonType.RUBIK && _pieces.Any(p => p.Buttons.Any(b => b.Kind == EButtonType.RUBIK))) return;
        AddButton(piece, name, kind);
    }

    /// <summary>A button on a free outer face, most often one the opening view shows.</summary>
    private void AddButton(Piece piece, string name, EButtonType kind)
    {
        var faces = OuterFaces(piece).Where(f => !piece.Holds(f.Cell, f.Face)).ToList();
        if (faces.Count == 0) return;
        var seen = faces.Where(f => f.Face is Face.NegZ or Face.PosY or Face.NegX).ToList();
        var (cell, face) = seen.Count > 0 && _random.Next(4) > 0 ? seen[_random.Next(seen.Count)] : faces[_random.Next(faces.Count)];
        piece.Buttons.Add(new PieceButton($"{piece.Id}-{name}", cell, face, Perpendicular(face), kind));
    }

    private IEnumerable<(Cell Cell, Face Face)> OuterFaces(Piece piece) =>
        piece.Cells.SelectMany(c => AllFaces.Where(f => piece.IsOuter(c, f)).Select(f => (c, f)));

    private Face Perpendicular(Face face)
    {
        var options = AllFaces.Where(f => !f.SameAxis(face)).ToArray();
        return options[_random.Next(options.Length)];
    }

    private static Face Opposite(Face f) => (Face)((int)f ^ 1);

    private LevelDefinition Level()
    {
        var all = _pieces.SelectMany(p => p.Cells).ToList();
        var centre = new Vector3(all.Average(c => (float)c.X), all.Average(c => (float)c.Y), all.Average(c => (float)c.Z));
        var lookAt = new Vector3(CubeManager.RoundToNearestHalf(centre.X), CubeManager.RoundToNearestHalf(centre.Y), CubeManager.RoundToNearestHalf(centre.Z));
        var camera = new CameraDefinition(lookAt + CameraDefinition.Default.Position, lookAt);
        var blocks = _pieces.Where(p => !p.Wall).Concat(_pieces.Where(p => p.Wall)).Select(p => p.ToDefinition()).ToList();
        return new LevelDefinition($"Proposal {_options.Seed}", camera, blocks);
    }

    private sealed record PieceButton(string Id, Cell Cell, Face Face, Face Up, EButtonType Kind, LineDefinition? Line = null);

    /// <summary>A block as it is being made: its cells in world coordinates, the first one its position.</summary>
    private sealed class Piece(string id, List<Cell> cells, bool wall)
    {
        public string Id { get; } = id;
        public List<Cell> Cells { get; } = cells;
        public bool Wall { get; } = wall;
        public bool Flat { get; set; }
        public int? Family { get; set; }
        public string Colour { get; set; } = "#d9d4c7";
        public List<PieceButton> Buttons { get; } = new();

        public bool IsOuter(Cell c, Face f) => !Cells.Contains(c.Step(f));

        public bool Holds(Cell c, Face f) => Buttons.Any(b => b.Cell == c && b.Face == f);

        public BlockDefinition ToDefinition()
        {
            var origin = Cells[0];
            Cell Local(Cell c) => new(c.X - origin.X, c.Y - origin.Y, c.Z - origin.Z);
            Color.TryParseHex(Colour, out var colour);
            return new BlockDefinition(Id, origin.ToVector(), Vector3.Zero, Wall ? LevelParser.DefaultBlockColor : colour,
                Cells.Select(Local).ToList(),
                Buttons.Select(b => new ButtonDefinition(b.Id, Local(b.Cell), b.Face, b.Up, b.Kind, Line: b.Line)).ToList(),
                Wall, Flat, Family);
        }
    }
}
