using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Play;

namespace Cubeway.Game;

// Quarter turns: a ROTATION button turns its own block, a RUBIK button a whole slice of the level,
// both about the axis through the button, perpendicular to its face.
public sealed partial class CubeManager
{
    private const float QuarterTurn = -90f;
    private static readonly Vector3 RubikSlabHalfExtents = new(12.2f, 12.2f, 0.2f);
    // Kept for the half-way shrink check: it runs while the turn or the lever's push plays out.
    private readonly List<LineControler> _linesFound = new();

    public void RotationMove(Transform rotationTransform, GameButton button)
    {
        var move = BeginMove([button], MoveCheck.BeforeFreeingTaps);
        Play(Sounds.Rotate);
        SetMasks();
        var pivot = TakePivot("rotation pivot");
        pivot.SetPositionAndRotation(rotationTransform.Position, rotationTransform.Rotation);
        pivot.DetachFromParent();
        Transform.SetParent(pivot, worldPositionStays: true);
        ChangeMaterialQueue(3003);
        ChangeButtonMaterialQueue(3003);
        button.ButtonPressColor(true);
        PrepareQueueCopies();
        World.Tweens.Value(GameObject, 0f, 12f, 0.16f).OnComplete(AdjustLinesBehind);
        pivot.TweenRotateAroundLocal(Vector3.UnitZ, QuarterTurn, 0.22f).OnComplete(() => RotationEnd(move));
    }

    public void RubikRotation(Transform rotationTransform, GameButton button)
    {
        var move = BeginMove([button], MoveCheck.BeforeFreeingTaps);
        var pivot = TakePivot("rubik pivot");
        var found = World.Physics.OverlapBox(rotationTransform.Position, RubikSlabHalfExtents, rotationTransform.Rotation, meshLayer);
        World.Platform.Log.Write(found.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        pivot.SetPositionAndRotation(rotationTransform.Position, rotationTransform.Rotation);
        pivot.SetParent(Transform.Parent, worldPositionStays: true);
        Transform.SetParent(pivot, worldPositionStays: true);
        foreach (var collider in found)
            collider.GetComponentInParent<CubeManager>()?.Transform.SetParent(pivot, worldPositionStays: true);
        PrepareQueueCopies();
        pivot.TweenRotateAroundLocal(Vector3.UnitZ, QuarterTurn, 0.3f).OnComplete(() => RotationEnd(move));
    }

    /// <summary>The block's pivot, made at its first turn and kept.</summary>
    private Transform TakePivot(string name)
    {
        pivotObject ??= World.CreateObject(name);
        return pivotObject.Transform;
    }

    /// <summary>Every block the turn hung on the pivot (a slice turn carries others) is let go where
    /// the turn left it and snapped to the grid, as at the end of every other move.</summary>
    private void RotationEnd(RunningMove? move)
    {
        RemoveMasks();
        // Each one let go leaves the list, so the first is always the next, in the order they hung.
        var hung = pivotObject!.Transform.Children;
        while (hung.Count > 0)
        {
            var next = hung[0];
            next.DetachFromParent();
            next.GameObject.GetComponent<CubeManager>()?.SnapAfterMove(worldAngles: true);
        }
        ChangeMaterialQueue(3000);
        ChangeButtonMaterialQueue(3000);
        EndMove(move);
    }

    /// <summary>Runs the shrink check of every line symbol in the level.</summary>
    public void AdjustLinesBehind()
    {
        World.CollectComponents(_linesFound);
        foreach (var line in _linesFound) line.ShrinkIfBehind();
    }

    /// <summary>Resets the shrink of this block's covered line symbols.</summary>
    public void AdjustLinesBehindPre()
    {
        foreach (var line in GetComponentsInChildren<LineControler>()) line.Preshrink();
    }
}
