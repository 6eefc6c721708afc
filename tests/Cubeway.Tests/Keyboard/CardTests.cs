/*
 * Drives a campaign by key and pointer and checks how the keys card, the menu, the keyboard focus
 * and the level share input. Each test gets the first level into play, acts, then reads whether
 * the card is open, along with the menu flag, the focused name or the state of the block. The
 * order of presses matters, since what one press leaves open decides what the next one does.
 */
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Tests.Flow;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Keyboard;

/// <summary>Cards over the level: Escape closes the top one before it means anything else, a
/// card holds the pointer, and the focus goes into a card and back out of it.</summary>
public class CardTests
{
    /// <summary>
    /// Closed cards are searched too, so the same lookup serves before, during and after the card
    /// is open.
    /// </summary>
    private static Card KeysCard(GameHarness game) =>
        game.World.ComponentsOfType<Card>(includeInactive: true).Single(c => c.GameObject.Name == "Keys Card");

    private static string? Focused(GameHarness game) => game.World.FindObjectOfType<KeyboardFocus>()!.Focused?.Name;

    [Theory]
    [InlineData("F1")]
    [InlineData("?")]
    public void EscapeClosesTheCardBeforeItOpensTheMenuAndQuits(string open)
    {
        var game = GameHarness.Campaign();
        game.Playing();
        // The application here records a quit request in a flag, so the test can read it and carry
        // on.
        var app = (RecordingApplication)game.Platform.Application;

        game.Key(open);
        Assert.True(KeysCard(game).IsOpen);
        Assert.Equal("Keys Card Close", Focused(game));

        game.Key(KeyNames.Escape);
        Assert.False(KeysCard(game).IsOpen);
        Assert.False(game.Flow.iSMenuOn);

        // With the card gone, this Escape opens the menu without quitting; only the next one,
        // pressed with the menu open, asks to quit.
        game.Key(KeyNames.Escape);
        Assert.True(game.Flow.iSMenuOn);
        Assert.False(app.QuitRequested);
        game.Key(KeyNames.Escape);
        Assert.True(app.QuitRequested);
    }

    [Fact]
    public void TheKeyThatOpensTheCardClosesItToo()
    {
        var game = GameHarness.Campaign();
        game.Playing();
        game.Key("F1");
        // Opened with one key and closed with the other: both work the same toggle.
        game.Key("?");
        Assert.False(KeysCard(game).IsOpen);
    }

    [Fact]
    public void ACardOpenedFromTheMenuGivesTheFocusBackToItsButton()
    {
        var game = GameHarness.Campaign();
        game.Playing();
        game.Key(KeyNames.Escape);
        Assert.Equal("Menu Close", Focused(game));
        // Level 1 of a new game: next and previous cannot be used, so the focus skips them.
        game.Key(KeyNames.Down);
        Assert.Equal("Levels", Focused(game));
        game.Key(KeyNames.Down);
        Assert.Equal("Settings", Focused(game));
        game.Key(KeyNames.Down);
        Assert.Equal("Keys", Focused(game));
        game.Key(KeyNames.Enter);
        Assert.True(KeysCard(game).IsOpen);
        Assert.Equal("Keys Card Close", Focused(game));

        game.Key(KeyNames.Escape);
        Assert.False(KeysCard(game).IsOpen);
        Assert.True(game.Flow.iSMenuOn);
        // The focus returns to the button that opened the card, not to "Menu Close", where it
        // lands when the menu opens.
        Assert.Equal("Keys", Focused(game));
    }

    [Fact]
    public void ACardHoldsThePointerAndAPressBesideItClosesIt()
    {
        var game = GameHarness.Campaign();
        game.Playing();
        var arrow = game.World.FindObjectsOfType<GameButton>().Single();
        var camera = game.Input.camera!;
        var pose = camera.Transform.Position;
        game.Key("F1");
        // A drag beside the card turns nothing.
        var beside = new Vector2(40, 360);
        game.Pointer.Press(beside);
        game.Step(1);
        // Twenty moves of 10 pixels, a frame apart, make a drag of 200 pixels that ends where the
        // release is.
        for (int i = 1; i <= 20; i++)
        {
            game.Pointer.Move(beside + new Vector2(0, i * 10));
            game.Step(1);
        }
        game.Pointer.Release(beside + new Vector2(0, 200));
        // Thirty frames give the camera time to show any turn or glide the drag might have caused.
        game.Step(30);
        Assert.Equal(pose, camera.Transform.Position);
        Assert.True(KeysCard(game).IsOpen, "a press that travels is no press beside the card");

        // The card stands over the block: a tap there belongs to the card.
        game.Tap(arrow);
        Assert.True(KeysCard(game).IsOpen);

        // The same starting point as the drag, but released without travel, so this one counts as
        // a press beside the card and closes it.
        game.Pointer.Press(beside);
        game.Step(1);
        game.Pointer.Release(beside);
        game.Step(30);
        Assert.False(KeysCard(game).IsOpen);
        // Checked last, so it covers the drag, the tap on the card and the closing press together.
        // The block's flag and the sound log are two separate traces of a move.
        Assert.False(arrow.GetComponentInParent<CubeManager>()!.toDestroy, "a tap went through the card to the block");
        Assert.DoesNotContain(game.Sounds, s => s.Name == Sounds.TapMove);
    }
}
