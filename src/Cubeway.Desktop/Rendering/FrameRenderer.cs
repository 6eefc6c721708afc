using Cubeway.Engine;
using Raylib_cs;

namespace Cubeway.Desktop.Rendering;

/// <summary>Everything the window draws with, made once the window exists and freed before it
/// closes (raylib crashes at exit if meshes or shaders outlive the window): the world, then
/// the interface on top.</summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly BlockShader _blockShader = new();
    private readonly BlockMeshes _meshes = new();
    private readonly PictureTexture _pictures;
    private readonly UiFont _font = new();
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;

    /// <param name="atlas">The pictures, rasterised beforehand (it needs no window, so it can be
    /// made while the window opens).</param>
    public FrameRenderer(PictureAtlas atlas)
    {
        _pictures = new PictureTexture(atlas);
        _world = new WorldRenderer(_blockShader, _meshes, new DecalDrawer(_pictures));
        _ui = new UiRenderer(_pictures, _font);
    }

    /// <summary>Draws one frame into the current target. A zoom above 1 draws the interface
    /// larger, for a target bigger than the screen it was laid out on.</summary>
    public void Draw(World world, float zoom = 1f)
    {
        DrawCalls.Reset();
        _world.Draw(world);
        var view = new Camera2D { Zoom = zoom };
        Raylib.BeginMode2D(view);
        _ui.Draw(world, zoom);
        Raylib.EndMode2D();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _blockShader.Dispose();
        _pictures.Dispose();
        _font.Dispose();
    }
}
