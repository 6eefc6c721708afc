using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>The layer masks a tap's three ray passes search.</summary>
public readonly record struct TapMasks(int Occluder, int Occluders, int ButtonPass, int Helpers);

/// <summary>What a tap at a screen point reaches: the face button it would click (or none), and
/// whether its ray touched anything at all (a tap that clicks nothing then sounds dull).</summary>
public readonly record struct TapPick(GameButton? Button, bool HitAnything);

/// <summary>Resolves a tap to at most one face button by three ray passes through the tap point.
/// It only looks: clicking is the caller's business.</summary>
public static class TapPicker
{
    private const float NoOccluder = 999f;
    private const float FarDistance = 2000f;

    /// <summary>Where a button's centre is drawn, in screen pixels from the top-left.</summary>
    public static Vector2 ScreenPointOf(Camera camera, GameButton button)
    {
        var p = camera.WorldToScreenPoint(button.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <param name="hits">A list the passes fill in turn, kept by the caller so that picking
    /// allocates nothing (the pointer's hover picks at every move).</param>
    public static TapPick Pick(World world, Camera camera, Vector2 screenPoint, TapMasks masks, List<RaycastHit> hits)
    {
        var (origin, direction) = camera.ScreenPointToRay(screenPoint);
        var physics = world.Physics;
        var towardCamera = -camera.Transform.Forward;

        // Occluder pass: the nearest block or wall surface along the ray.
        physics.RaycastAll(origin, direction, float.PositiveInfinity, masks.Occluder, hits);
        bool hitAnything = hits.Count > 0;
        float occluder = NoOccluder;
        foreach (var h in hits)
        {
            if (h.GameObject.GetComponent<GameButton>() is { buttonType: not EButtonType.NONE }) continue;
            int bit = 1 << h.GameObject.Layer;
            if ((bit & masks.Occluders) == 0) continue;
            if (h.Distance < FarDistance && h.Distance < occluder) occluder = h.Distance;
        }

        // Button pass.
        GameButton? picked = null;
        float best = FarDistance;
        physics.RaycastAll(origin, direction, float.PositiveInfinity, masks.ButtonPass, hits);
        foreach (var h in hits)
        {
            var b = h.GameObject.GetComponent<GameButton>();
            if (b is null || b.buttonType == EButtonType.NONE) continue;
            if (h.Distance > occluder || h.Distance >= best) continue;
            if (EngineMath.Angle(b.Transform.Forward, towardCamera) <= 90f) continue;
            // Last, as the only test that casts a ray of its own.
            if (b.IsBehind()) continue;
            best = h.Distance;
            picked = b;
        }
        if (picked is not null) return new TapPick(picked, hitAnything);

        // Helper pass: the helper whose centre lies closest to its hit point.
        GameButton? helperPick = null;
        float bestOffset = FarDistance;
        physics.RaycastAll(origin, direction, float.PositiveInfinity, masks.Helpers, hits);
        foreach (var h in hits)
        {
            var b = h.Transform.Parent?.GameObject.GetComponent<GameButton>();
            if (b is null || h.Distance > occluder) continue;
            if (EngineMath.Angle(b.Transform.Forward, towardCamera) <= 95f || b.buttonType == EButtonType.NONE) continue;
            float offset = Vector3.Distance(h.Point, h.Transform.Position);
            if (offset > bestOffset || b.IsBehind()) continue;
            bestOffset = offset;
            helperPick = b;
        }
        return new TapPick(helperPick, hitAnything);
    }
}
