namespace Cubeway.Desktop.Rendering;

/// <summary>Counts the draw submissions the renderer hands raylib in a frame (an instanced mesh,
/// a decal batch, a fill, an interface shape or text), for the frame-cost measurements.</summary>
public static class DrawCalls
{
    public static int ThisFrame { get; private set; }

    public static void Reset() => ThisFrame = 0;

    public static void Count(int calls = 1) => ThisFrame += calls;
}
