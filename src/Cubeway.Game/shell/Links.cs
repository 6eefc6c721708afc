using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>The product's addresses: the studio's page, its store page of games and the store's
/// rating page of this game.</summary>
public static class ProductLinks
{
    public const string StudioPage = "https://cubeway.example/";
    public const string DeveloperStorePage = "https://cubeway.example/games";
    public const string RateAddressPrefix = "market://details?id=";
}

/// <summary>Opens the studio's web page.</summary>
public sealed class Info : Component
{
    public void OpenPage() => World.Platform.Urls.Open(ProductLinks.StudioPage);
}

/// <summary>Opens the store page that lists the studio's other games.</summary>
public sealed class More : Component
{
    public void Open() => World.Platform.Urls.Open(ProductLinks.DeveloperStorePage);
}

/// <summary>Opens the store's rating page of this game.</summary>
public sealed class Rate : Component
{
    public string PlayStoreRateId = "";
    /// <summary>The game's identifier in the iOS store; kept with the other store data, not read.</summary>
    public string iOSRateID = "";

    public void Open() => World.Platform.Urls.Open(ProductLinks.RateAddressPrefix + PlayStoreRateId);
}

/// <summary>The publisher's link. On the desktop it opens nothing; a web build may wire it to its page.</summary>
public sealed class linkOrvane : Component
{
    public void OpenLinkJSPlugin()
    {
    }
}

/// <summary>Marks the publisher's social-network link.</summary>
public sealed class linkOrvaneFacebook : Component
{
}
