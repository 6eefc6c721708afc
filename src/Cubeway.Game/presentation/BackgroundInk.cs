using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>Keeps a text drawn straight on the background readable in every colour scheme: dark
/// ink on a light background, light ink on a dark one. The text keeps its own alpha.</summary>
public sealed class BackgroundInk : Component
{
    /// <summary>Backgrounds darker than this (relative luminance, 0..1) take the light ink: about
    /// where the two inks stand out from the background equally well.</summary>
    public const float DarkBackground = 0.22f;

    public Color darkInk = new(0.2f, 0.21f, 0.25f);
    public Color lightInk = new(0.93f, 0.92f, 0.89f);

    private UIText? _text;
    private Camera? _camera;

    protected override void Awake() => _text = GetComponent<UIText>();

    protected override void LateUpdate()
    {
        // Looked up again only when the one in hand stops drawing, so a frame allocates nothing.
        if (_camera is not { IsActiveAndEnabled: true }) _camera = Camera.Main(World);
        if (_text is null || _camera is not { } camera) return;
        var ink = Luminance(camera.BackgroundColor) < DarkBackground ? lightInk : darkInk;
        _text.Color = ink.WithAlpha(_text.Color.A);
    }

    /// <summary>Relative luminance of a colour taken as sRGB.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
