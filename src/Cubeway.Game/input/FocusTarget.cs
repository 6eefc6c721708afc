using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>What the keyboard focus can stand on: a widget of the interface, or a face button
/// of the level.</summary>
public readonly record struct FocusTarget(UIButton? Widget, GameButton? Face)
{
    public static FocusTarget Of(UIButton widget) => new(widget, null);
    public static FocusTarget Of(GameButton face) => new(null, face);

    /// <summary>Where it is drawn on the screen, in pixels.</summary>
    public Vector2 Centre(Camera? camera)
    {
        if (Widget is { } w)
        {
            var r = w.ScreenRect;
            return new Vector2(r.X + r.Z / 2f, r.Y + r.W / 2f);
        }
        if (Face is { } f && camera is not null)
        {
            var p = camera.WorldToScreenPoint(f.Transform.Position);
            return new Vector2(p.X, p.Y);
        }
        return Vector2.Zero;
    }

    public string Name => Widget?.GameObject.Name ?? Face?.GameObject.Name ?? "";
}
