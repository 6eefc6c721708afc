using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Play;

namespace Cubeway.Game;

// The arrow move: fly off when nothing is in the way, otherwise slide to the obstacle and back,
// or bump when the obstacle is flush. A family moves as one.
public sealed partial class CubeManager
{
    private const float NoForcing = -999f;
    private const float NothingStruck = 999f;
    private const float FlyOffThreshold = 900f;
    private const float SlideOvershoot = 0.2f;
    private const float FlyOffTravel = 15f;

    /// <summary>Measures the free distance along arrowDirection and makes the move (unless only
    /// measuring). Returns the free distance used, or 0 when it handed over to the family.</summary>
    public float ArrowMove(Vector3 arrowDirection, GameButton? button, bool returnDistance, float forcedDistance, bool firstTouch)
    {
        if (isFamily && firstTouch)
        {
            AskFamilyForDistance(arrowDirection, button);
            return 0f;
        }
        if (isFamily) FamilyBlast();
        else playSound = true;

        var (nearest, struck) = Probe(arrowDirection, forcedDistance);
        float s = RoundToNearestHalf(nearest) - 0.5f;
        if (returnDistance) return s;
        if (forcedDistance >= 0f) s = RoundToNearestHalf(forcedDistance);

        if (s == 0f) Bump(arrowDirection, button, struck);
        else if (s > 0f && s < FlyOffThreshold) SlideAndReturn(arrowDirection, button, struck, s);
        else if (s > FlyOffThreshold) FlyOff(arrowDirection, button);
        return s;
    }

    /// <summary>Rays of growing length from every cell; records the blocks struck at the nearest rounded distance.</summary>
    private (float Nearest, List<Transform> Struck) Probe(Vector3 dir, float forcedDistance)
    {
        float nearest = NothingStruck;
        var struck = new List<Transform>();
        int n = forcedDistance < 0f ? 20 : (int)RoundToNearestHalf(forcedDistance) + 2;
        // Nothing moves while the block probes, and a ray of length L reports the nearest hit of the
        // longest ray whenever that hit lies within L: so each cell casts its longest ray once and
        // every round reads it (a family's fly-off would otherwise cast a thousand rays a cell).
        var rays = new (Vector3 Origin, bool Found, RaycastHit Hit)[colliders.Count];
        for (int i = 0; i < rays.Length; i++)
        {
            var origin = colliders[i].Transform.Position;
            bool found = World.Physics.Raycast(origin, dir, out var hit, n - 1, layerMeshAndWalls);
            rays[i] = (origin, found, hit);
        }
        for (int length = 1; length < n; length++)
        {
            for (int i = 0; i < rays.Length; i++)
            {
                var (origin, found, hit) = rays[i];
                if (!found || hit.Distance > length) continue;
                var cell = colliders[i];
                var root = BlockRootOf(hit.Transform);
                var other = root?.GameObject.GetComponent<CubeManager>();
                if (other is not null && SameFamilyAs(other)) continue;
                if (RoundToNearestHalf(hit.Distance) > RoundToNearestHalf(nearest)) continue;
                if (hit.Transform.Parent == cell.Transform.Parent) continue;
                if (other is not null && other.toDestroy) continue;
                nearest = hit.Distance;
                if (root is not null && !struck.Contains(root))
                {
                    struck.Add(root);
                    other?.SetHitPosition(origin);
                }
            }
        }
        return (nearest, struck);
    }

    private void Bump(Vector3 dir, GameButton? button, List<Transform> struck)
    {
        if (playSound)
        {
            Play(Sounds.CantMove);
            playSound = false;
        }
        var p = Transform.Position;
        var move = BeginMove(buttons, MoveCheck.AfterFreeingTaps);
        button?.ButtonPressColor(true);
        Transform.TweenPosition(p + dir * 0.25f, 0.1f);
        Transform.TweenPosition(p, 0.1f).SetDelay(0.11f).OnComplete(() => EndMove(move));
        foreach (var root in struck)
            root.GameObject.GetComponent<CubeManager>()?.SqueezeMove(dir, 0.08f, 0.16f, 0f, 0.2f, 0f,
                FurthestDistance(root, dir), FirstDistance(root, dir), 0f);
    }

    private void SlideAndReturn(Vector3 dir, GameButton? button, List<Transform> struck, float s)
    {
        var p = Transform.Position;
        var move = BeginMove(buttons, MoveCheck.AfterFreeingTaps);
        float c = s / 80f + 0.15f;
        button?.ButtonPressColor(true);
        if (playSound) Play(Sounds.TapMove);
        Transform.TweenPosition(p + dir * (s + SlideOvershoot), c);
        World.Tweens.Timer(GameObject, c - 0.02f).OnComplete(SoundArrowHit);
        float d = 0.6f / (s + 0.6f);
        foreach (var root in struck)
        {
            var other = root.GameObject.GetComponent<CubeManager>();
            other?.SqueezeMove(dir, other.isFlat ? 0.15f : 0.1f, 0.05f, c - c * d, 0.1f, 0.1f * d + 0.06f,
                FurthestDistance(root, dir), FirstDistance(root, dir), s);
        }
        Transform.TweenPosition(p, c).SetDelay(c + 0.1f).OnComplete(() => EndMove(move));
        World.Tweens.Timer(GameObject, c + 0.1f).OnComplete(SoundArrowMoveBack);
    }

    private void FlyOff(Vector3 dir, GameButton? button)
    {
        toDestroy = true;
        if (arcBall is not null) arcBall.averagePosition = arcBall.CalculateAveragePosition();
        // The block counts as gone at once: its move is over for play, and the lines are checked.
        EndMove(BeginMove([], MoveCheck.AfterFreeingTaps, holdsTapLock: false));
        button?.ButtonPressColor(true);
        // After the pressed look is on: the fade takes the parts' copies of the looks they leave with.
        StartRoutine(DisolveCubeAnim());
        mesh?.StretchOut(Transform.InverseTransformDirection(dir), cubeSize);
        Transform.TweenPosition(Transform.Position + dir * FlyOffTravel, FlyOffTravel / moveSpeed * 0.9f);
        if (playSound) Play(Sounds.TapMove);
        Play(colliders.Count >= 2
            ? Sounds.BigFlyOff(World.Random.Range(1, Sounds.BigFlyOffCount + 1))
            : Sounds.SmallFlyOff(World.Random.Range(1, Sounds.SmallFlyOffCount + 1)));
        playSound = false;
    }

    /// <summary>The family move: every member that is still in play travels the smallest free
    /// distance of the family. Members that are leaving take no part.</summary>
    private void AskFamilyForDistance(Vector3 dir, GameButton? but)
    {
        var members = cubeManagers.Where(m => m.isFamily && m.familyNumber == familyNumber && !m.toDestroy && !m.IsDestroyed).ToList();
        float m = NothingStruck;
        foreach (var member in members)
        {
            float b = member.ArrowMove(dir, but, true, NoForcing, false);
            if (b < m) m = b;
        }
        // A member overlapping another block measures below zero: the family stays where it is and bumps.
        if (m < 0f) m = 0f;
        playSound = true;
        foreach (var member in members)
            member.ArrowMove(dir, but, false, RoundToNearestHalf(m), false);
    }

    /// <summary>Flashes the block to its lighter family colour and back.</summary>
    public void FamilyBlast()
    {
        if (renderer?.Material is not { } mat) return;
        mat.TweenColor(renderer.GameObject, Material.MainColor, lighterFamilyColor, 0.1f);
        mat.TweenColor(renderer.GameObject, Material.MainColor, basicColorFamly, 0.2f).SetDelay(0.1f);
    }

    private void SoundArrowHit()
    {
        if (playSound) Play(Sounds.SlideHit);
    }

    private void SoundArrowMoveBack()
    {
        if (!playSound) return;
        Play(Sounds.SlideReset);
        playSound = false;
    }

    /// <summary>The far face's cell centre of the struck block along the move axis.</summary>
    private static float FurthestDistance(Transform frontOne, Vector3 direction)
    {
        var cells = frontOne.GameObject.GetComponentsInChildren<ColiderManager>().Select(c => c.Transform.Position).ToList();
        float result = 0f;
        int dx = (int)EngineMath.RoundHalfEven(direction.X);
        int dy = (int)EngineMath.RoundHalfEven(direction.Y);
        int dz = (int)EngineMath.RoundHalfEven(direction.Z);
        float Smallest(Func<Vector3, float> axis) => cells.Aggregate(999f, (acc, p) => Math.Min(acc, axis(p)));
        float Largest(Func<Vector3, float> axis) => cells.Aggregate(-999f, (acc, p) => Math.Max(acc, axis(p)));
        if (dy < 0) result = Smallest(p => p.Y);
        if (dy > 0) result = Largest(p => p.Y);
        if (dx > 0) result = Largest(p => p.X);
        if (dx < 0) result = Smallest(p => p.X);
        if (dz > 0) result = Largest(p => p.Z);
        if (dz < 0) result = Smallest(p => p.Z);
        return result;
    }

    /// <summary>The striking cell's centre of the pusher, on the move axis.</summary>
    private static float FirstDistance(Transform frontOne, Vector3 direction)
    {
        var hit = frontOne.GameObject.GetComponent<CubeManager>()?.hitPosition ?? Vector3.Zero;
        var axis = CheckAxis(direction);
        if (axis == Vector3.UnitX) return hit.X;
        if (axis == Vector3.UnitY) return hit.Y;
        if (axis == Vector3.UnitZ) return hit.Z;
        return 0f;
    }

    private RunningMove? BeginMove(IReadOnlyList<GameButton> unpress, MoveCheck check, bool holdsTapLock = true) =>
        moves?.Begin(unpress, check, holdsTapLock);

    private void EndMove(RunningMove? move)
    {
        if (move is not null) moves?.End(move);
    }

    private void Play(string group) => World.Platform.Audio.PlayGroup(group);
}
