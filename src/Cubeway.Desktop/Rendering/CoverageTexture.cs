using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cubeway.Desktop.Rendering;

/// <summary>A texture that is white throughout, its one channel the alpha: text's glyphs, at
/// half what raylib's grey-and-alpha atlas costs the GL driver. raylib has no call for the
/// channel mapping that makes a one-channel texture read so, so it is set through the GL function
/// raylib itself loaded; where that cannot be found, the texture is white and alpha as raylib's.</summary>
internal static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    /// <summary>Where raylib keeps its pointer to glTexParameteri, filled once a window has opened.</summary>
    private static readonly nint TexParameteriSlot = FindSlot();

    public static Texture2D Load(GlyphAtlas atlas)
    {
        var setParameter = TexParameteriSlot == 0 ? null : *(delegate* unmanaged<int, int, int, void>*)TexParameteriSlot;
        if (setParameter == null) return LoadWhiteAndAlpha(atlas);
        Texture2D texture;
        fixed (byte* texels = atlas.Texels)
            texture = Raylib.LoadTextureFromImage(new Image
            {
                Data = texels, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale,
            });
        Rlgl.EnableTexture(texture.Id);
        setParameter(Texture2D, SwizzleR, One);
        setParameter(Texture2D, SwizzleG, One);
        setParameter(Texture2D, SwizzleB, One);
        setParameter(Texture2D, SwizzleA, Red);
        Rlgl.DisableTexture();
        return texture;
    }

    private static Texture2D LoadWhiteAndAlpha(GlyphAtlas atlas)
    {
        var coverage = atlas.Texels;
        var pairs = new byte[2 * coverage.Length];
        for (int i = 0; i < coverage.Length; i++)
        {
            pairs[2 * i] = 255;
            pairs[2 * i + 1] = coverage[i];
        }
        fixed (byte* texels = pairs)
            return Raylib.LoadTextureFromImage(new Image
            {
                Data = texels, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha,
            });
    }

    private static nint FindSlot() =>
        NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var raylib)
        && NativeLibrary.TryGetExport(raylib, "glad_glTexParameteri", out var slot) ? slot : 0;
}
