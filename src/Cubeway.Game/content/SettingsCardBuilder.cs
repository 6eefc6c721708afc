/*
 * Builds the settings card by adding rows through one CardBuilder, so the order of the calls is
 * the order of the rows: two volumes, then four switches. Two local functions make the rows and
 * hand back their controls, which are stored in the fields of a SettingsCard component. No setting
 * is read here, and the value texts and switch captions start empty.
 */
using Cubeway.Engine;

namespace Cubeway.Game.Content;

/// <summary>The settings card: a row a setting, its name on the left and its control on the right.</summary>
public static class SettingsCardBuilder
{
    /// <summary>
    /// A switch is as wide as a volume row's three controls with the two gaps between them: 52 + 74
    /// + 52 + 2 × 10 = 198 units.
    /// </summary>
    private const float Key = 52f, Value = 74f, Control = Key + Value + Key + 2 * MenuLayout.Gap;

    public static Card Build(World world, GameObject parent)
    {
        var b = new CardBuilder(world, parent, "Settings Card", "SETTINGS");
        var card = new SettingsCard();

        (UIButton Down, UIText Value, UIButton Up) Volume(string name, string label)
        {
            var text = b.Text($"{name} Label", label, 20f, TextAlign.Left);
            var down = b.Button($"{name} Down", "−", Key);
            var value = b.Text($"{name} Value", "", 20f);
            var up = b.Button($"{name} Up", "+", Key);
            b.Row(MenuLayout.RowHeight, text, (down, Key), (value, Value), (up, Key));
            return (down, value, up);
        }

        UIButton Switch(string name, string label)
        {
            var text = b.Text($"{name} Label", label, 20f, TextAlign.Left);
            var button = b.Button(name, "", Control);
            b.Row(MenuLayout.RowHeight, text, (button, Control));
            return button;
        }

        (card.soundDown, card.soundValue, card.soundUp) = Volume("Sound Volume", "Sound volume");
        (card.musicDown, card.musicValue, card.musicUp) = Volume("Music Volume", "Music volume");
        card.fullscreen = Switch("Fullscreen", "Fullscreen");
        card.reducedMotion = Switch("Reduced Motion", "Reduced motion");
        card.colourBlindCues = Switch("Colour Blind Cues", "Colour-blind cues");
        card.orbitStyle = Switch("Level Horizon", "Level horizon");
        // Attached only once the control fields above are filled, so the component joins the card
        // with its widgets in place.
        b.Card.GameObject.AddComponent(card);
        return b.Finish();
    }
}
