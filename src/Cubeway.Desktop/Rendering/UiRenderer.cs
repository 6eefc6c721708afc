using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Content;
using Raylib_cs;

namespace Cubeway.Desktop.Rendering;

/// <summary>Draws the interface over the world by sort order: images (plain, rounded or a
/// picture), texts fitted into their rectangles and buttons with hover, press and focus looks.
/// Full-screen images (the fader) go over everything else, in their own sort order.</summary>
public sealed class UiRenderer(PictureTexture pictures, UiFont font)
{
    private static readonly Engine.Color ButtonFace = new(0.98f, 0.97f, 0.95f);
    private static readonly Engine.Color ButtonInk = new(0.24f, 0.25f, 0.3f);
    private static readonly Engine.Color Shadow = new(0f, 0f, 0f, 0.16f);

    /// <summary>Fitted texts kept from frame to frame: fitting measures and splits the text, and
    /// the same text in the same box fits the same way every frame it is drawn.</summary>
    private readonly Dictionary<(string Text, float Width, float Height, float Size, bool Wrap, float Zoom), TextFit.Fitted> _fitted = new(KeptFits);
    private const int KeptFits = 512;
    private Func<string, float, float>? _measure;
    private readonly List<UIElement> _order = new();
    private float _zoom = 1f;

    /// <param name="zoom">How much larger than the laid-out screen the target is drawn (a
    /// screenshot's supersampling): text is rasterised at the size it lands at.</param>
    public void Draw(World world, float zoom = 1f)
    {
        _zoom = zoom;
        // Strictly by sort order (stable for equal ones): the fader covers the menu, the splash covers the fader.
        world.UI.CollectDrawOrder(_order);
        foreach (var element in _order)
        {
            switch (element)
            {
                case UIImage image: DrawImage(image); break;
                case UIText text: DrawText(text.Text, RectOf(text), text.FontSize * text.Scale, text.Color, text.Align, text.Wrap); break;
                case UIButton button: DrawButton(button); break;
            }
        }
    }

    private void DrawImage(UIImage image)
    {
        var rect = RectOf(image);
        var colour = Colours.ToRaylib(image.DrawnColor);
        // Nothing to see (the fader between fades): a full-screen blend of nothing costs a whole fill.
        if (colour.A == 0) return;
        if (image.Sprite is not null)
        {
            if (!pictures.Atlas.Contains(image.Sprite)) return;
            pictures.Draw(image.Sprite, rect, colour);
        }
        else if (image.CornerRadius > 0f) Raylib.DrawRectangleRounded(rect, Roundness(rect, image.CornerRadius * image.Scale), 12, colour);
        else Raylib.DrawRectangleRec(rect, colour);
        DrawCalls.Count();
    }

    /// <summary>A rounded key standing on its shadow: it rises and brightens under the pointer,
    /// sinks and darkens while pressed, fades when it cannot be used, and wears a ring while the
    /// keyboard focus is on it.</summary>
    private void DrawButton(UIButton button)
    {
        var rect = RectOf(button);
        bool live = button.Interactable;
        bool pressed = live && button.IsPressed, hovered = live && button.IsHovered && !pressed;
        float alpha = live ? 1f : 0.4f;
        float depth = 4f * button.Scale;
        float rise = pressed ? 0f : hovered ? depth * 1.6f : depth;
        var face = hovered ? Engine.Color.White : pressed ? new Engine.Color(0.86f, 0.85f, 0.83f) : ButtonFace;
        const float roundness = 0.35f;

        var shadow = rect with { Y = rect.Y + depth };
        var top = rect with { Y = rect.Y + depth - rise };
        if (button.IsFocused)
        {
            float gap = 3f * button.Scale, width = MathF.Max(2f, 3f * button.Scale);
            var ring = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + 2 * gap, rect.Height + depth + 2 * gap);
            Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 12, width, Colours.ToRaylib(StartupScene.FocusColour));
            DrawCalls.Count();
        }
        Raylib.DrawRectangleRounded(shadow, roundness, 12, Colours.ToRaylib(Shadow with { A = Shadow.A * alpha }));
        Raylib.DrawRectangleRounded(top, roundness, 12, Colours.ToRaylib(face.WithAlpha(alpha)));
        DrawCalls.Count(2);
        var ink = ButtonInk.WithAlpha(alpha);
        if (button.Icon is { } icon && pictures.Atlas.Contains(icon))
        {
            float side = MathF.Min(top.Width, top.Height) * 0.6f;
            var iconRect = new Rectangle(top.X + (top.Width - side) / 2f, top.Y + (top.Height - side) / 2f, side, side);
            pictures.Draw(icon, iconRect, Colours.ToRaylib(ink));
            DrawCalls.Count();
        }
        else if (button.Label.Length > 0)
        {
            float pad = top.Height * 0.2f;
            DrawText(button.Label, top with { X = top.X + pad, Width = top.Width - 2 * pad }, top.Height * 0.45f, ink, TextAlign.Center, wrap: false);
        }
    }

    /// <summary>Text fitted into its rectangle (never spilling out), aligned across it and centred down it.</summary>
    private void DrawText(string text, Rectangle rect, float size, Engine.Color colour, TextAlign align, bool wrap)
    {
        if (text.Length == 0 || size <= 0 || rect.Width <= 0) return;
        var key = (text, rect.Width, rect.Height, size, wrap, _zoom);
        if (!_fitted.TryGetValue(key, out var fitted))
        {
            // A window being resized fits everything afresh at each size; the old sizes go.
            // Made room for at the start and measured through one kept delegate, so a new text that
            // fits (the moves line's next count) allocates nothing in the frame it first shows.
            if (_fitted.Count >= KeptFits) _fitted.Clear();
            _fitted[key] = fitted = TextFit.Fit(text, rect.Width, rect.Height, size, wrap, _measure ??= Measure);
        }
        var drawFont = FontFor(fitted.Size);
        float spacing = font.Spacing(fitted.Size);
        float pitch = fitted.Size * TextFit.LineHeight;
        float block = fitted.Size + pitch * (fitted.Lines.Count - 1);
        float y = rect.Y + (rect.Height - block) / 2f;
        var tint = Colours.ToRaylib(colour);
        // By index: the lines are a read-only list, whose enumerator would be allocated every frame.
        for (int i = 0; i < fitted.Lines.Count; i++)
        {
            string line = fitted.Lines[i];
            float width = Raylib.MeasureTextEx(drawFont, line, fitted.Size, spacing).X;
            float x = align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - width,
                _ => rect.X + (rect.Width - width) / 2f,
            };
            // Whole target pixels, so glyphs rasterised at this size land texel on pixel.
            var at = new Vector2(MathF.Round(x * _zoom) / _zoom, MathF.Round(y * _zoom) / _zoom);
            Raylib.DrawTextEx(drawFont, line, at, fitted.Size, spacing, tint);
            DrawCalls.Count();
            y += pitch;
        }
    }

    private float Measure(string text, float size) => Raylib.MeasureTextEx(FontFor(size), text, size, font.Spacing(size)).X;

    private Font FontFor(float size) => font.At(size * _zoom);

    private static float Roundness(Rectangle rect, float radius) =>
        Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);

    private static Rectangle RectOf(UIElement e)
    {
        var r = e.ScreenRect;
        return new Rectangle(r.X, r.Y, r.Z, r.W);
    }
}
