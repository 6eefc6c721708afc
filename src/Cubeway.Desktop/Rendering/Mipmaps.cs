namespace Cubeway.Desktop.Rendering;

/// <summary>The smaller levels of a square one-byte texture, made on the CPU exactly as the GL
/// driver makes them (asking the driver costs the window's thread a tenth of a second at start):
/// each texel of a level samples the level above bilinearly at its own centre, in 8-bit fixed
/// point, across the row first, each blend rounded half up.</summary>
public static class Mipmaps
{
    /// <summary>The number of levels of a texture of this size, down to one texel.</summary>
    public static int LevelCount(int size)
    {
        int levels = 1;
        for (; size > 1; levels++) size = Math.Max(1, size / 2);
        return levels;
    }

    /// <summary>Bytes of every level together.</summary>
    public static int TotalBytes(int size)
    {
        int total = size * size;
        while (size > 1)
        {
            size = Math.Max(1, size / 2);
            total += size * size;
        }
        return total;
    }

    /// <summary>Fills every level after the first in <paramref name="chain"/>, which holds the
    /// levels one after another, the full-size one first.</summary>
    public static void Fill(Span<byte> chain, int size)
    {
        int from = 0;
        while (size > 1)
        {
            int half = Math.Max(1, size / 2), to = from + size * size;
            Halve(chain.Slice(from, size * size), size, chain.Slice(to, half * half), half);
            from = to;
            size = half;
        }
    }

    private static void Halve(ReadOnlySpan<byte> source, int size, Span<byte> target, int half)
    {
        Span<Tap> taps = stackalloc Tap[half];
        for (int i = 0; i < half; i++) taps[i] = TapAt(i, size, half);
        for (int y = 0; y < half; y++)
        {
            var row = taps[y];
            var upper = source.Slice(row.First * size, size);
            var lower = source.Slice(row.Second * size, size);
            for (int x = 0; x < half; x++)
            {
                var column = taps[x];
                int top = Blend(upper[column.First], upper[column.Second], column.Weight);
                int bottom = Blend(lower[column.First], lower[column.Second], column.Weight);
                target[y * half + x] = (byte)Blend(top, bottom, row.Weight);
            }
        }
    }

    /// <summary>The two texels a level's texel centre falls between, and the weight of the second in 1/256.</summary>
    private static Tap TapAt(int index, int size, int half)
    {
        double at = (index + 0.5) * size / half - 0.5;
        int first = (int)Math.Floor(at);
        int weight = (int)Math.Round((at - first) * 256);
        return new Tap(Math.Clamp(first, 0, size - 1), Math.Clamp(first + 1, 0, size - 1), weight);
    }

    public static int Blend(int a, int b, int weight) => a + (((b - a) * weight + 128) >> 8);

    private readonly record struct Tap(int First, int Second, int Weight);
}
