/*
 * Creates the card's widgets and hands references to them to one LevelSelect component, which is
 * attached to the card once its tiles and keys are filled in. Tile numbers come from list
 * positions, so the levels must arrive in campaign order, as LevelCatalog returns them.
 */
using System.Globalization;
using Cubeway.Engine;

namespace Cubeway.Game.Content;

/// <summary>The level select card: a tile for every level of the campaign, the page keys and
/// CLOSE; <see cref="LevelSelect"/> lays them out to fit the window.</summary>
public static class LevelSelectBuilder
{
    public static Card Build(World world, GameObject parent, IReadOnlyList<LevelDefinition> levels)
    {
        var b = new CardBuilder(world, parent, "Levels Card", "LEVELS");
        var select = new LevelSelect { card = b.Card, title = b.Title };
        for (int i = 0; i < levels.Count; i++)
        {
            // Index 0 is level 1; the same number goes into the key's label, the object names and
            // the LevelTile.
            int level = i + 1;
            string number = level.ToString(CultureInfo.InvariantCulture);
            var key = b.Button($"Level {number}", number, LevelSelect.TileWidth);
            var name = b.Text($"Level {number} Name", levels[i].Name, 15f, alpha: 0.8f);
            // Each tile gets both its star and its lock here, whatever the player's progress.
            var star = Picture(world, b.Panel, $"Level {number} Star", "star", new Color(0.93f, 0.68f, 0.1f));
            var locked = Picture(world, b.Panel, $"Level {number} Lock", "lock", StartupScene.Ink.WithAlpha(0.45f));
            select.tiles.Add(new LevelTile(level, key, name, star, locked));
        }
        select.previousPage = b.Button("Levels Previous Page", "<", 120f);
        select.pageLabel = b.Text("Levels Page", "", 18f, alpha: 0.8f);
        select.nextPage = b.Button("Levels Next Page", ">", 120f);
        select.close = b.CloseButton();
        b.Card.GameObject.AddComponent(select);
        return b.Card;
    }

    /// <summary>
    /// A picture ignores raycasts, so a click on the star or lock is left to the key beneath it.
    /// </summary>
    private static UIImage Picture(World world, UIImage panel, string name, string sprite, Color colour) =>
        world.CreateObject(name, panel.Transform).AddComponent(new UIImage
        {
            Sprite = sprite,
            Color = colour,
            RaycastTarget = false,
            // Over the key it marks.
            SortOrder = CardStack.SortOrder + 2,
        });
}
