using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>Keeps a text drawn straight on the background readable in every colour scheme: dark
/// ink on a light background, light ink on a dark one. An accent text (the small lines of the
/// level's title) takes the colour scheme's rim colour instead, brought towards the ink just as
/// far as it needs to stand out from the background as well as text must. The text keeps its own
/// alpha, which counts: the colour is chosen for the text as it is drawn.</summary>
public sealed class BackgroundInk : Component, IViewOnly
{
    /// <summary>Backgrounds darker than this (relative luminance, 0..1) take the light ink: about
    /// where the two inks stand out from the background equally well.</summary>
    public const float DarkBackground = 0.22f;
    /// <summary>The least contrast of an accent against its background: the usual rule for text.</summary>
    public const float ReadableContrast = 4.5f;
    private const float AccentStep = 0.02f;

    public Color darkInk = new(0.2f, 0.21f, 0.25f);
    public Color lightInk = new(0.93f, 0.92f, 0.89f);
    /// <summary>Drawn in the scheme's rim colour rather than the plain ink.</summary>
    public bool accent;

    private UIText? _text;
    private Camera? _camera;
    // The ink is worked out again only when the background changes (a level of another scheme).
    private Color _inkFor, _ink;
    private bool _known;

    protected override void Awake() => _text = GetComponent<UIText>();

    protected override void LateUpdate()
    {
        // Looked up again only when the one in hand stops drawing, so a frame allocates nothing.
        if (_camera is not { IsActiveAndEnabled: true }) _camera = Camera.Main(World);
        if (_text is null || _camera is not { } camera) return;
        var background = camera.BackgroundColor;
        if (!_known || background != _inkFor)
        {
            _ink = InkOn(background, camera.GetComponent<ColorChanger>(), _text.Color.A);
            _inkFor = background;
            _known = true;
        }
        _text.Color = _ink.WithAlpha(_text.Color.A);
    }

    private Color InkOn(Color background, ColorChanger? scheme, float alpha)
    {
        var ink = Luminance(background) < DarkBackground ? lightInk : darkInk;
        if (!accent || scheme is null) return ink;
        Color rim = scheme.GetRim();
        for (float t = 0f; t < 1f; t += AccentStep)
        {
            var c = Color.Lerp(rim, ink, t);
            if (Contrast(Color.Lerp(background, c, alpha), background) >= ReadableContrast) return c;
        }
        return ink;
    }

    /// <summary>Relative luminance of a colour taken as sRGB.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>How far two colours stand apart for the eye: the ratio of their luminances (each
    /// plus 0.05), lighter over darker, from 1 (alike) to 21 (black on white).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
