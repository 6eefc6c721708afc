/*
 * Checks which address each link component hands to the platform's URL opener, by playing a
 * headless campaign and reading the list RecordingUrlOpener has gathered. The tests that open
 * links compare the whole list, so an extra opening fails them just as a missing one does.
 */
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Flow;

public class LinksTests
{
    [Fact]
    public void TheInfoButtonOpensTheStudioPage()
    {
        var game = GameHarness.Campaign();
        game.Playing();
        game.Click(game.Widget("Menu Toggle"));
        game.Click(game.Widget("Info"));
        Assert.Equal([ProductLinks.StudioPage], ((RecordingUrlOpener)game.Platform.Urls).Opened);
    }

    [Theory]
    [InlineData("com.cubeway.game", "market://details?id=com.cubeway.game")]
    [InlineData("", "market://details?id=")]
    public void RateOpensTheStoreRatingPageOfTheGame(string id, string address)
    {
        var game = GameHarness.Campaign();
        // Built by hand because the desktop menu has no Rate. The iOS id is set too, so the result
        // shows that only PlayStoreRateId reaches the address.
        var rate = game.World.CreateObject("rate").AddComponent(new Rate { PlayStoreRateId = id, iOSRateID = "123" });
        rate.Open();
        Assert.Equal([address], ((RecordingUrlOpener)game.Platform.Urls).Opened);
    }

    [Fact]
    public void MoreOpensTheStudiosGamesAndThePublisherLinkOpensNothing()
    {
        var game = GameHarness.Campaign();
        game.World.CreateObject("more").AddComponent<More>().Open();
        game.World.CreateObject("publisher").AddComponent<linkOrvane>().OpenLinkJSPlugin();
        // The single entry comes from More; had the linkOrvane call opened anything, the list
        // would hold two.
        Assert.Equal([ProductLinks.DeveloperStorePage], ((RecordingUrlOpener)game.Platform.Urls).Opened);
    }

    [Fact]
    public void TheDesktopMenuHasNoRateOrMoreButton()
    {
        var game = GameHarness.Campaign();
        Assert.Null(game.Flow.rateButton);
        Assert.Null(game.Flow.moreButton);
        Assert.Empty(game.World.ComponentsOfType<Rate>(includeInactive: true));
    }
}
