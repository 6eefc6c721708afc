using System.Numerics;
using Cubeway.Engine;
using Raylib_cs;

namespace Cubeway.Desktop.Rendering;

/// <summary>Draws the interface over the world by sort order: images (plain or a picture),
/// texts and buttons with hover and press feedback. Full-screen images (the fader) go over
/// everything else, in their own sort order.</summary>
public sealed class UiRenderer(PictureTexture pictures, UiFont font)
{
    private static readonly Engine.Color ButtonFace = new(0.98f, 0.97f, 0.95f);
    private static readonly Engine.Color ButtonInk = new(0.24f, 0.25f, 0.3f);
    private static readonly Engine.Color Shadow = new(0f, 0f, 0f, 0.16f);

    public void Draw(World world)
    {
        // Strictly by sort order (stable for equal ones): the fader covers the menu, the splash covers the fader.
        foreach (var element in world.UI.ActiveElements.OrderBy(e => e.SortOrder))
        {
            switch (element)
            {
                case UIImage image: DrawImage(image); break;
                case UIText text: DrawText(text.Text, RectOf(text), text.FontSize * text.Scale, text.Color); break;
                case UIButton button: DrawButton(button); break;
            }
        }
    }

    private void DrawImage(UIImage image)
    {
        var rect = RectOf(image);
        var colour = Colours.ToRaylib(image.DrawnColor);
        if (image.Sprite is null) Raylib.DrawRectangleRec(rect, colour);
        else if (pictures.Atlas.Contains(image.Sprite)) pictures.Draw(image.Sprite, rect, colour);
        else return;
        DrawCalls.Count();
    }

    /// <summary>A rounded key standing on its shadow: it rises and brightens under the pointer,
    /// sinks and darkens while pressed, and fades when it cannot be used.</summary>
    private void DrawButton(UIButton button)
    {
        var rect = RectOf(button);
        bool live = button.Interactable;
        bool pressed = live && button.IsPressed, hovered = live && button.IsHovered && !pressed;
        float alpha = live ? 1f : 0.4f;
        float depth = 4f * button.Scale;
        float rise = pressed ? 0f : hovered ? depth * 1.6f : depth;
        var face = hovered ? Engine.Color.White : pressed ? new Engine.Color(0.86f, 0.85f, 0.83f) : ButtonFace;

        var shadow = rect with { Y = rect.Y + depth };
        var top = rect with { Y = rect.Y + depth - rise };
        Raylib.DrawRectangleRounded(shadow, 0.35f, 12, Colours.ToRaylib(Shadow with { A = Shadow.A * alpha }));
        Raylib.DrawRectangleRounded(top, 0.35f, 12, Colours.ToRaylib(face.WithAlpha(alpha)));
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
            DrawText(button.Label, top, top.Height * 0.45f, ink);
        }
    }

    /// <summary>Text centred in its rectangle.</summary>
    private void DrawText(string text, Rectangle rect, float size, Engine.Color colour)
    {
        if (text.Length == 0 || size <= 0) return;
        float spacing = font.Spacing(size);
        var measured = Raylib.MeasureTextEx(font.Font, text, size, spacing);
        var at = new Vector2(rect.X + (rect.Width - measured.X) / 2f, rect.Y + (rect.Height - measured.Y) / 2f);
        Raylib.DrawTextEx(font.Font, text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, spacing, Colours.ToRaylib(colour));
        DrawCalls.Count();
    }

    private static Rectangle RectOf(UIElement e)
    {
        var r = e.ScreenRect;
        return new Rectangle(r.X, r.Y, r.Z, r.W);
    }
}
