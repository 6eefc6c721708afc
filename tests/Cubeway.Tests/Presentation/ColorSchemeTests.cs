/*
 * Checks the colours a level shows for schemes 1 to 4, and the code that picks and parses them.
 * Most tests build a game from a small level, read the drawn colours into a Seen record with Look,
 * and compare it through AssertSeen with the record Expected builds from the changer's own colour
 * fields. The expected values therefore follow the palette when it is edited, while separate tests
 * require the schemes to differ and the title to stay legible. The getters and the hexadecimal
 * parser are tested directly, without a level.
 */
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Content;
using Cubeway.Tests.Flow;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Presentation;

/// <summary>The colour schemes: what a level shows for its scheme (background, walls, the shared
/// floor and blocked-line materials, shadow and highlight sprites), the changer's getters and its
/// hexadecimal colour parser.</summary>
public class ColorSchemeTests
{
    /// <summary>A wall, a block with an arrow (its symbol has a highlight and a shadow) and a line
    /// symbol (its pieces have shadows).</summary>
    private static string SchemeLevel(int scheme) => $$"""
        {
          "colorScheme": {{scheme}},
          "blocks": [
            { "id": "wall", "position": [0, 0, 1], "wall": true, "cells": [[0, 0, 0], [1, 0, 0]] },
            { "id": "red", "position": [0, 0, 0], "color": "#e8553a", "cells": [[0, 0, 0]],
              "buttons": [
                { "id": "red-go", "cell": [0, 0, 0], "face": "-z", "up": "-x", "kind": "ARROW" },
                { "id": "red-line", "cell": [0, 0, 0], "face": "+y", "up": "+z", "kind": "LINES", "line": { "shape": "corner" } }
              ] }
          ]
        }
        """;

    /// <summary>What a player sees of the scheme: the background, the wall's four drawn colours,
    /// the shared floor and blocked-line colours, and every sprite's tint.</summary>
    private sealed record Seen(Color Background, Color Front, Color Top, Color Right, Color Rim, Color Floor, Color BlockedLine,
        IReadOnlyList<Color> Shadows, IReadOnlyList<Color> Highlights);

    /// <summary>
    /// Reads the colours from the live world, so it works only on a level with exactly one wall:
    /// Single throws on none or several. Floor and blocked-line colours come from the shared
    /// materials, loaded by the same paths the changer names.
    /// </summary>
    private static Seen Look(World world)
    {
        var wall = world.ComponentsOfType<WallManager>().Single().GetComponentInChildren<Mesh_Manager>()!
            .GetComponent<MeshRenderer>()!.SharedMaterial!;
        return new Seen(
            Camera.Main(world)!.BackgroundColor,
            wall.GetColor(Material.FrontColor), wall.GetColor(Material.TopColor), wall.GetColor(Material.RightColor), wall.GetColor(Material.RimColor),
            world.Resources.Load<Material>(ColorChanger.FloorMaterialPath)!.Color,
            world.Resources.Load<Material>(ColorChanger.BlockedLineMaterialPath)!.Color,
            SpriteColours<ShadowSprite>(world), SpriteColours<HighlightSprite>(world));
    }

    /// <summary>
    /// The marker component tells shadow sprites from highlight sprites; the tint itself is on the
    /// SpriteRenderer of the same object.
    /// </summary>
    private static List<Color> SpriteColours<TMarker>(World world) where TMarker : Component =>
        world.ComponentsOfType<TMarker>().Select(m => m.GetComponent<SpriteRenderer>()!.Color).ToList();

    /// <summary>
    /// Builds the look a scheme should give. The front colour is used twice, for the background and
    /// for the wall's front. Only the lengths of the sprite lists are taken from shape, so this
    /// comparison cannot notice a missing sprite; a test that cares must check the counts itself.
    /// </summary>
    private static Seen Expected(ColorChanger c, int scheme, Seen shape)
    {
        var (front, top, right, rim, shadow, floor, highlight, blocked) = scheme switch
        {
            1 => (c.Walls_Front_1, c.Walls_Top_1, c.Walls_Right_1, c.Walls_Rim_1, c.Shadows_1, c.Floor_1, c.Highlight_1, c.Blocked_Line_1),
            2 => (c.Walls_Front_2, c.Walls_Top_2, c.Walls_Right_2, c.Walls_Rim_2, c.Shadows_2, c.Floor_2, c.Highlight_2, c.Blocked_Line_2),
            3 => (c.Walls_Front_3, c.Walls_Top_3, c.Walls_Right_3, c.Walls_Rim_3, c.Shadows_3, c.Floor_3, c.Highlight_3, c.Blocked_Line_3),
            _ => (c.Walls_Front_4, c.Walls_Top_4, c.Walls_Right_4, c.Walls_Rim_4, c.Shadows_4, c.Floor_4, c.Highlight_4, c.Blocked_Line_4),
        };
        return new Seen(front, front, top, right, rim, floor, blocked,
            shape.Shadows.Select(_ => (Color)shadow).ToList(), shape.Highlights.Select(_ => (Color)highlight).ToList());
    }

    private static void AssertSeen(Seen expected, Seen actual)
    {
        // Record equality compares list members by reference, so two equal lists would count as
        // different. The lists are emptied for this comparison and then compared item by item
        // below.
        Assert.Equal(expected with { Shadows = [], Highlights = [] }, actual with { Shadows = [], Highlights = [] });
        Assert.Equal(expected.Shadows, actual.Shadows);
        Assert.Equal(expected.Highlights, actual.Highlights);
    }

    private static ColorChanger Changer(World world) => world.FindObjectOfType<ColorChanger>()!;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ALevelStartsInTheSchemeOfItsFile(int scheme)
    {
        var game = GameHarness.FromJson(SchemeLevel(scheme));
        var seen = Look(game.World);

        // Highlight and shadow under the arrow; shadows under the line's joint, two pieces and two extenders.
        Assert.Single(seen.Highlights);
        Assert.Equal(6, seen.Shadows.Count);
        AssertSeen(Expected(Changer(game.World), scheme, seen), seen);
        Assert.Equal(scheme, Changer(game.World).GetColorNumber());
    }

    [Fact]
    public void EverySchemeLooksDifferentFromTheOthers()
    {
        var looks = Enumerable.Range(1, 4).Select(s => Look(GameHarness.FromJson(SchemeLevel(s)).World)).ToList();
        Assert.Equal(4, looks.Select(l => l.Background).Distinct().Count());
        // The three colours are compared as one group, so two schemes may share a single colour
        // but not all three. The front is left out because the background check above already
        // covers it.
        Assert.Equal(4, looks.Select(l => (l.Top, l.Right, l.Rim)).Distinct().Count());
    }

    [Fact]
    public void TheNextLevelBringsItsOwnScheme()
    {
        var levels = new[] { Fixtures.OneTapLevel() with { ColorScheme = 2 }, Fixtures.OneTapLevel() with { ColorScheme = 4 } };
        var game = GameHarness.Campaign(PlatformServices.InMemory(), levels);
        game.Playing();
        // Fetched once and used again after the second level has loaded, so the test also relies
        // on the same changer living on across levels.
        var changer = Changer(game.World);
        Assert.Equal((Color)changer.Walls_Front_2, Camera.Main(game.World)!.BackgroundColor);

        game.Win();
        // The win does not switch levels at once; checking before scene "2" is reached would still
        // see the first level's colours.
        game.StepUntil(() => game.Scene == "2");
        game.Playing();

        Assert.Equal((Color)changer.Walls_Front_4, Camera.Main(game.World)!.BackgroundColor);
        Assert.Equal(4, changer.GetColorNumber());
        // The lists hold this level's sprites only: the last level's went with it.
        Assert.All(changer.shadowsRenderers.Concat(changer.highlightsRenderers), s => Assert.False(s.IsDestroyed));
        // The check above passes on empty lists, so this makes sure that there were shadows to
        // look at.
        Assert.NotEmpty(changer.shadowsRenderers);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void ANumberOutsideOneToFourChangesNothing(int number)
    {
        // Starts in scheme 2 and not 1, so that a wrong fall back to the first scheme would show
        // as a change.
        var game = GameHarness.FromJson(SchemeLevel(2));
        var before = Look(game.World);

        Changer(game.World).ChangeColors(number);

        AssertSeen(before, Look(game.World));
        Assert.Equal(2, Changer(game.World).GetColorNumber());
    }

    [Fact]
    public void ChangingTheColoursLeavesTheGettersOnTheirScheme()
    {
        var game = GameHarness.FromJson(SchemeLevel(1));
        var changer = Changer(game.World);

        changer.ChangeColors(3);

        // ChangeColors repaints without touching colorSheme. The number and GetFront still answer
        // for scheme 1, while the fader colour, the background and the drawn materials follow
        // scheme 3.
        Assert.Equal(1, changer.GetColorNumber());
        Assert.Equal(changer.Walls_Front_1, changer.GetFront());
        Assert.Equal((Color)changer.Walls_Front_3, changer.GetFaderColor());
        Assert.Equal((Color)changer.Walls_Front_3, Camera.Main(game.World)!.BackgroundColor);
        AssertSeen(Expected(changer, 3, Look(game.World)), Look(game.World));
    }

    /// <summary>
    /// The last three rows lie outside 1 to 4 and must answer with the first scheme. This differs
    /// from ChangeColors, which ignores such numbers.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(0, 1)]
    [InlineData(5, 1)]
    [InlineData(-3, 1)]
    public void TheGettersAnswerForColorShemeAndFallBackToTheFirst(int colorSheme, int answered)
    {
        // No world is needed, because the getters depend only on colorSheme and the changer's
        // colour fields.
        var c = new ColorChanger { colorSheme = colorSheme };
        var expected = answered switch
        {
            1 => (c.Walls_Front_1, c.Walls_Top_1, c.Walls_Right_1, c.Walls_Rim_1),
            2 => (c.Walls_Front_2, c.Walls_Top_2, c.Walls_Right_2, c.Walls_Rim_2),
            3 => (c.Walls_Front_3, c.Walls_Top_3, c.Walls_Right_3, c.Walls_Rim_3),
            _ => (c.Walls_Front_4, c.Walls_Top_4, c.Walls_Right_4, c.Walls_Rim_4),
        };
        Assert.Equal(expected, (c.GetFront(), c.GetTop(), c.GetRight(), c.GetRim()));
    }

    [Fact]
    public void ALevelWithoutSpritesStillGetsItsScheme()
    {
        // Neither block has buttons, so there are no shadows or highlights. The changer's lists
        // must then be empty but usable, and the walls, floor and background must still be
        // coloured.
        var game = GameHarness.FromJson("""
            { "colorScheme": 3, "blocks": [
                { "id": "wall", "position": [0, 0, 0], "wall": true, "cells": [[0, 0, 0]] },
                { "id": "plain", "position": [1, 0, 0], "cells": [[0, 0, 0]] } ] }
            """);
        var changer = Changer(game.World);
        Assert.Empty(changer.shadowsRenderers);
        Assert.Empty(changer.highlightsRenderers);
        AssertSeen(Expected(changer, 3, Look(game.World)), Look(game.World));

        // Repainting must also cope with the empty lists, not only the first colouring when the
        // level opens.
        changer.ChangeColors(4);

        AssertSeen(Expected(changer, 4, Look(game.World)), Look(game.World));
    }

    [Fact]
    public void AChangerWithNothingToColourDoesNothing()
    {
        // This world has no level in it, so the sprite lists are set by hand. Although 2 is a
        // valid scheme, the fader colour must stay clear.
        var world = new World(PlatformServices.InMemory());
        var changer = world.CreateObject("bare").AddComponent<ColorChanger>();
        changer.shadowsRenderers = [];
        changer.highlightsRenderers = [];

        changer.ChangeColors(2);

        Assert.Equal(Color.Clear, changer.GetFaderColor());
    }

    /// <summary>
    /// Each pair of digits is one channel from 0 to 255, so 80 gives 128 and the eight-digit
    /// 00FF0080 has alpha 128. With any other length from six up, alpha is 255 and the rest is
    /// ignored: in FF8000zz9 nine characters are left, so the zz9 is never parsed.
    /// </summary>
    [Theory]
    [InlineData("FF8000", 255, 128, 0, 255)]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("0xFF8000", 255, 128, 0, 255)]
    [InlineData("ff8000", 255, 128, 0, 255)]
    [InlineData("00FF0080", 0, 255, 0, 128)]
    [InlineData("#00ff0080", 0, 255, 0, 128)]
    [InlineData("0x00FF0080", 0, 255, 0, 128)]
    // Every "#" and "0x" goes, wherever it stands.
    [InlineData("#0xFF#8000", 255, 128, 0, 255)]
    // Alpha is read only when exactly eight digits are left; past six otherwise nothing is read.
    [InlineData("FF80001", 255, 128, 0, 255)]
    [InlineData("FF800080FF", 255, 128, 0, 255)]
    [InlineData("FF8000zz9", 255, 128, 0, 255)]
    public void HexadecimalColoursAreRead(string text, int r, int g, int b, int a) =>
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), ColorChanger.hexToColor(text));

    /// <summary>
    /// These fail because fewer than six characters are left after stripping, or because a pair
    /// that is read is not hexadecimal, including one with a space or a sign. FF8000zz has exactly
    /// eight characters, so its zz is read as alpha and refused, unlike the nine-character case
    /// above.
    /// </summary>
    [Theory]
    [InlineData("FF800")]
    [InlineData("#FF800")]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("0x")]
    [InlineData("GG8000")]
    [InlineData("FF 800")]
    [InlineData("+F8000")]
    [InlineData("FF8000zz")]
    public void AnythingElseIsAParseErrorNamingTheText(string text)
    {
        var error = Assert.Throws<FormatException>(() => ColorChanger.hexToColor(text));
        Assert.Contains($"\"{text}\"", error.Message);
    }

    /// <summary>The level's number, name and moves stand straight on the background, so in every
    /// scheme they stand out from it as text must (contrast of at least 4.5 to 1, as drawn, with
    /// their alpha): the name in the ink, the number and moves in the scheme's rim colour brought
    /// part of the way towards the ink, so they keep the scheme's hue.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheLevelTitleReadsOnEveryBackground(int scheme)
    {
        // The level is given a name because the title line is checked too and must not be empty.
        var levels = new[] { Fixtures.OneTapLevel() with { Name = "Named", ColorScheme = scheme } };
        var game = GameHarness.Campaign(PlatformServices.InMemory(), levels);
        game.Playing();
        game.Step(1);

        var background = Camera.Main(game.World)!.BackgroundColor;
        var title = game.World.FindObjectOfType<LevelTitle>()!;
        foreach (var line in new[] { title.number!, title.title!, title.moves! })
        {
            Assert.NotEqual("", line.Text);
            // Text with alpha below 1 lets the background through, so contrast is measured on the
            // blended colour. At alpha 0.5, for example, the drawn colour lies halfway between the
            // two.
            var drawn = Color.Lerp(background, line.Color, line.Color.A);
            float contrast = BackgroundInk.Contrast(drawn, background);
            Assert.True(contrast >= 4.5f, $"\"{line.Text}\" in scheme {scheme}: contrast {contrast:0.0}");
        }

        Color rim = new ColorChanger { colorSheme = scheme }.GetRim();
        // The name is drawn in the ink itself, so its colour serves as the far end of the mix for
        // the other two lines.
        var ink = title.title!.Color;
        foreach (var line in new[] { title.number!, title.moves! })
        {
            // Dividing by the channel with the widest gap keeps rounding errors small. With a rim
            // of 0.2, an ink of 1.0 and a drawn value of 0.6, the share is 0.4 / 0.8 = 0.5.
            var c = line.Color;
            // The share of the way from the rim to the ink, read off the channel that moves most.
            var (from, to, at) = new[] { (rim.R, ink.R, c.R), (rim.G, ink.G, c.G), (rim.B, ink.B, c.B) }.MaxBy(ch => MathF.Abs(ch.Item2 - ch.Item1));
            float share = (at - from) / (to - from);
            // A share of 0 is the plain rim colour and 1 the plain ink; the limit of 0.8 keeps
            // some of the scheme's hue in the text.
            Assert.InRange(share, 0f, 0.8f);
            // One channel gave the share, so the colour is rebuilt from it to check that the other
            // channels moved by the same share, within 0.01.
            var expected = Color.Lerp(rim, ink, share);
            Assert.True(MathF.Abs(expected.R - c.R) < 0.01f && MathF.Abs(expected.G - c.G) < 0.01f && MathF.Abs(expected.B - c.B) < 0.01f,
                $"\"{line.Text}\" in scheme {scheme} is {c}, not on the way from the rim {rim} to the ink {ink}");
        }
    }

    [Fact]
    public void TheShippedLevelsShowEveryScheme()
    {
        // Gathered into a set, since many levels may share a scheme. The comparison is exact, so a
        // level file with a number outside 1 to 4 fails as surely as a scheme that no level uses.
        var schemes = LevelCatalog.LoadFolder(RepoPaths.Levels).Select(l => l.ColorScheme).ToHashSet();
        Assert.Equal([1, 2, 3, 4], schemes.Order());
    }
}
