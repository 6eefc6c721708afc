using System.Globalization;
using System.Numerics;
using System.Text;
using Cubeway.Engine;

namespace Cubeway.Game.Content.Solver;

/// <summary>What decides the rest of a play once the world has settled: which blocks are still in
/// play and where they stand, where the ends of every line symbol point, and every button's turn and lever.
/// Two settled worlds of one level with equal keys play on alike.</summary>
public static class PlayState
{
    public static string Key(World world)
    {
        var sb = new StringBuilder();
        foreach (var block in world.ComponentsOfType<CubeManager>())
        {
            if (block.toDestroy)
            {
                sb.Append("-;");
                continue;
            }
            AppendPosition(sb, block.Transform.Position);
            AppendAxes(sb, block.Transform);
            sb.Append(';');
        }
        foreach (var symbol in world.ComponentsOfType<LineControler>())
        {
            if (symbol.GetComponentInParent<CubeManager>() is { toDestroy: true }) continue;
            // Where the ends point, not how far the symbol has turned: a straight piece turned twice
            // or a cross turned once plays exactly as before.
            var ends = symbol.lineCheckers.Select(p => Axis(-p.Transform.Right)).Order(StringComparer.Ordinal);
            sb.Append(string.Join(",", ends)).Append(';');
        }
        foreach (var button in world.ComponentsOfType<GameButton>())
        {
            if (button.cubeControl is { toDestroy: true }) continue;
            AppendAxes(sb, button.Transform);
            sb.Append(button.pstrykOn ? "on;" : "off;");
        }
        return sb.ToString();
    }

    // Once a move has ended, positions sit on the half grid and every axis along a world axis.
    private static void AppendPosition(StringBuilder sb, Vector3 v) =>
        sb.Append(Half(v.X)).Append(',').Append(Half(v.Y)).Append(',').Append(Half(v.Z)).Append(' ');

    /// <summary>An orientation by where its up and forward point (angles name one turn many ways).</summary>
    private static void AppendAxes(StringBuilder sb, Transform t) =>
        sb.Append(Axis(t.Up)).Append(' ').Append(Axis(t.Forward)).Append(' ');

    private static string Axis(Vector3 d) => $"{Whole(d.X)},{Whole(d.Y)},{Whole(d.Z)}";

    private static float Whole(float f) => MathF.Round(f) + 0f;

    private static string Half(float f) => (MathF.Round(f * 2f) / 2f + 0f).ToString("0.#", CultureInfo.InvariantCulture);
}
