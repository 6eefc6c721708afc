using Cubeway.Desktop.Rendering;
using Raylib_cs;

namespace Cubeway.Tests.Desktop;

/// <summary>The interface font's glyphs are packed as raylib packs them, so text draws the same:
/// at small, usual and splash-title sizes, the atlas is as large, every glyph lies in the same
/// place, and every texel has the coverage raylib's grey-and-alpha atlas gives it.</summary>
public unsafe class GlyphAtlasTests
{
    private const int Padding = 4;
    private static readonly int[] Characters = [.. Enumerable.Range(32, 0x180 - 32), 0x2014, 0x2026, 0x2190, 0x2212];

    [Theory]
    [InlineData(6)]
    [InlineData(18)]
    [InlineData(23)]
    [InlineData(41)]
    [InlineData(120)]
    public void GlyphsLieWhereRaylibsOwnPackerPutsThem(int size)
    {
        var file = UiFont.Carried();
        int count = Characters.Length;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = Characters)
            glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, count, FontType.Default);
        Assert.True(glyphs != null);
        try
        {
            Rectangle* theirPlaces;
            var theirs = Raylib.GenImageFontAtlas(glyphs, &theirPlaces, count, size, Padding, 0);
            var ourPlaces = new Rectangle[count];
            using var ours = new GlyphAtlas(new ReadOnlySpan<GlyphInfo>(glyphs, count), ourPlaces, size, Padding);
            try
            {
                Assert.Equal(PixelFormat.UncompressedGrayAlpha, theirs.Format);
                Assert.Equal((theirs.Width, theirs.Height), (ours.Width, ours.Height));
                Assert.Equal(new ReadOnlySpan<Rectangle>(theirPlaces, count).ToArray(), ourPlaces);
                var pairs = new ReadOnlySpan<byte>(theirs.Data, 2 * theirs.Width * theirs.Height);
                var coverage = ours.Texels;
                int differing = 0;
                for (int i = 0; i < coverage.Length; i++)
                    if (pairs[2 * i] != 255 || pairs[2 * i + 1] != coverage[i]) differing++;
                Assert.Equal(0, differing);
            }
            finally
            {
                Raylib.UnloadImage(theirs);
                Raylib.MemFree(theirPlaces);
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, count);
        }
    }
}
