using Cubeway.Desktop.Rendering;

namespace Cubeway.Tests.Desktop;

/// <summary>The picture atlas's smaller levels, made on the CPU as the GL driver makes them
/// (the cases are texels read back from the driver's own levels).</summary>
public class MipmapTests
{
    public static TheoryData<byte[], byte> Quads => new()
    {
        { [0, 0, 0, 1], 1 },
        { [0, 0, 3, 6], 3 },
        { [1, 4, 9, 11], 7 },
        { [5, 8, 12, 15], 11 },
        { [16, 15, 24, 22], 20 },
        { [15, 16, 22, 24], 20 },
        { [200, 200, 200, 200], 200 },
        { [255, 0, 0, 255], 128 },
    };

    /// <summary>Two texels blend half and half, across each row first, rounding half up.</summary>
    [Theory]
    [MemberData(nameof(Quads))]
    public void ATexelOfTheNextLevelBlendsTheFourAboveIt(byte[] quad, byte expected)
    {
        var chain = new byte[Mipmaps.TotalBytes(2)];
        quad.CopyTo(chain, 0);
        Mipmaps.Fill(chain, 2);
        Assert.Equal(expected, chain[4]);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 5)]
    [InlineData(5, 3, 25 + 4 + 1)]
    [InlineData(1280, 11, 2184530)]
    public void LevelsRunDownToOneTexel(int size, int levels, int bytes)
    {
        Assert.Equal(levels, Mipmaps.LevelCount(size));
        Assert.Equal(bytes, Mipmaps.TotalBytes(size));
    }

    /// <summary>A level of odd size samples between texels a quarter and three quarters of the
    /// way: 5 texels make 2, at 0.75 and 3.25.</summary>
    [Fact]
    public void AnOddLevelSamplesAtItsOwnTexelCentres()
    {
        var chain = new byte[Mipmaps.TotalBytes(5)];
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 5; x++) chain[y * 5 + x] = (byte)(x * 40);
        Mipmaps.Fill(chain, 5);
        // Row 0 of level 1: between texels 0 and 1 (weight 192 of 256), and 3 and 4 (weight 64).
        Assert.Equal(Mipmaps.Blend(0, 40, 192), chain[25]);
        Assert.Equal(Mipmaps.Blend(120, 160, 64), chain[26]);
        Assert.Equal(30, chain[25]);
        Assert.Equal(130, chain[26]);
    }

    /// <summary>The atlas carries its levels: a picture's tile stays where it was at every level.</summary>
    [Fact]
    public void TheAtlasCarriesEveryLevel()
    {
        var atlas = new PictureAtlas(Pictures.All);
        Assert.Equal(Mipmaps.LevelCount(atlas.Size), atlas.Levels);
        Assert.Equal(Mipmaps.TotalBytes(atlas.Size), atlas.Data.Length);
        int half = atlas.Size / 2;
        var next = atlas.Data.Slice(atlas.Size * atlas.Size, half * half);
        // A texel of level 1 lies between the four under it.
        for (int i = 0; i < 2000; i++)
        {
            int x = (i * 7919) % half, y = (i * 104729) % half;
            var under = new[] { atlas.Data[2 * y * atlas.Size + 2 * x], atlas.Data[2 * y * atlas.Size + 2 * x + 1],
                atlas.Data[(2 * y + 1) * atlas.Size + 2 * x], atlas.Data[(2 * y + 1) * atlas.Size + 2 * x + 1] };
            Assert.InRange(next[y * half + x], under.Min(), under.Max());
        }
    }
}
