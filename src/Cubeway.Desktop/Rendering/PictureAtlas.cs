using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Cubeway.Desktop.Rendering;

/// <summary>Every picture rasterised once into one square grid of tiles, as a distance field:
/// 0.5 on the outline, brighter inside, darker outside. Sampling it with a smoothstep over the
/// screen-space rate of change gives crisp antialiased edges at any size, and one texture
/// for all pictures lets every decal of a frame go into one draw call.
/// Row 0 of the data is the top of each picture. The texels live outside the managed heap, so
/// once they are on the GPU (whose driver keeps a copy of its own) they can be given back at once,
/// while the tiles' places, all drawing needs, stay.</summary>
public sealed unsafe class PictureAtlas
{
    public const int TileSize = 256;
    /// <summary>How far from the outline, in texels, the field runs before it saturates.</summary>
    public const float Spread = 16f;

    private readonly Dictionary<string, int> _tiles = new();
    private readonly int _length;
    private byte* _texels;

    public PictureAtlas(IReadOnlyDictionary<string, Func<Vector2, float>> pictures)
    {
        Columns = (int)MathF.Ceiling(MathF.Sqrt(pictures.Count));
        Size = Columns * TileSize;
        _length = Mipmaps.TotalBytes(Size);
        _texels = (byte*)NativeMemory.AllocZeroed((nuint)_length);
        Levels = Mipmaps.LevelCount(Size);
        int index = 0;
        foreach (var (name, picture) in pictures)
        {
            _tiles[name] = index;
            Rasterise(picture, index);
            index++;
        }
        Mipmaps.Fill(new Span<byte>(_texels, _length), Size);
    }

    ~PictureAtlas() => ReleaseTexels();

    public int Columns { get; }
    /// <summary>Width and height of the atlas in texels.</summary>
    public int Size { get; }
    /// <summary>One byte a texel, rows from the top: the atlas, then its smaller levels for
    /// filtering (see <see cref="Mipmaps"/>), made with it off the window's thread. Gone once
    /// <see cref="ReleaseTexels"/> has been called.</summary>
    public ReadOnlySpan<byte> Data => _texels != null
        ? new ReadOnlySpan<byte>(_texels, _length)
        : throw new ObjectDisposedException(nameof(PictureAtlas), "the atlas's texels were released once they were on the GPU");
    public int Levels { get; }

    /// <summary>Gives the texels back; the tiles' places stay.</summary>
    public void ReleaseTexels()
    {
        NativeMemory.Free(_texels);
        _texels = null;
        GC.SuppressFinalize(this);
    }

    public bool Contains(string name) => _tiles.ContainsKey(name);

    /// <summary>The picture's tile in texture coordinates (0..1, v down): left, top, right, bottom.</summary>
    public Vector4 TileRect(string name)
    {
        int i = _tiles[name];
        float step = 1f / Columns;
        float u = i % Columns * step, v = i / Columns * step;
        return new Vector4(u, v, u + step, v + step);
    }

    /// <summary>The field value of a picture at a point of its square (−1..1, y up), for checks.</summary>
    public float Sample(string name, Vector2 p)
    {
        int i = _tiles[name];
        int x = Math.Clamp((int)((p.X + 1f) * 0.5f * TileSize), 0, TileSize - 1);
        int y = Math.Clamp((int)((1f - p.Y) * 0.5f * TileSize), 0, TileSize - 1);
        return Data[(i / Columns * TileSize + y) * Size + i % Columns * TileSize + x] / 255f;
    }

    /// <summary>One tile, row by row, on the calling thread: the atlas is made while the window
    /// opens, which takes several times as long, and spreading it over the thread pool made it
    /// no sooner (the pool's threads start up and compile as they go) while each of its threads
    /// cost memory.</summary>
    private void Rasterise(Func<Vector2, float> picture, int index)
    {
        int left = index % Columns * TileSize, top = index / Columns * TileSize;
        for (int y = 0; y < TileSize; y++) RasteriseRow(picture, new Span<byte>(_texels + (top + y) * Size + left, TileSize), y);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RasteriseRow(Func<Vector2, float> picture, Span<byte> row, int y)
    {
        const float unitsPerTexel = 2f / TileSize;
        for (int x = 0; x < row.Length; x++)
        {
            var p = new Vector2((x + 0.5f) * unitsPerTexel - 1f, 1f - (y + 0.5f) * unitsPerTexel);
            float texels = picture(p) / unitsPerTexel;
            row[x] = (byte)MathF.Round(Math.Clamp(0.5f - texels / (2f * Spread), 0f, 1f) * 255f);
        }
    }
}
