using Raylib_cs;

namespace Cubeway.Desktop.Window;

/// <summary>Saves a render texture as a PNG at an exact path (raylib's own screenshot drops the
/// folder and writes into the working directory). The texture may be drawn larger than the
/// picture wanted: it is scaled down, which smooths every edge the same way on every run.</summary>
public static class Screenshot
{
    public static bool Save(RenderTexture2D target, int width, int height, string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // Render textures come out bottom row first.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageResize(ref image, width, height);
            // Blending leaves the target's alpha below 1 at soft edges; the picture is opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
