using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Play;

namespace Cubeway.Game;

/// <summary>The controller of a wall block: dresses the wall's body in the wall material and turns
/// the wall a quarter turn about its own up axis when a wall button on it is pressed.</summary>
public sealed class WallManager : Component
{
    public const string WallMaterialPath = "Materials/white 2";

    public GameObject? pivotObject;
    /// <summary>Starts and ends the wall's turns; taps are refused during a turn.</summary>
    public MoveOwner? moves;
    public LineSolution? lineSolution;
    public Material? blackMaterial;

    protected override void Awake()
    {
        moves = World.FindObjectOfType<MoveOwner>();
        lineSolution = World.FindObjectOfType<LineSolution>();
        blackMaterial = World.Resources.Load<Material>(WallMaterialPath);
        var body = GetComponentInChildren<Mesh_Manager>()?.GetComponent<MeshRenderer>();
        if (body is not null && blackMaterial is not null) body.Material = blackMaterial;
    }

    public void RotateWall(Transform rotateTransform, bool wallButtonOpositeDir)
    {
        pivotObject ??= World.CreateObject("wall pivot");
        var move = moves?.Begin([], MoveCheck.AfterFreeingTaps);
        var pivot = pivotObject.Transform;
        pivot.DetachFromParent();
        pivot.SetPositionAndRotation(rotateTransform.Position, rotateTransform.Rotation);
        rotateTransform.SetParent(pivot, worldPositionStays: true);
        pivot.TweenRotateAroundLocal(Vector3.UnitY, wallButtonOpositeDir ? -90f : 90f, 0.3f).OnComplete(() => RotationEnd(rotateTransform, move));
    }

    /// <summary>The wall is let go of its pivot where the turn left it: kept on the pivot, a wall that
    /// its lever moves in the meantime would jump by that distance when the next turn poses the pivot.</summary>
    private void RotationEnd(Transform turned, RunningMove? move)
    {
        turned.DetachFromParent();
        if (move is not null) moves?.End(move);
    }
}
