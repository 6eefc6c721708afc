/*
 * Checks the names KeyboardInput.NameOf gives raylib's keys, first on chosen keys and then across
 * the whole enum against the game's own list.
 */
using Cubeway.Desktop.Window;
using Cubeway.Engine;
using Raylib_cs;

namespace Cubeway.Tests.Desktop;

public class KeyboardInputTests
{
    /// <summary>
    /// Keypad keys share the names of their main-block twins, and modifiers and Caps Lock give
    /// null.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.A, "A")]
    [InlineData(KeyboardKey.Z, "Z")]
    [InlineData(KeyboardKey.Zero, "0")]
    [InlineData(KeyboardKey.Kp7, "7")]
    [InlineData(KeyboardKey.F1, "F1")]
    [InlineData(KeyboardKey.F12, "F12")]
    [InlineData(KeyboardKey.KpEnter, "Enter")]
    [InlineData(KeyboardKey.Enter, "Enter")]
    [InlineData(KeyboardKey.Escape, "Escape")]
    [InlineData(KeyboardKey.PageDown, "PageDown")]
    [InlineData(KeyboardKey.LeftShift, null)]
    [InlineData(KeyboardKey.RightControl, null)]
    [InlineData(KeyboardKey.LeftAlt, null)]
    [InlineData(KeyboardKey.CapsLock, null)]
    public void RaylibKeysGetTheGamesNames(KeyboardKey key, string? name) => Assert.Equal(name, KeyboardInput.NameOf(key));

    [Fact]
    public void EveryNamedRaylibKeyIsAKeyTheGameKnows()
    {
        foreach (var key in Enum.GetValues<KeyboardKey>())
        {
            // Keys without a name are passed over; a name absent from KeyNames.Keys fails the
            // test.
            if (KeyboardInput.NameOf(key) is { } name) Assert.Contains(name, KeyNames.Keys);
        }
    }
}
