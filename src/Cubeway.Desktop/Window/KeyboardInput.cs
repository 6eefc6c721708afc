using Cubeway.Engine;
using Raylib_cs;

namespace Cubeway.Desktop.Window;

/// <summary>The keys pressed since the last frame, by the game's key names: each press once, with
/// the modifiers held at that moment; arrows and Tab repeat while held, as text fields do; a typed
/// "?" is reported as itself, whichever key the layout puts it on.</summary>
public static class KeyboardInput
{
    /// <summary>Keys that repeat while held: stepping the view or the focus one notch at a time.</summary>
    private static readonly KeyboardKey[] Repeating =
        [KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Tab];

    /// <summary>Presses taken between frames by a resting window, for the next frame.</summary>
    private static readonly List<string> Waiting = new();

    public static IReadOnlyList<string> Read()
    {
        List<string>? keys = Waiting.Count > 0 ? new(Waiting) : null;
        Waiting.Clear();
        TakePresses(ref keys, out bool ctrl, out bool alt, out bool shift);
        foreach (var held in Repeating)
        {
            if (Raylib.IsKeyPressedRepeat(held)) (keys ??= new()).Add(KeyNames.With(NameOf(held)!, ctrl, alt, shift));
        }
        return keys ?? (IReadOnlyList<string>)Array.Empty<string>();
    }

    /// <summary>Takes the presses raylib has queued since the last look and keeps them for the
    /// next <see cref="Read"/>: a key tapped quicker than a resting window looks at the key
    /// states still wakes it. True when there were any.</summary>
    public static bool TakeWaiting()
    {
        int before = Waiting.Count;
        List<string>? keys = null;
        TakePresses(ref keys, out _, out _, out _);
        if (keys is not null) Waiting.AddRange(keys);
        return Waiting.Count > before;
    }

    /// <summary>The presses in raylib's queues, named with the modifiers held now.</summary>
    private static void TakePresses(ref List<string>? keys, out bool ctrl, out bool alt, out bool shift)
    {
        ctrl = Down(KeyboardKey.LeftControl, KeyboardKey.RightControl);
        alt = Down(KeyboardKey.LeftAlt, KeyboardKey.RightAlt);
        shift = Down(KeyboardKey.LeftShift, KeyboardKey.RightShift);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (NameOf((KeyboardKey)code) is { } key) (keys ??= new()).Add(KeyNames.With(key, ctrl, alt, shift));
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c == '?') (keys ??= new()).Add(KeyNames.Question);
        }
    }

    /// <summary>The game's name for a raylib key; null for the modifiers themselves and for keys
    /// the game has no name for.</summary>
    public static string? NameOf(KeyboardKey key) => key switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => ((char)key).ToString(),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)key).ToString(),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => "F" + (key - KeyboardKey.F1 + 1),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => ((char)('0' + (key - KeyboardKey.Kp0))).ToString(),
        KeyboardKey.Escape => KeyNames.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => KeyNames.Enter,
        KeyboardKey.Space => KeyNames.Space,
        KeyboardKey.Tab => KeyNames.Tab,
        KeyboardKey.Backspace => KeyNames.Backspace,
        KeyboardKey.Delete => KeyNames.Delete,
        KeyboardKey.Insert => KeyNames.Insert,
        KeyboardKey.Home => KeyNames.Home,
        KeyboardKey.End => KeyNames.End,
        KeyboardKey.PageUp => KeyNames.PageUp,
        KeyboardKey.PageDown => KeyNames.PageDown,
        KeyboardKey.Left => KeyNames.Left,
        KeyboardKey.Right => KeyNames.Right,
        KeyboardKey.Up => KeyNames.Up,
        KeyboardKey.Down => KeyNames.Down,
        _ => null,
    };

    private static bool Down(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b);
}
