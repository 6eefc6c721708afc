using Cubeway.Engine;
using static Cubeway.Tests.EngineConventions.Headless;

namespace Cubeway.Tests.EngineConventions;

/// <summary>The order the interface is drawn in: by sort order, creation order among equals
/// (the fader over the menu, the splash over the fader), only what is shown.</summary>
public class DrawOrderTests
{
    [Fact]
    public void ElementsComeBySortOrderAndInCreationOrderAmongEquals()
    {
        var world = NewWorld();
        UIElement Add(string name, int order) => world.CreateObject(name).AddComponent(new UIImage { SortOrder = order });
        var splash = Add("splash", 1100);
        var menuA = Add("menu a", 100);
        var fader = Add("fader", 1000);
        var hidden = Add("hidden", 50);
        var menuB = Add("menu b", 100);
        var title = Add("title", 50);
        hidden.GameObject.SetActive(false);
        var order = new List<UIElement>();

        world.UI.CollectDrawOrder(order);

        Assert.Equal([title, menuA, menuB, fader, splash], order);
        hidden.GameObject.SetActive(true);
        world.UI.CollectDrawOrder(order);
        Assert.Equal([hidden, title, menuA, menuB, fader, splash], order);
    }
}
