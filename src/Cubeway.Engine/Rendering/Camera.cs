using System.Numerics;

namespace Cubeway.Engine;

/// <summary>An orthographic camera. Screen points are pixels from the top-left corner;
/// viewport points run 0..1 left to right and bottom to top.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f, 1f);
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    /// <summary>The scene's main camera, used for taps and drawing.</summary>
    public bool IsMain { get; set; }

    /// <summary>The first enabled main camera on an active object, the one that draws and takes taps.</summary>
    public static Camera? Main(World world)
    {
        // An index walk, which allocates no enumerator: the renderer asks every frame.
        var components = world.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Camera { IsMain: true, Enabled: true } camera && !camera.IsDestroyed && camera.GameObject.ActiveInHierarchy) return camera;
        return null;
    }

    public float Aspect => World.Screen.Height <= 0 ? 1f : World.Screen.Width / World.Screen.Height;

    public Vector2 ScreenToViewport(Vector2 screen) =>
        new(screen.X / World.Screen.Width, 1f - screen.Y / World.Screen.Height);

    /// <summary>The ray from the near plane through a screen point, along the view direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewport(screen);
        float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
        var t = Transform;
        var origin = t.Position + t.Right * ((v.X * 2f - 1f) * halfW) + t.Up * ((v.Y * 2f - 1f) * halfH)
                     + t.Forward * NearClip;
        return (origin, t.Forward);
    }

    /// <summary>Where a world point is drawn, in screen pixels, and its depth along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 p)
    {
        var t = Transform;
        var local = t.InverseTransformDirection(p - t.Position);
        float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
        float vx = local.X / halfW * 0.5f + 0.5f, vy = local.Y / halfH * 0.5f + 0.5f;
        return new Vector3(vx * World.Screen.Width, (1f - vy) * World.Screen.Height, local.Z);
    }
}
