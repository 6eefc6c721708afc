using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>The light that comes up on a face under the pointer. A light is seen only by how far
/// it stands from the face at rest, so it brightens towards white a face dark enough to show it,
/// and deepens towards the colour scheme's shadow a face too pale to brighten (the plaster and
/// chalk walls of the pale schemes, a pale block): whichever way reaches <see cref="Contrast"/>
/// with the lighter touch.</summary>
public static class HoverLight
{
    /// <summary>How far the lit face stands from the face at rest, at least: the ratio of their
    /// luminances, measured as text contrast is (see <see cref="BackgroundInk.Contrast"/>).</summary>
    public const float Contrast = 2f;
    private const float Step = 0.02f;

    /// <summary>The light's colour under the pointer, on a face of colour <paramref name="face"/>
    /// where the light at rest is <paramref name="rest"/> (clear where it shows nothing at rest)
    /// and a pale face deepens towards <paramref name="shade"/>.</summary>
    public static Color Lit(Color face, Color rest, Color shade)
    {
        var atRest = Over(face, rest);
        var brighter = Reach(face, atRest, Color.White);
        var deeper = Reach(face, atRest, shade.WithAlpha(1f));
        if (brighter.Reached != deeper.Reached) return brighter.Reached ? brighter.Light : deeper.Light;
        if (brighter.Reached) return brighter.Light.A <= deeper.Light.A ? brighter.Light : deeper.Light;
        return BackgroundInk.Contrast(Over(face, brighter.Light), atRest) >= BackgroundInk.Contrast(Over(face, deeper.Light), atRest)
            ? brighter.Light : deeper.Light;
    }

    /// <summary>A colour laid over an opaque one with its alpha, as the renderer blends it.</summary>
    public static Color Over(Color under, Color laid) => Color.Lerp(under.WithAlpha(1f), laid.WithAlpha(1f), Math.Clamp(laid.A, 0f, 1f));

    /// <summary>The least of <paramref name="towards"/> that stands far enough from the face at rest,
    /// or all of it when nothing does.</summary>
    private static (Color Light, bool Reached) Reach(Color face, Color atRest, Color towards)
    {
        for (float a = Step; a < 1f; a += Step)
        {
            var light = towards.WithAlpha(a);
            if (BackgroundInk.Contrast(Over(face, light), atRest) >= Contrast) return (light, true);
        }
        var full = towards.WithAlpha(1f);
        return (full, BackgroundInk.Contrast(Over(face, full), atRest) >= Contrast);
    }
}
