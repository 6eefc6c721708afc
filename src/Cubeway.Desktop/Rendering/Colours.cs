namespace Cubeway.Desktop.Rendering;

/// <summary>Engine colours in raylib's 8-bit form.</summary>
public static class Colours
{
    public static Raylib_cs.Color ToRaylib(Engine.Color c)
    {
        var b = c.ToColor32();
        return new Raylib_cs.Color(b.R, b.G, b.B, b.A);
    }
}
