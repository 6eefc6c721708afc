using System.Numerics;
using Cubeway.Engine;
using Raylib_cs;

namespace Cubeway.Desktop.Rendering;

/// <summary>Draws face decals, each with the sprites that dress it, as quads from the picture
/// atlas into raylib's batch, so a frame's decals cost one draw call. Each quad floats a hair off
/// its face (a decal more for higher sort offsets, its sprites less than the decal, in the order
/// they were added) so none fights the face or the others for depth.</summary>
public sealed class DecalDrawer(PictureTexture pictures)
{
    private const float Lift = 0.004f, LiftPerSortStep = 0.002f;
    private const float SpriteLift = 0.001f, LiftPerSprite = 0.001f;
    private bool _open;

    /// <summary>Adds one decal with its sprites; returns false when its shape has no picture, and
    /// then its sprites are not drawn either.</summary>
    public bool Add(MeshRenderer renderer, DecalMesh decal, Engine.Color color)
    {
        if (!pictures.Atlas.Contains(decal.Shape)) return false;
        Open();
        var t = renderer.Transform;
        AddSprites(t, color.A);
        Quad(t, decal.Shape, decal.Size, Lift + LiftPerSortStep * renderer.SortOffset, color, 0f, 0f);
        return true;
    }

    /// <summary>The sprites on the decal's children, beneath it, at the decal's alpha.</summary>
    private void AddSprites(Engine.Transform decal, float alpha)
    {
        var children = decal.Children;
        int drawn = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.GameObject.ActiveSelf) continue;
            var components = child.GameObject.Components;
            for (int j = 0; j < components.Count; j++)
            {
                if (components[j] is not SpriteRenderer { Enabled: true } sprite || !pictures.Atlas.Contains(sprite.Sprite)) continue;
                var color = sprite.Color with { A = sprite.Color.A * alpha };
                if (color.A <= 0f) continue;
                float softness = Math.Clamp(sprite.Softness, 0f, 1f);
                Quad(child, sprite.Sprite, sprite.Size, SpriteLift + LiftPerSprite * drawn++, color, softness,
                    Math.Clamp(sprite.Outset, 0f, 1f - softness));
            }
        }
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

    /// <summary>One picture on a square of <paramref name="size"/> in the transform's xy plane,
    /// lifted off the face along its back (−z); softness and outset go to the shader in the normal.</summary>
    private void Quad(Engine.Transform t, string shape, Vector2 size, float liftBy, Engine.Color color, float softness, float outset)
    {
        var lift = -t.Forward * liftBy;
        var half = size * 0.5f;
        var uv = pictures.Atlas.TileRect(shape);
        // A line piece is a plain band along x: sampling one column keeps its ends square and clean.
        float left = uv.X, right = uv.Z;
        if (shape == "segment") left = right = (uv.X + uv.Z) * 0.5f;
        var c = color.ToColor32();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(softness, outset, 0f);
        Corner(t, -half.X, -half.Y, lift, left, uv.W);
        Corner(t, half.X, -half.Y, lift, right, uv.W);
        Corner(t, half.X, half.Y, lift, right, uv.Y);
        Corner(t, -half.X, half.Y, lift, left, uv.Y);
        Rlgl.End();
    }

    private static void Corner(Engine.Transform t, float x, float y, Vector3 lift, float u, float v)
    {
        var p = t.TransformPoint(new Vector3(x, y, 0f)) + lift;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
