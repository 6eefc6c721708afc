using System.Numerics;

namespace Cubeway.Desktop.Rendering;

/// <summary>The game's pictures, drawn in code as signed distance functions over a square from
/// (−1, −1) to (1, 1), y up: the face decals (button symbols, line pieces) and the interface
/// icons. Each shape stays inside the square with a margin so its texture tile has clean edges.</summary>
public static class Pictures
{
    private const float Deg = MathF.PI / 180f;

    /// <summary>Every picture by name. "none" is deliberately absent: it draws nothing.</summary>
    public static readonly IReadOnlyDictionary<string, Func<Vector2, float>> All = new Dictionary<string, Func<Vector2, float>>
    {
        ["arrow"] = Arrow,
        ["lever"] = Lever,
        ["knob"] = Knob,
        ["rotation"] = p => TurnArrow(p, 0.56f),
        ["wall-rotation"] = WallRotation,
        ["rubik"] = p => MathF.Min(TurnArrow(p, 0.62f), Grid(p, 0.13f, 0.1f)),
        ["behind"] = p => MathF.Min(TurnArrow(p, 0.6f), Sdf.Circle(p, Vector2.Zero, 0.2f)),
        ["segment"] = p => Sdf.Box(p, Vector2.Zero, new Vector2(0.5f, 0.85f)),
        ["joint"] = p => Sdf.Circle(p, Vector2.Zero, 0.85f),
        ["menu"] = Menu,
        ["next"] = p => Chevron(p, 1f),
        ["previous"] = p => Chevron(p, -1f),
        ["sound"] = Sound,
        ["info"] = Info,
        ["star"] = Star,
        ["more"] = p => Grid(p, 0.3f, 0.22f),
    };

    /// <summary>A bold arrow pointing up.</summary>
    private static float Arrow(Vector2 p)
    {
        const float round = 0.06f;
        float head = Sdf.Polygon(p, [new(0f, 0.84f - round), new(-0.66f + round, 0.1f + round), new(0.66f - round, 0.1f + round)]);
        float shaft = Sdf.Box(p, new Vector2(0f, -0.34f), new Vector2(0.22f - round, 0.5f - round));
        return MathF.Min(head, shaft) - round;
    }

    /// <summary>The lever's slot: a rounded track along the lever's travel.</summary>
    private static float Lever(Vector2 p)
    {
        float track = Sdf.Outline(Sdf.Box(p, Vector2.Zero, new Vector2(0.3f, 0.74f), 0.3f), 0.08f);
        return track;
    }

    /// <summary>The lever's handle: a stick with a ball at each end. It stands tilted in the face,
    /// so only the half that leans out of the block shows.</summary>
    private static float Knob(Vector2 p)
    {
        float stick = Sdf.Capsule(p, new Vector2(0f, -0.5f), new Vector2(0f, 0.5f), 0.26f);
        float balls = MathF.Min(Sdf.Circle(p, new Vector2(0f, 0.5f), 0.4f), Sdf.Circle(p, new Vector2(0f, -0.5f), 0.4f));
        return MathF.Min(stick, balls);
    }

    /// <summary>A clockwise turning arrow (quarter turns seen from outside the face are clockwise).</summary>
    private static float TurnArrow(Vector2 p, float radius)
    {
        const float start = 105f * Deg, sweep = -285f * Deg, halfWidth = 0.12f;
        float arc = Sdf.Arc(p, Vector2.Zero, radius, start, sweep, halfWidth);
        var end = radius * Sdf.Direction(start + sweep);
        var along = new Vector2(MathF.Sin(start + sweep), -MathF.Cos(start + sweep));
        return MathF.Min(arc, Head(p, end - along * 0.06f, along, 0.34f, 0.3f));
    }

    /// <summary>A wall turning about its upright axis: the axis and a curved two-way arrow round it.</summary>
    private static float WallRotation(Vector2 p)
    {
        float axis = Sdf.Capsule(p, new Vector2(0f, -0.8f), new Vector2(0f, 0.8f), 0.09f);
        var path = new Vector2[25];
        for (int i = 0; i < path.Length; i++)
        {
            float t = (200f + 140f * i / (path.Length - 1)) * Deg;
            path[i] = new Vector2(0.62f * MathF.Cos(t), 0.05f + 0.3f * MathF.Sin(t));
        }
        float curve = Sdf.Stroke(p, path, 0.1f);
        var left = Vector2.Normalize(path[0] - path[2]);
        var right = Vector2.Normalize(path[^1] - path[^3]);
        float heads = MathF.Min(Head(p, path[0], left, 0.3f, 0.26f), Head(p, path[^1], right, 0.3f, 0.26f));
        return MathF.Min(axis, MathF.Min(curve, heads));
    }

    /// <summary>Four small rounded squares in a square.</summary>
    private static float Grid(Vector2 p, float half, float gap)
    {
        float d = float.MaxValue;
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
                d = MathF.Min(d, Sdf.Box(p, new Vector2(sx, sy) * (half + gap * 0.5f), new Vector2(half), half * 0.3f));
        return d;
    }

    private static float Menu(Vector2 p)
    {
        float d = float.MaxValue;
        foreach (var y in new[] { -0.45f, 0f, 0.45f })
            d = MathF.Min(d, Sdf.Box(p, new Vector2(0f, y), new Vector2(0.62f, 0.11f), 0.11f));
        return d;
    }

    /// <summary>A chevron pointing right (direction 1) or left (−1).</summary>
    private static float Chevron(Vector2 p, float direction)
    {
        var tip = new Vector2(0.3f * direction, 0f);
        var top = new Vector2(-0.25f * direction, 0.58f);
        var bottom = new Vector2(-0.25f * direction, -0.58f);
        return MathF.Min(Sdf.Capsule(p, top, tip, 0.15f), Sdf.Capsule(p, tip, bottom, 0.15f));
    }

    private static float Sound(Vector2 p)
    {
        float body = Sdf.Box(p, new Vector2(-0.5f, 0f), new Vector2(0.16f, 0.22f), 0.04f);
        float cone = Sdf.Polygon(p, [new(-0.5f, 0.22f), new(-0.05f, 0.58f), new(-0.05f, -0.58f), new(-0.5f, -0.22f)]);
        float waves = MathF.Min(Sdf.Arc(p, new Vector2(-0.05f, 0f), 0.35f, -50f * Deg, 100f * Deg, 0.08f),
            Sdf.Arc(p, new Vector2(-0.05f, 0f), 0.65f, -50f * Deg, 100f * Deg, 0.08f));
        return MathF.Min(MathF.Min(body, cone), waves);
    }

    private static float Info(Vector2 p)
    {
        float ring = Sdf.Outline(Sdf.Circle(p, Vector2.Zero, 0.8f), 0.08f);
        float dot = Sdf.Circle(p, new Vector2(0f, 0.4f), 0.11f);
        float bar = Sdf.Box(p, new Vector2(0f, -0.17f), new Vector2(0.09f, 0.3f), 0.05f);
        return MathF.Min(ring, MathF.Min(dot, bar));
    }

    private static float Star(Vector2 p)
    {
        var corners = new Vector2[10];
        for (int i = 0; i < corners.Length; i++)
        {
            float r = i % 2 == 0 ? 0.86f : 0.36f;
            float a = (90f + 36f * i) * Deg;
            corners[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a) - 0.05f);
        }
        return Sdf.Polygon(p, corners);
    }

    /// <summary>A filled arrowhead with its tip ahead of <paramref name="at"/> along <paramref name="along"/>.</summary>
    private static float Head(Vector2 p, Vector2 at, Vector2 along, float length, float halfWidth)
    {
        var side = new Vector2(-along.Y, along.X) * halfWidth;
        return Sdf.Polygon(p, [at + along * length, at + side, at - side]);
    }
}
