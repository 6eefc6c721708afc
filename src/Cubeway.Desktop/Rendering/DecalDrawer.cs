using System.Numerics;
using Cubeway.Engine;
using Raylib_cs;

namespace Cubeway.Desktop.Rendering;

/// <summary>Draws face decals as quads from the picture atlas into raylib's batch, so a frame's
/// decals cost one draw call. Each quad floats a hair off its face (more for higher sort
/// offsets) so it never fights the face for depth.</summary>
public sealed class DecalDrawer(PictureTexture pictures)
{
    private const float Lift = 0.004f, LiftPerSortStep = 0.002f;
    private bool _open;

    /// <summary>Adds one decal; returns false when its shape has no picture.</summary>
    public bool Add(MeshRenderer renderer, DecalMesh decal, Engine.Color color)
    {
        if (!pictures.Atlas.Contains(decal.Shape)) return false;
        Open();
        var t = renderer.Transform;
        var lift = -t.Forward * (Lift + LiftPerSortStep * renderer.SortOffset);
        var half = decal.Size * 0.5f;
        var uv = pictures.Atlas.TileRect(decal.Shape);
        // A line piece is a plain band along x: sampling one column keeps its ends square and clean.
        float left = uv.X, right = uv.Z;
        if (decal.Shape == "segment") left = right = (uv.X + uv.Z) * 0.5f;
        var c = color.ToColor32();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(t, -half.X, -half.Y, lift, left, uv.W);
        Corner(t, half.X, -half.Y, lift, right, uv.W);
        Corner(t, half.X, half.Y, lift, right, uv.Y);
        Corner(t, -half.X, half.Y, lift, left, uv.Y);
        Rlgl.End();
        return true;
    }

    /// <summary>Sends the decals added so far to the GPU.</summary>
    public void Flush()
    {
        if (!_open) return;
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        DrawCalls.Count();
        _open = false;
    }

    private void Open()
    {
        if (_open) return;
        Raylib.BeginShaderMode(pictures.Shader);
        Rlgl.SetTexture(pictures.Texture.Id);
        _open = true;
    }

    private static void Corner(Engine.Transform t, float x, float y, Vector3 lift, float u, float v)
    {
        var p = t.TransformPoint(new Vector3(x, y, 0f)) + lift;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
