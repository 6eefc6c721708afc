using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Play;

namespace Cubeway.Game;

// Lever moves: each press shuttles the block one cell along the lever's up direction, forward or
// back by the switch state; a blocked way only bumps, the blockers recoil and the knob wiggles.
public sealed partial class CubeManager
{
    private const float LeverProbeHalfExtent = 0.45f;

    public void PstrykMove(Vector3 arrowDirection, GameButton button)
    {
        var move = BeginMove(buttons, MoveCheck.AfterFreeingTaps);
        routeEnd = routeStart + arrowDirection;
        float sign = button.pstrykOn ? 1f : -1f;
        var d = arrowDirection * sign;
        var knob = button.pstrykBolc;

        if (IsPstrykFrontClear(d))
        {
            float duration = (routeEnd - routeStart).Length() / moveSpeed;
            World.Tweens.Value(GameObject, 0f, 12f, duration / 2f).OnComplete(AdjustLinesBehind);
            if (GetComponent<WallManager>() is not null)
            {
                Play(Sounds.LeverTapWall);
            }
            else
            {
                Play(Sounds.LeverTap);
                Play(Sounds.LeverTail(World.Random.Range(1, Sounds.LeverTailCount + 1)));
            }
            Transform.TweenPosition(Transform.Position + d, duration).OnComplete(() => EndMove(move));
            knob?.TweenLocalRotation(EngineMath.FromEuler(45f * sign, 0f, 0f), duration);
            button.pstrykOn = !button.pstrykOn;
            button.ButtonPressColor(true);
            return;
        }

        var blockers = GetPstrykFrontClear(d);
        button.ButtonPressColor(true);
        Play(Sounds.LeverCantMove);
        var p = Transform.Position;
        Transform.TweenPosition(p + 0.25f * d, 0.1f);
        Transform.TweenPosition(p, 0.1f).SetDelay(0.1f);
        foreach (var root in blockers)
            root.GameObject.GetComponent<CubeManager>()?.SqueezeMove(d, 0.08f, 0.16f, 0f, 0.2f, 0f,
                FurthestDistance(root, d), FirstDistance(root, d), 0f);
        button.ButtonPressColor(true);
        if (knob is not null)
        {
            knob.TweenLocalRotation(EngineMath.FromEuler(-5f * sign, 0f, 0f), 0.1f);
            knob.TweenLocalRotation(EngineMath.FromEuler(-45f * sign, 0f, 0f), 0.1f).SetDelay(0.1f).OnComplete(() => EndMove(move));
        }
        else
        {
            World.Tweens.Timer(GameObject, 0.2f).OnComplete(() => EndMove(move));
        }
    }

    /// <summary>True when the cell-sized space ahead of every cell along dir holds no other block or wall.</summary>
    public bool IsPstrykFrontClear(Vector3 dir)
    {
        bool clear = true;
        foreach (var (_, found) in ProbeAhead(dir))
            if (found.Any(c => BlockRootOf(c.Transform) != Transform)) clear = false;
        return clear;
    }

    /// <summary>The block roots in the way along dir, each once, in the order found.</summary>
    private List<Transform> GetPstrykFrontClear(Vector3 dir)
    {
        var list = new List<Transform>();
        foreach (var (cell, found) in ProbeAhead(dir))
        {
            foreach (var c in found)
            {
                var root = BlockRootOf(c.Transform);
                if (root is null || root == Transform || list.Contains(root)) continue;
                list.Add(root);
                root.GameObject.GetComponent<CubeManager>()?.SetHitPosition(cell.Transform.Position);
            }
        }
        return list;
    }

    /// <summary>For each cell, the colliders in the cell-sized box ahead of it (flat blocks probe from their base plane).</summary>
    private IEnumerable<(ColiderManager Cell, List<BoxCollider> Found)> ProbeAhead(Vector3 dir)
    {
        foreach (var cell in colliders)
        {
            var centre = cell.Transform.Position;
            if (isFlat && cell.Transform.Parent is { } container)
            {
                var local = cell.Transform.LocalPosition with { Y = 0f };
                centre = container.TransformPoint(local);
            }
            yield return (cell, World.Physics.OverlapBox(centre + dir, new Vector3(LeverProbeHalfExtent), Quaternion.Identity, layerMeshAndWalls));
        }
    }
}
