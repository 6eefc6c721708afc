using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Play;

namespace Cubeway.Game;

/// <summary>A control on a wall's face button (kind BUTTON_WALL in the level file) that turns the
/// wall, its parent, a quarter turn about the control's own forward axis when the button is
/// tapped. Unlike the other moves its end runs no line check.</summary>
public sealed class ButtonWall : Component
{
    public EWallButtonType buttonType;
    public GameObject? pivotObject;
    /// <summary>Starts and ends the turns; taps are refused during a turn.</summary>
    public MoveOwner? moves;
    private bool turning;

    protected override void Awake()
    {
        // Every such control turns, whatever kind the level gave it.
        buttonType = EWallButtonType.ROTATION;
        moves = World.FindObjectOfType<MoveOwner>();
    }

    /// <summary>Turns the parent one quarter turn; <paramref name="times"/> is not used, every call
    /// turns once. A call while a turn runs is dropped: it would cut the running turn short.</summary>
    public void RotateWall(int times)
    {
        var turned = Transform.Parent;
        // Without a parent there is nothing to turn.
        if (turned is null || turning) return;
        turning = true;
        pivotObject ??= World.CreateObject("wall control pivot");
        var move = moves?.Begin([], MoveCheck.None);
        var pivot = pivotObject.Transform;
        pivot.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        pivot.DetachFromParent();
        turned.SetParent(pivot, worldPositionStays: true);
        pivot.TweenRotateAroundLocal(Vector3.UnitZ, -90f, 0.3f).OnComplete(() => UnparentPivotWall(Transform, move));
    }

    /// <summary>The turned object is let go where the turn left it, at the top of the scene.</summary>
    private void UnparentPivotWall(Transform tr, RunningMove? move)
    {
        tr.Parent?.DetachFromParent();
        if (move is not null) moves?.End(move);
        turning = false;
    }
}
