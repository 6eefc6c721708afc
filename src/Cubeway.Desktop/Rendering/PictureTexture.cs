using System.Numerics;
using Raylib_cs;

namespace Cubeway.Desktop.Rendering;

/// <summary>The picture atlas on the GPU (mipmapped, filtered) and the shader that cuts its
/// distance field into antialiased shapes. The atlas's own texels are given back once uploaded.</summary>
public sealed unsafe class PictureTexture : IDisposable
{
    public PictureTexture(PictureAtlas atlas)
    {
        Atlas = atlas;
        fixed (byte* data = atlas.Data)
        {
            var image = new Image
            {
                Data = data,
                Width = atlas.Size,
                Height = atlas.Size,
                Mipmaps = atlas.Levels,
                Format = PixelFormat.UncompressedGrayscale,
            };
            Texture = Raylib.LoadTextureFromImage(image);
        }
        atlas.ReleaseTexels();
        Raylib.SetTextureFilter(Texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.PictureVertex, ShaderSources.PictureFragment);
    }

    public PictureAtlas Atlas { get; }
    public Texture2D Texture;
    public Shader Shader { get; }

    /// <summary>The tile of a picture in texels of the atlas, for 2D drawing.</summary>
    public Rectangle SourceRect(string name)
    {
        var r = Atlas.TileRect(name) * Atlas.Size;
        return new Rectangle(r.X, r.Y, r.Z - r.X, r.W - r.Y);
    }

    /// <summary>Draws a picture into a screen rectangle (2D), tinted.</summary>
    public void Draw(string name, Rectangle target, Raylib_cs.Color tint)
    {
        Raylib.BeginShaderMode(Shader);
        Raylib.DrawTexturePro(Texture, SourceRect(name), target, Vector2.Zero, 0f, tint);
        Raylib.EndShaderMode();
    }

    /// <summary>Frees the texture and shader; call before the window closes.</summary>
    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        Raylib.UnloadTexture(Texture);
    }
}
