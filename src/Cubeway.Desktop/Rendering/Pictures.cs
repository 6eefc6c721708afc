using System.Numerics;

namespace Cubeway.Desktop.Rendering;

/// <summary>The game's pictures, drawn in code as signed distance functions over a square from
/// (−1, −1) to (1, 1), y up: the face decals (button symbols, line pieces) and the interface
/// icons. Each shape stays inside the square with a margin so its texture tile has clean edges.
/// Outlines are worked out once here, since every function runs for every texel.</summary>
public static class Pictures
{
    private const float Deg = MathF.PI / 180f;
    private const float ArrowRound = 0.06f;

    private static readonly Vector2[] ArrowHead =
        [new(0f, 0.84f - ArrowRound), new(-0.66f + ArrowRound, 0.1f + ArrowRound), new(0.66f - ArrowRound, 0.1f + ArrowRound)];

    private static readonly TurnArrow Turn56 = new(0.56f), Turn60 = new(0.6f), Turn62 = new(0.62f);

    private static readonly Vector2[] WallCurve = Enumerable.Range(0, 25)
        .Select(i => (200f + 140f * i / 24f) * Deg)
        .Select(t => new Vector2(0.62f * MathF.Cos(t), 0.05f + 0.3f * MathF.Sin(t))).ToArray();
    private static readonly Vector2[] WallHeadLeft = HeadCorners(WallCurve[0], Vector2.Normalize(WallCurve[0] - WallCurve[2]), 0.3f, 0.26f);
    private static readonly Vector2[] WallHeadRight = HeadCorners(WallCurve[^1], Vector2.Normalize(WallCurve[^1] - WallCurve[^3]), 0.3f, 0.26f);

    private static readonly Vector2[] SpeakerCone = [new(-0.5f, 0.22f), new(-0.05f, 0.58f), new(-0.05f, -0.58f), new(-0.5f, -0.22f)];

    private static readonly Vector2[] StarCorners = Enumerable.Range(0, 10)
        .Select(i => (R: i % 2 == 0 ? 0.86f : 0.36f, A: (90f + 36f * i) * Deg))
        .Select(c => new Vector2(c.R * MathF.Cos(c.A), c.R * MathF.Sin(c.A) - 0.05f)).ToArray();

    /// <summary>Every picture by name.</summary>
    public static readonly IReadOnlyDictionary<string, Func<Vector2, float>> All = new Dictionary<string, Func<Vector2, float>>
    {
        // A blank plate: a button that does nothing still shows it is there, so a player learns it is dead.
        ["none"] = p => Sdf.Outline(Sdf.Box(p, Vector2.Zero, new Vector2(0.6f, 0.6f), 0.22f), 0.06f),
        ["arrow"] = Arrow,
        ["lever"] = Lever,
        ["knob"] = Knob,
        ["rotation"] = Turn56.Distance,
        ["wall-rotation"] = WallRotation,
        // The wall control: the turn sign round a solid block, the wall it turns.
        ["wall-spin"] = p => MathF.Min(Turn62.Distance(p), Sdf.Box(p, Vector2.Zero, new Vector2(0.22f, 0.22f), 0.04f)),
        ["rubik"] = p => MathF.Min(Turn62.Distance(p), Grid(p, 0.13f, 0.1f)),
        ["behind"] = p => MathF.Min(Turn60.Distance(p), Sdf.Circle(p, Vector2.Zero, 0.2f)),
        ["segment"] = p => Sdf.Box(p, Vector2.Zero, new Vector2(0.5f, 0.85f)),
        ["joint"] = p => Sdf.Circle(p, Vector2.Zero, 0.85f),
        ["plate"] = p => Sdf.Box(p, Vector2.Zero, new Vector2(0.8f, 0.8f), 0.3f),
        ["menu"] = Menu,
        ["next"] = p => Chevron(p, 1f),
        ["previous"] = p => Chevron(p, -1f),
        ["sound"] = Sound,
        ["info"] = Info,
        ["star"] = p => Sdf.Polygon(p, StarCorners),
        ["more"] = p => Grid(p, 0.3f, 0.22f),
        ["focus-ring"] = p => Sdf.Outline(Sdf.Box(p, Vector2.Zero, new Vector2(0.84f), 0.3f), 0.07f),
        ["lock"] = Lock,
    };

    /// <summary>A bold arrow pointing up.</summary>
    private static float Arrow(Vector2 p)
    {
        float head = Sdf.Polygon(p, ArrowHead);
        float shaft = Sdf.Box(p, new Vector2(0f, -0.34f), new Vector2(0.22f - ArrowRound, 0.5f - ArrowRound));
        return MathF.Min(head, shaft) - ArrowRound;
    }

    /// <summary>The lever's slot: a rounded track along the lever's travel.</summary>
    private static float Lever(Vector2 p) => Sdf.Outline(Sdf.Box(p, Vector2.Zero, new Vector2(0.3f, 0.74f), 0.3f), 0.08f);

    /// <summary>The lever's handle: a stick with a ball at each end. It stands tilted in the face,
    /// so only the half that leans out of the block shows.</summary>
    private static float Knob(Vector2 p)
    {
        float stick = Sdf.Capsule(p, new Vector2(0f, -0.5f), new Vector2(0f, 0.5f), 0.26f);
        float balls = MathF.Min(Sdf.Circle(p, new Vector2(0f, 0.5f), 0.4f), Sdf.Circle(p, new Vector2(0f, -0.5f), 0.4f));
        return MathF.Min(stick, balls);
    }

    /// <summary>A wall turning about its upright axis: the axis and a curved two-way arrow round it.</summary>
    private static float WallRotation(Vector2 p)
    {
        float axis = Sdf.Capsule(p, new Vector2(0f, -0.8f), new Vector2(0f, 0.8f), 0.09f);
        float curve = Sdf.Stroke(p, WallCurve, 0.1f);
        float heads = MathF.Min(Sdf.Polygon(p, WallHeadLeft), Sdf.Polygon(p, WallHeadRight));
        return MathF.Min(axis, MathF.Min(curve, heads));
    }

    /// <summary>Four small rounded squares in a square.</summary>
    private static float Grid(Vector2 p, float half, float gap)
    {
        // By symmetry the nearest square is the one in the point's own quadrant.
        var corner = new Vector2(half + gap * 0.5f);
        return Sdf.Box(Vector2.Abs(p), corner, new Vector2(half), half * 0.3f);
    }

    private static float Menu(Vector2 p)
    {
        var bar = new Vector2(0.62f, 0.11f);
        float middle = Sdf.Box(p, Vector2.Zero, bar, 0.11f);
        float outer = Sdf.Box(p with { Y = MathF.Abs(p.Y) }, new Vector2(0f, 0.45f), bar, 0.11f);
        return MathF.Min(middle, outer);
    }

    /// <summary>A chevron pointing right (direction 1) or left (−1).</summary>
    private static float Chevron(Vector2 p, float direction)
    {
        var tip = new Vector2(0.3f * direction, 0f);
        var end = new Vector2(-0.25f * direction, 0.58f);
        return Sdf.Capsule(p with { Y = MathF.Abs(p.Y) }, end, tip, 0.15f);
    }

    private static float Sound(Vector2 p)
    {
        float body = Sdf.Box(p, new Vector2(-0.5f, 0f), new Vector2(0.16f, 0.22f), 0.04f);
        float cone = Sdf.Polygon(p, SpeakerCone);
        var centre = new Vector2(-0.05f, 0f);
        float waves = MathF.Min(Sdf.Arc(p, centre, 0.35f, -50f * Deg, 100f * Deg, 0.08f), Sdf.Arc(p, centre, 0.65f, -50f * Deg, 100f * Deg, 0.08f));
        return MathF.Min(MathF.Min(body, cone), waves);
    }

    /// <summary>A padlock: a rounded body under an arched shackle.</summary>
    private static float Lock(Vector2 p)
    {
        float body = Sdf.Box(p, new Vector2(0f, -0.3f), new Vector2(0.6f, 0.45f), 0.12f);
        float shackle = Sdf.Arc(p, new Vector2(0f, 0.2f), 0.36f, 0f, MathF.PI, 0.11f);
        float legs = MathF.Min(Sdf.Capsule(p, new Vector2(-0.36f, 0.2f), new Vector2(-0.36f, 0f), 0.11f),
            Sdf.Capsule(p, new Vector2(0.36f, 0.2f), new Vector2(0.36f, 0f), 0.11f));
        return MathF.Min(body, MathF.Min(shackle, legs));
    }

    private static float Info(Vector2 p)
    {
        float ring = Sdf.Outline(Sdf.Circle(p, Vector2.Zero, 0.8f), 0.08f);
        float dot = Sdf.Circle(p, new Vector2(0f, 0.4f), 0.11f);
        float bar = Sdf.Box(p, new Vector2(0f, -0.17f), new Vector2(0.09f, 0.3f), 0.05f);
        return MathF.Min(ring, MathF.Min(dot, bar));
    }

    /// <summary>The corners of an arrowhead with its tip ahead of <paramref name="at"/> along <paramref name="along"/>.</summary>
    private static Vector2[] HeadCorners(Vector2 at, Vector2 along, float length, float halfWidth)
    {
        var side = new Vector2(-along.Y, along.X) * halfWidth;
        return [at + along * length, at + side, at - side];
    }

    /// <summary>A clockwise turning arrow (quarter turns seen from outside the face are clockwise).</summary>
    private sealed class TurnArrow
    {
        private const float Start = 105f * Deg, Sweep = -285f * Deg, HalfWidth = 0.12f;
        private readonly float _radius;
        private readonly Vector2[] _head;

        public TurnArrow(float radius)
        {
            _radius = radius;
            float end = Start + Sweep;
            var along = new Vector2(MathF.Sin(end), -MathF.Cos(end));
            _head = HeadCorners(radius * Sdf.Direction(end) - along * 0.06f, along, 0.34f, 0.3f);
        }

        public float Distance(Vector2 p) =>
            MathF.Min(Sdf.Arc(p, Vector2.Zero, _radius, Start, Sweep, HalfWidth), Sdf.Polygon(p, _head));
    }
}
