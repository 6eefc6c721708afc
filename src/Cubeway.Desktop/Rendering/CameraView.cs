using System.Numerics;
using Raylib_cs;

namespace Cubeway.Desktop.Rendering;

/// <summary>The one place where the game's left-handed world meets raylib's right-handed one.
/// Game data stays as it is; only the view is mirrored: the raylib camera stands at the mirrored
/// pose, and a z-mirror on the model-view stack maps every drawn point the same way, so what the
/// screen shows matches the game camera's own projection (and its picking).</summary>
public static class CameraView
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The raylib camera that sees the mirrored world as the game camera sees the world.</summary>
    public static Camera3D ToRaylib(Engine.Camera camera)
    {
        var t = camera.Transform;
        return new Camera3D(Mirror(t.Position), Mirror(t.Position + t.Forward), Mirror(t.Up),
            2f * camera.OrthographicSize, CameraProjection.Orthographic);
    }

    /// <summary>Starts drawing the world: raylib's 3D mode through the camera, the mirror pushed,
    /// and culling flipped to match the mirrored winding.</summary>
    public static void Begin(Engine.Camera camera)
    {
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(ToRaylib(camera));
        Rlgl.MultMatrixf(MirrorZ);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
    }

    /// <summary>Ends the world: back-face culling restored before 2D drawing.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }
}
