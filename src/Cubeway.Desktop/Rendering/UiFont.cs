using Cubeway.Desktop.Platform;
using Raylib_cs;

namespace Cubeway.Desktop.Rendering;

/// <summary>The interface font: DejaVu Sans Bold, carried inside the program (Fonts/, with its
/// licence), so every machine draws the same text whatever fonts it has. It is rasterised at the
/// pixel size it is drawn at (so text is as crisp in a 4K window as in a small one, with no
/// texture scaling). Sizes are loaded on first use and the least recently drawn are freed beyond
/// a handful, since a resized window asks for new ones. Should the font not load, raylib's
/// built-in one stands in, so text still shows.</summary>
public sealed unsafe class UiFont : IDisposable
{
    private const int KeptSizes = 12, SmallestSize = 6, LargestSize = 400;
    /// <summary>Empty texels round each glyph in the atlas, as many as raylib leaves.</summary>
    private const int GlyphPadding = 4;
    public const string ResourceName = "fonts/DejaVuSans-Bold.ttf";

    // Latin-1 and Latin Extended-A (level names in most European languages), dashes, quotes, the
    // bullet and the ellipsis, arrows for the keys card and the minus sign of the volume keys.
    private static readonly int[] Codepoints =
    [
        .. Enumerable.Range(32, 0x180 - 32), .. Enumerable.Range(0x2010, 0x2027 - 0x2010), .. Enumerable.Range(0x2190, 4), 0x2212,
    ];

    private bool _failed;
    private readonly Dictionary<int, (Font Font, long LastUse)> _sizes = new();
    private long _uses;

    /// <summary>The font to draw text of this pixel size with.</summary>
    public Font At(float pixelSize)
    {
        if (_failed) return Raylib.GetFontDefault();
        int size = Quantise(pixelSize);
        if (_sizes.TryGetValue(size, out var entry))
        {
            _sizes[size] = entry with { LastUse = ++_uses };
            return entry.Font;
        }
        // A few accented capitals stand taller than the size asked for, which raylib warns about
        // at every load; that is expected here, so only errors show while loading.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Load(size);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsFontValid(font))
        {
            if (font.Glyphs != null) Raylib.UnloadFont(font);
            _failed = true;
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _sizes[size] = (font, ++_uses);
        if (_sizes.Count > KeptSizes) Forget(_sizes.MinBy(s => s.Value.LastUse).Key);
        return font;
    }

    /// <summary>Whole pixels up to 40, then steps of 4 % (a difference no eye sees after bilinear
    /// filtering), so a window being dragged larger does not load a font every frame.</summary>
    public static int Quantise(float pixelSize)
    {
        int px = (int)MathF.Round(Math.Clamp(pixelSize, SmallestSize, LargestSize));
        if (px <= 40) return px;
        float step = MathF.Log(1.04f);
        return (int)MathF.Round(MathF.Exp(MathF.Round(MathF.Log(px) / step) * step));
    }

    /// <summary>Letter spacing that suits the font at a size.</summary>
    public float Spacing(float size) => _failed ? size / 10f : size * 0.02f;

    /// <summary>The font file the program carries, read where the loaded program holds it: nothing
    /// is copied, and only the parts of the file a size reads are ever brought into memory.</summary>
    public static ReadOnlySpan<byte> Carried()
    {
        using var stream = typeof(UiFont).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the program carries no {ResourceName}");
        if (stream is UnmanagedMemoryStream mapped) return new ReadOnlySpan<byte>(mapped.PositionPointer, (int)mapped.Length);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The font at one size, made as raylib makes it from a file in memory, with three
    /// differences that draw the same text for less: the glyphs are packed straight into one
    /// channel of coverage (see <see cref="GlyphAtlas"/>), which goes to the GPU as such (see
    /// <see cref="CoverageTexture"/>), and no glyph keeps a picture of its own on the CPU, which
    /// only drawing text into images would read.</summary>
    private static Font Load(int size)
    {
        var file = Carried();
        int count = Codepoints.Length;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, count, FontType.Default);
        if (glyphs == null) return default;
        // In raylib's memory, which unloading the font frees.
        var places = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        Texture2D texture;
        using (var atlas = new GlyphAtlas(new ReadOnlySpan<GlyphInfo>(glyphs, count), new Span<Rectangle>(places, count), size, GlyphPadding))
            texture = CoverageTexture.Load(atlas);
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        // Rasterising the glyphs and packing them leaves a megabyte or so scattered in the C heap.
        NativeHeap.GiveBackFreedPages();
        return new Font
        {
            BaseSize = size, GlyphCount = count, GlyphPadding = GlyphPadding, Texture = texture, Recs = places, Glyphs = glyphs,
        };
    }

    private void Forget(int size)
    {
        Raylib.UnloadFont(_sizes[size].Font);
        _sizes.Remove(size);
    }

    public void Dispose()
    {
        foreach (var size in _sizes.Keys.ToList()) Forget(size);
    }
}
