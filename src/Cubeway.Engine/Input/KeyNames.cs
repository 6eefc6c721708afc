using System.Diagnostics.CodeAnalysis;

namespace Cubeway.Engine;

/// <summary>How the game names a key press: the key's own name after the modifiers held with it,
/// always in the order Ctrl, Alt, Shift ("U", "Ctrl+Z", "Shift+Tab", "Ctrl+Shift+Z", "F1").
/// A press is reported under exactly one name, so "Enter" never stands for Alt+Enter. "?" is the
/// typed character (whatever key and layout give it), reported on its own without modifiers.</summary>
public static class KeyNames
{
    public const string Ctrl = "Ctrl", Alt = "Alt", Shift = "Shift";
    public const char Joiner = '+';

    public const string Escape = "Escape", Enter = "Enter", Space = "Space", Tab = "Tab", Backspace = "Backspace",
        Delete = "Delete", Insert = "Insert", Home = "Home", End = "End", PageUp = "PageUp", PageDown = "PageDown",
        Left = "Left", Right = "Right", Up = "Up", Down = "Down", Question = "?";

    private static readonly string[] Modifiers = [Ctrl, Alt, Shift];

    /// <summary>Every key name without modifiers, in a stable order: letters, digits, F1..F12,
    /// then the named keys.</summary>
    public static readonly IReadOnlyList<string> Keys =
    [
        .. Enumerable.Range('A', 26).Select(c => ((char)c).ToString()),
        .. Enumerable.Range('0', 10).Select(c => ((char)c).ToString()),
        .. Enumerable.Range(1, 12).Select(n => "F" + n),
        Escape, Enter, Space, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown, Left, Right, Up, Down, Question,
    ];

    private static readonly Dictionary<string, string> Canonical =
        Keys.ToDictionary(k => k, k => k, StringComparer.OrdinalIgnoreCase);

    /// <summary>The name of a key pressed with the given modifiers held.</summary>
    public static string With(string key, bool ctrl = false, bool alt = false, bool shift = false)
    {
        if (!Canonical.ContainsKey(key)) throw new ArgumentException($"'{key}' is not a key name.", nameof(key));
        if (key == Question) return key;
        string name = key;
        if (shift) name = Shift + Joiner + name;
        if (alt) name = Alt + Joiner + name;
        if (ctrl) name = Ctrl + Joiner + name;
        return name;
    }

    /// <summary>Reads a key name as a person writes it (any case, modifiers in any order, e.g.
    /// "shift+ctrl+z") and gives the game's own spelling ("Ctrl+Shift+Z"). False for anything
    /// that names no key, repeats a modifier or puts a modifier on "?".</summary>
    public static bool TryParse(string text, [NotNullWhen(true)] out string? name)
    {
        name = null;
        if (text.Length == 0 || text.EndsWith(Joiner)) return false;
        var parts = text.Split(Joiner);
        var held = new HashSet<string>();
        foreach (var part in parts.SkipLast(1))
        {
            var modifier = Modifiers.FirstOrDefault(m => m.Equals(part, StringComparison.OrdinalIgnoreCase));
            if (modifier is null || !held.Add(modifier)) return false;
        }
        if (!Canonical.TryGetValue(parts[^1], out var key)) return false;
        if (key == Question && held.Count > 0) return false;
        name = With(key, held.Contains(Ctrl), held.Contains(Alt), held.Contains(Shift));
        return true;
    }
}
