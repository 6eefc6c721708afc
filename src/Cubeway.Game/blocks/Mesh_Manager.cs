using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>The mesh deformer on a block's body: the elastic stretch of a block that flies off,
/// and a slight squash of the body for the level's own animations.</summary>
public sealed class Mesh_Manager : Component
{
    public Transform? cube;

    protected override void Start() => cube = Transform.Parent?.Parent;

    /// <summary>Stretches the block root along the local axis of dir by 0.4 world units, then springs back.</summary>
    public void StretchOut(Vector3 dir, Vector3 cubeSize)
    {
        if (cube is null) return;
        int axis = AxisIndex(dir);
        float extent = EngineMath.GetAxis(cubeSize, axis);
        cube.TweenLocalScaleAxis(axis, 1f + 0.4f / extent, 0.13f);
        cube.TweenLocalScaleAxis(axis, 1f, 0.1f).SetDelay(0.13f);
    }

    public void ScaleDown() => Transform.TweenLocalScale(new Vector3(0.9f, 1f, 1f), 0.1f);

    public void ScaleNormal() => Transform.TweenLocalScale(Vector3.One, 0.1f);

    /// <summary>The unsigned unit axis of a direction: x, then y, then z; x when all round to zero.</summary>
    public static Vector3 CheckAxis(Vector3 dir) => AxisIndex(dir) switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    internal static int AxisIndex(Vector3 dir)
    {
        if (EngineMath.RoundHalfEven(dir.X) != 0) return 0;
        if (EngineMath.RoundHalfEven(dir.Y) != 0) return 1;
        if (EngineMath.RoundHalfEven(dir.Z) != 0) return 2;
        return 0;
    }
}
