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
            AppendTurns(sb, block.Transform.EulerAngles);
            sb.Append(';');
        }
        foreach (var symbol in world.ComponentsOfType<LineControler>())
        {
            if (symbol.GetComponentInParent<CubeManager>() is { toDestroy: true }) continue;
            // Where the ends point, not how far the symbol has turned: a straight piece turned twice
            // or a cross turned once plays exactly as before.
            var ends = symbol.lineCheckers.Select(p => EndName(-p.Transform.Right)).Order(StringComparer.Ordinal);
            sb.Append(string.Join(",", ends)).Append(';');
        }
        foreach (var button in world.ComponentsOfType<GameButton>())
        {
            if (button.cubeControl is { toDestroy: true }) continue;
            AppendTurns(sb, button.Transform.LocalEulerAngles);
            sb.Append(button.pstrykOn ? '+' : '-').Append(';');
        }
        return sb.ToString();
    }

    private static string EndName(Vector3 d) =>
        $"{MathF.Round(d.X) + 0f}{MathF.Round(d.Y) + 0f}{MathF.Round(d.Z) + 0f}";

    private static int QuarterTurns(float degrees) => ((int)MathF.Round(degrees / 90f) % 4 + 4) % 4;

    // Once a move has ended, positions sit on the half grid and angles on quarter turns.
    private static void AppendPosition(StringBuilder sb, Vector3 v) =>
        sb.Append(Half(v.X)).Append(',').Append(Half(v.Y)).Append(',').Append(Half(v.Z)).Append(' ');

    private static void AppendTurns(StringBuilder sb, Vector3 degrees) =>
        sb.Append(QuarterTurns(degrees.X)).Append(QuarterTurns(degrees.Y)).Append(QuarterTurns(degrees.Z)).Append(' ');

    private static string Half(float f) => (MathF.Round(f * 2f) / 2f + 0f).ToString("0.#", CultureInfo.InvariantCulture);
}
