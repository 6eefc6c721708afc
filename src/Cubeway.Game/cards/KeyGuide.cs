using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>Every key and pointer action of the game, as the keys card lists them. A feature that
/// adds a key adds its line here.</summary>
public static class KeyGuide
{
    public sealed record Entry(string Keys, string Action);

    public const string OpenKey = KeyNames.Question, OpenKeyF1 = "F1";

    public static readonly IReadOnlyList<Entry> Entries =
    [
        new("Click a button", "Move its block"),
        new("Drag", "Turn the view"),
        new("← → ↑ ↓", "Turn the view a step; in a card or the menu, move the focus"),
        new("Home", "Back to the start view"),
        new("Tab, Shift+Tab", "Move the focus ring"),
        new("Enter, Space", "Press the button the ring is on"),
        new("PageUp, PageDown", "Turn the level select's page"),
        new("U, Ctrl+Z", "Undo"),
        new("Ctrl+Y, Shift+U", "Redo"),
        new("R", "Restart the level"),
        new("H", "Hint at the next move"),
        new("Escape", "Close the card, else open the menu; in the menu, quit"),
        new("F1, ?", "Show or hide this card"),
        new("F11, Alt+Enter", "Fullscreen"),
    ];
}
