using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cubeway.Desktop.Rendering;

/// <summary>One size's glyphs packed into a single image of coverage, one byte a texel, laid out
/// exactly as raylib's own packer lays them (the same size, the same places, the same white
/// corner), so text draws the same. raylib's packer makes a grey copy and then a grey-and-alpha
/// one of twice its size: twelve megabytes at once for the title the splash draws.</summary>
public sealed unsafe class GlyphAtlas : IDisposable
{
    private byte* _texels;

    /// <param name="glyphs">The glyphs as raylib rasterised them, one grey byte a texel.</param>
    /// <param name="places">Where each glyph's place is written (as many as there are glyphs).</param>
    public GlyphAtlas(ReadOnlySpan<GlyphInfo> glyphs, Span<Rectangle> places, int fontSize, int padding)
    {
        (Width, Height) = SizeFor(glyphs, fontSize, padding);
        _texels = (byte*)NativeMemory.AllocZeroed((nuint)(Width * Height));
        int x = padding, y = padding, rowHeight = fontSize + 2 * padding;
        for (int i = 0; i < glyphs.Length; i++)
        {
            var image = glyphs[i].Image;
            if (x >= Width - image.Width - 2 * padding)
            {
                x = padding;
                y += rowHeight;
                if (y > Height - fontSize - padding)
                {
                    // No room left: raylib gives the rest no place either.
                    places[i..].Clear();
                    break;
                }
            }
            for (int row = 0; row < image.Height; row++)
                new ReadOnlySpan<byte>((byte*)image.Data + row * image.Width, image.Width).CopyTo(Texels.Slice((y + row) * Width + x));
            places[i] = new Rectangle(x, y, image.Width, image.Height);
            x += image.Width + 2 * padding;
        }
        // raylib leaves a white 3×3 square in the bottom right corner, for drawing shapes from the font's texture.
        for (int row = Height - 3; row < Height; row++) Texels.Slice(row * Width + Width - 3, 3).Fill(255);
    }

    ~GlyphAtlas() => Dispose();

    public int Width { get; }
    public int Height { get; }

    /// <summary>Coverage, rows from the top.</summary>
    public Span<byte> Texels => _texels != null
        ? new Span<byte>(_texels, Width * Height)
        : throw new ObjectDisposedException(nameof(GlyphAtlas));

    /// <summary>raylib's choice: the smallest power of two square with a fifth to spare over the
    /// glyphs laid in rows of the padded size, halved in height when half of it is enough.</summary>
    private static (int Width, int Height) SizeFor(ReadOnlySpan<GlyphInfo> glyphs, int fontSize, int padding)
    {
        int totalWidth = 0;
        foreach (var glyph in glyphs) totalWidth += glyph.Image.Width + 2 * padding;
        float area = totalWidth * (fontSize + 2 * padding) * 1.2f;
        float side = MathF.Pow(2f, MathF.Ceiling(MathF.Log(MathF.Sqrt(area)) / MathF.Log(2f)));
        return area < side * side / 2f ? ((int)side, (int)side / 2) : ((int)side, (int)side);
    }

    public void Dispose()
    {
        NativeMemory.Free(_texels);
        _texels = null;
        GC.SuppressFinalize(this);
    }
}
