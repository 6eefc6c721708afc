using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>The game's four colour schemes of eight colours each, with three more for what is laid
/// on the walls, and the one call that applies a scheme to a whole level: the shared wall, floor
/// and blocked-line materials, the inks of the signs on walls, the level's shadow and highlight
/// sprites and the background of the camera it sits on. Everything drawn with those materials
/// changes at once. The getters answer for the scheme chosen by colorSheme.
/// The colour values below are the schemes: this is the one place they are written.</summary>
public sealed class ColorChanger : Component
{
    public const string FloorMaterialPath = "Materials/floor", BlockedLineMaterialPath = "Materials/blocked_Line";

    /// <summary>The scheme the getters answer for: 1 to 4.</summary>
    public int colorSheme = 1;

    // 1 "Dusk": a deep blue evening; the walls are night stone that the background continues.
    public Color32 Walls_Front_1 = new(0x25, 0x2A, 0x3D);
    public Color32 Walls_Top_1 = new(0x3A, 0x41, 0x59);
    public Color32 Walls_Right_1 = new(0x2F, 0x35, 0x49);
    public Color32 Walls_Rim_1 = new(0x56, 0x60, 0x80);
    public Color32 Shadows_1 = new(0x0B, 0x0E, 0x1C, 0x90);
    public Color32 Floor_1 = new(0x1D, 0x21, 0x31);
    public Color32 Highlight_1 = new(0xFF, 0xFF, 0xFF, 0x2C);
    public Color32 Blocked_Line_1 = new(0x15, 0x18, 0x26);
    // The walls are dark: their signs are drawn light, on a dark halo, as on the blocks.
    public Color32 Walls_Ink_1 = new(0xF5, 0xF5, 0xF0);
    public Color32 Walls_Lever_1 = new(0xFF, 0xDB, 0x6B);
    public Color32 Walls_Halo_1 = new(0x0B, 0x0E, 0x1C, 0x90);

    // 2 "Linen": warm paper; the walls are pale plaster, lit from above.
    public Color32 Walls_Front_2 = new(0xEE, 0xE8, 0xDD);
    public Color32 Walls_Top_2 = new(0xFB, 0xF8, 0xF2);
    public Color32 Walls_Right_2 = new(0xDD, 0xD5, 0xC8);
    public Color32 Walls_Rim_2 = new(0xC2, 0xB8, 0xA8);
    public Color32 Shadows_2 = new(0x3A, 0x2E, 0x20, 0x98);
    public Color32 Floor_2 = new(0xE2, 0xDA, 0xCC);
    public Color32 Highlight_2 = new(0xFF, 0xFF, 0xFF, 0x40);
    public Color32 Blocked_Line_2 = new(0x1C, 0x1E, 0x27);
    // The plaster is too pale for a light sign: the walls' signs are in umber ink, with a lever
    // of dark bronze, on a light halo.
    public Color32 Walls_Ink_2 = new(0x45, 0x3A, 0x2E);
    public Color32 Walls_Lever_2 = new(0x5A, 0x3A, 0x0E);
    public Color32 Walls_Halo_2 = new(0xFF, 0xFF, 0xFF, 0x80);

    // 3 "Plum": a dark plum night; the walls are aubergine stone.
    public Color32 Walls_Front_3 = new(0x2E, 0x24, 0x33);
    public Color32 Walls_Top_3 = new(0x4A, 0x3C, 0x52);
    public Color32 Walls_Right_3 = new(0x3B, 0x2F, 0x42);
    public Color32 Walls_Rim_3 = new(0x6C, 0x5A, 0x77);
    public Color32 Shadows_3 = new(0x12, 0x08, 0x1A, 0x90);
    public Color32 Floor_3 = new(0x26, 0x1D, 0x2A);
    public Color32 Highlight_3 = new(0xFF, 0xFF, 0xFF, 0x2C);
    public Color32 Blocked_Line_3 = new(0x1E, 0x15, 0x22);
    public Color32 Walls_Ink_3 = new(0xF5, 0xF5, 0xF0);
    public Color32 Walls_Lever_3 = new(0xFF, 0xDB, 0x6B);
    public Color32 Walls_Halo_3 = new(0x12, 0x08, 0x1A, 0x90);

    // 4 "Sage": a pale green morning; the walls are chalk.
    public Color32 Walls_Front_4 = new(0xDC, 0xE3, 0xD5);
    public Color32 Walls_Top_4 = new(0xF4, 0xF7, 0xF0);
    public Color32 Walls_Right_4 = new(0xC6, 0xCF, 0xBE);
    public Color32 Walls_Rim_4 = new(0xAE, 0xB9, 0xA6);
    public Color32 Shadows_4 = new(0x1E, 0x2E, 0x1E, 0x98);
    public Color32 Floor_4 = new(0xCF, 0xD8, 0xC6);
    public Color32 Highlight_4 = new(0xFF, 0xFF, 0xFF, 0x40);
    public Color32 Blocked_Line_4 = new(0x18, 0x20, 0x1B);
    // Chalk walls: the signs in pine ink, the lever in dark bronze, on a light halo.
    public Color32 Walls_Ink_4 = new(0x2F, 0x40, 0x33);
    public Color32 Walls_Lever_4 = new(0x5A, 0x40, 0x12);
    public Color32 Walls_Halo_4 = new(0xFF, 0xFF, 0xFF, 0x80);

    public List<SpriteRenderer> shadowsRenderers = new();
    public List<SpriteRenderer> highlightsRenderers = new();
    /// <summary>The halos round the signs on walls, tinted to set those signs off their walls.</summary>
    public List<SpriteRenderer> wallHalosRenderers = new();
    /// <summary>Shared face material of the walls: front, top, right and rim colours.</summary>
    public Material? walls;
    /// <summary>Shared floor material, main colour.</summary>
    public Material? floor;
    /// <summary>Shared material of blocked lines, main colour.</summary>
    public Material? blocked_Line;
    /// <summary>Shared material of the signs and line pieces on walls, main colour.</summary>
    public Material? wallSigns;
    /// <summary>Shared material of the levers on walls (slot and knob), main colour.</summary>
    public Material? wallLevers;

    /// <summary>Applies scheme <paramref name="number"/> (1 to 4); any other number does nothing.
    /// colorSheme is left as it is.</summary>
    public void ChangeColors(int number)
    {
        if (number is < 1 or > 4) return;
        var s = Scheme(number);
        foreach (var sprite in shadowsRenderers) sprite.Color = s.Shadows;
        foreach (var sprite in highlightsRenderers) sprite.Color = s.Highlight;
        foreach (var sprite in wallHalosRenderers) sprite.Color = s.WallHalo;
        if (walls is not null)
        {
            walls.SetColor(Material.FrontColor, s.Front);
            walls.SetColor(Material.TopColor, s.Top);
            walls.SetColor(Material.RightColor, s.Right);
            walls.SetColor(Material.RimColor, s.Rim);
        }
        if (floor is not null) floor.Color = s.Floor;
        if (blocked_Line is not null) blocked_Line.Color = s.BlockedLine;
        if (wallSigns is not null) wallSigns.Color = s.WallInk;
        if (wallLevers is not null) wallLevers.Color = s.WallLever;
        if (GetComponent<Camera>() is { } camera) camera.BackgroundColor = s.Front;
    }

    public Color32 GetFront() => Chosen.Front;
    public Color32 GetTop() => Chosen.Top;
    public Color32 GetRight() => Chosen.Right;
    public Color32 GetRim() => Chosen.Rim;
    /// <summary>The shadow colour, with its alpha: what a face deepens towards where it is too pale to brighten.</summary>
    public Color32 GetShadows() => Chosen.Shadows;

    /// <summary>The front colour last applied, as the wall material holds it.</summary>
    public Color GetFaderColor() => walls?.GetColor(Material.FrontColor) ?? Color.Clear;

    public int GetColorNumber() => colorSheme;

    /// <summary>Reads a colour written in hexadecimal, with any "#" and "0x" in the text ignored:
    /// the first six digits are red, green and blue; two more give alpha when exactly eight are
    /// left, and otherwise the colour is opaque. Fewer than six digits, or a pair it reads that is
    /// not hexadecimal, is a <see cref="FormatException"/> naming the text.</summary>
    public static Color hexToColor(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        string digits = hex.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        var read = digits.Length == 8 ? digits : digits.Length >= 6 ? digits[..6] : "";
        if (Color.TryParseHexDigits(read, out var color)) return color;
        throw new FormatException(
            $"\"{hex}\" is not a colour: expected at least six hexadecimal digits (RRGGBB, or RRGGBBAA) after any \"#\" or \"0x\", found \"{digits}\"");
    }

    /// <summary>The scheme of colorSheme, or scheme 1 when colorSheme is out of range.</summary>
    private SchemeColors Chosen => Scheme(colorSheme is >= 1 and <= 4 ? colorSheme : 1);

    private SchemeColors Scheme(int number) => number switch
    {
        1 => new(Walls_Front_1, Walls_Top_1, Walls_Right_1, Walls_Rim_1, Shadows_1, Floor_1, Highlight_1, Blocked_Line_1,
            Walls_Ink_1, Walls_Lever_1, Walls_Halo_1),
        2 => new(Walls_Front_2, Walls_Top_2, Walls_Right_2, Walls_Rim_2, Shadows_2, Floor_2, Highlight_2, Blocked_Line_2,
            Walls_Ink_2, Walls_Lever_2, Walls_Halo_2),
        3 => new(Walls_Front_3, Walls_Top_3, Walls_Right_3, Walls_Rim_3, Shadows_3, Floor_3, Highlight_3, Blocked_Line_3,
            Walls_Ink_3, Walls_Lever_3, Walls_Halo_3),
        _ => new(Walls_Front_4, Walls_Top_4, Walls_Right_4, Walls_Rim_4, Shadows_4, Floor_4, Highlight_4, Blocked_Line_4,
            Walls_Ink_4, Walls_Lever_4, Walls_Halo_4),
    };

    private readonly record struct SchemeColors(Color32 Front, Color32 Top, Color32 Right, Color32 Rim,
        Color32 Shadows, Color32 Floor, Color32 Highlight, Color32 BlockedLine,
        Color32 WallInk, Color32 WallLever, Color32 WallHalo);
}
