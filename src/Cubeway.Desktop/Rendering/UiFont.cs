using Raylib_cs;

namespace Cubeway.Desktop.Rendering;

/// <summary>The interface font: a clean sans-serif from the system when it has one, rendered
/// large and mipmapped so it scales smoothly; raylib's built-in font otherwise.</summary>
public sealed class UiFont : IDisposable
{
    private const int BaseSize = 64;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    private readonly bool _loaded;

    public UiFont()
    {
        var path = Candidates.FirstOrDefault(File.Exists);
        if (path is not null)
        {
            // Latin-1 and Latin Extended-A (level names in most European languages), dashes and quotes.
            var codepoints = Enumerable.Range(32, 0x180 - 32).Concat(Enumerable.Range(0x2010, 0x2027 - 0x2010)).ToArray();
            Font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            _loaded = Raylib.IsFontValid(Font);
        }
        if (_loaded)
        {
            var texture = Font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Font.Texture = texture;
        }
        else
        {
            Font = Raylib.GetFontDefault();
        }
    }

    public Font Font;

    /// <summary>Letter spacing that suits the font at a size.</summary>
    public float Spacing(float size) => _loaded ? size * 0.02f : size / 10f;

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(Font);
    }
}
