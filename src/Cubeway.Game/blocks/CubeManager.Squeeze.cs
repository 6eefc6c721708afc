using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game;

// The recoil of a struck block: it gives way a little while it is squashed against its far face,
// holds, and springs back to exactly where it was.
public sealed partial class CubeManager
{
    public void SqueezeMove(Vector3 direction, float moveRange, float squeezeValue, float startDelay, float time,
        float endDelay, float furthestDistance, float firstDistance, float shortestDistance)
    {
        if (isSqueezing) return;
        isSqueezing = true;

        float a = EngineMath.RoundHalfEven(furthestDistance);
        float b = EngineMath.RoundHalfEven(firstDistance);
        float n = MathF.Abs(b - a) - MathF.Truncate(shortestDistance);
        if (n == 0f) n = 1f;

        var pivot = World.CreateObject("squeeze pivot");
        tempParent = pivot;
        pivot.Transform.Position = Transform.Position;

        // The pivot goes onto the far face: a ± 0.5 on the push axis (y, then x, then z).
        var p = pivot.Transform.Position;
        float running = a;
        int dy = (int)EngineMath.RoundHalfEven(direction.Y);
        int dx = (int)EngineMath.RoundHalfEven(direction.X);
        int dz = (int)EngineMath.RoundHalfEven(direction.Z);
        if (dy != 0) { running += dy < 0 ? -0.5f : 0.5f; p.Y = running; }
        if (dx != 0) { running += dx < 0 ? -0.5f : 0.5f; p.X = running; }
        if (dz != 0) { running += dz < 0 ? -0.5f : 0.5f; p.Z = running; }
        pivot.Transform.Position = p;

        Transform.SetParent(pivot.Transform, worldPositionStays: true);

        var p0 = pivot.Transform.Position;
        float h = time / 2f;
        float k = 1f - squeezeValue / n;
        int axis = Mesh_Manager.AxisIndex(CheckAxis(direction));
        var pt = pivot.Transform;
        pt.TweenLocalScaleAxis(axis, k, h).SetDelay(startDelay);
        pt.TweenLocalScaleAxis(axis, 1f, h).SetDelay(startDelay + h + endDelay);
        pt.TweenPosition(p0 + direction * moveRange, h).SetDelay(startDelay);
        pt.TweenPosition(p0, h).SetDelay(startDelay + h + endDelay).OnComplete(SqueezeEnd);
    }

    private void SqueezeEnd()
    {
        Transform.DetachFromParent();
        if (tempParent is not null) World.Destroy(tempParent);
        tempParent = null;
        SnapAfterMove(worldAngles: false);
        isSqueezing = false;
    }

    public bool GetIsSqueezing() => isSqueezing;

    /// <summary>The unsigned unit axis of a direction: x, then y, then z; x when all round to zero.</summary>
    public static Vector3 CheckAxis(Vector3 dir) => Mesh_Manager.CheckAxis(dir);
}
