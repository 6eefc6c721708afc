using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cubeway.Desktop.Rendering;

/// <summary>A texture that is white throughout, its one channel the alpha: text's glyphs, at
/// half what raylib's grey-and-alpha atlas costs the GL driver. raylib has no call for the
/// channel mapping that makes a one-channel texture read so, so it is set through the GL function
/// raylib itself loaded; where that cannot be found, the grey channel is kept.</summary>
internal static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    /// <summary>Where raylib keeps its pointer to glTexParameteri, filled once a window has opened.</summary>
    private static readonly nint TexParameteriSlot = FindSlot();

    /// <summary>Uploads a grey-and-alpha image whose grey is white throughout (as raylib makes a
    /// font's atlas), as one channel where that can be drawn right. The image is left compacted.</summary>
    public static Texture2D Load(Image image)
    {
        var setParameter = TexParameteriSlot == 0 ? null : *(delegate* unmanaged<int, int, int, void>*)TexParameteriSlot;
        if (setParameter == null || image.Format != PixelFormat.UncompressedGrayAlpha) return Raylib.LoadTextureFromImage(image);
        var texels = (byte*)image.Data;
        int count = image.Width * image.Height;
        for (int i = 0; i < count; i++) texels[i] = texels[2 * i + 1];
        var texture = Raylib.LoadTextureFromImage(image with { Format = PixelFormat.UncompressedGrayscale });
        Rlgl.EnableTexture(texture.Id);
        setParameter(Texture2D, SwizzleR, One);
        setParameter(Texture2D, SwizzleG, One);
        setParameter(Texture2D, SwizzleB, One);
        setParameter(Texture2D, SwizzleA, Red);
        Rlgl.DisableTexture();
        return texture;
    }

    private static nint FindSlot() =>
        NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var raylib)
        && NativeLibrary.TryGetExport(raylib, "glad_glTexParameteri", out var slot) ? slot : 0;
}
