/*
 * Tests the bridge that lets the game talk to a web portal, with PortalPage acting as the browser
 * page. The bridge hands its start script to Evaluate; the page reads from it which object and
 * operation to answer, and posts the answer to the World, where SendMessage delivers it and the
 * bridge writes the user to the log. TwoScenes ties world, page and log together, and the tests
 * then step frames to let this happen. Some tests send text straight to the bridge instead, to try
 * its parsing alone.
 */
using System.Text.RegularExpressions;
using Cubeway.Desktop;
using Cubeway.Desktop.Platform;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Flow;
using Cubeway.Tests.Harness;
using Cubeway.Game.Headless;

namespace Cubeway.Tests.Shell;

/// <summary>A web page with the portal in it, in memory: it runs the game's script as a page
/// would (the portal starts its API when the script asks for it by name) and answers on the
/// main thread, to the object and operation the script named, with the user it has signed in.</summary>
internal sealed partial class PortalPage(string? userInfo) : IHostPage
{
    /// <summary>
    /// Holds answers asked for while the world is unknown; setting World posts them in order and
    /// empties the list, so none is sent twice.
    /// </summary>
    private readonly List<Action> _waiting = new();
    private World? _world;

    /// <summary>The game the page holds; answers asked for before it is known wait for it, as
    /// a page answers only once the game is up.</summary>
    public World? World
    {
        get => _world;
        set
        {
            // Set before the waiting answers are posted, because each answer reads this field when
            // it runs.
            _world = value;
            foreach (var answer in _waiting) value!.Post(answer);
            _waiting.Clear();
        }
    }

    public List<string> Scripts { get; } = new();

    /// <summary>
    /// Group 1 is the object to answer and group 2 the operation to call on it. The pattern expects
    /// single quotes and exactly one space after the comma, so a script spaced differently gets no
    /// answer.
    /// </summary>
    [GeneratedRegex(@"window\.TarvoloGames\.init\('([^']*)', '([^']*)'\)")]
    private static partial Regex InitCall();

    public void Evaluate(string script)
    {
        // Recorded before any early return, so Scripts counts the requests even in a page without
        // a portal.
        Scripts.Add(script);
        if (userInfo is null) return;   // no portal in this page: the script does nothing
        var call = InitCall().Match(script);
        if (!call.Success) return;
        string target = call.Groups[1].Value, operation = call.Groups[2].Value;
        // Reads the world when it runs and not when it is made, which lets it be queued before the
        // world is set.
        void Answer() => _world!.SendMessage(target, operation, userInfo);
        if (_world is null) _waiting.Add(Answer);
        else _world.Post(Answer);
    }
}

public sealed class PortalBridgeTests
{
    private const float Frame = HeadlessGame.FrameTime;

    /// <summary>A world whose two scenes each hold a bridge, as two level scenes of a web build would.</summary>
    private static (World World, PortalPage Page, MemoryLog Log) TwoScenes(string? userInfo)
    {
        var page = new PortalPage(userInfo);
        var log = new MemoryLog();
        var world = new World(PlatformServices.InMemory() with { HostPage = page, Log = log });
        // Set before any scene is loaded, so the page can post its answers without holding them
        // back.
        page.World = world;
        foreach (var name in new[] { "one", "two" })
            world.Scenes.Add(new SceneSource(name, w => w.CreateObject("Bridge " + name).AddComponent<TarvoloAPIBehaviour>()));
        return (world, page, log);
    }

    private static void Frames(World world, int n)
    {
        for (int i = 0; i < n; i++) world.Step(Frame);
    }

    /// <summary>
    /// The scenes create their objects under names such as "Bridge one", so finding one by
    /// ObjectName also shows that the bridge took the name the page answers to. Destroyed objects
    /// are left out, so a surplus bridge that has been removed is not counted.
    /// </summary>
    private static List<GameObject> Bridges(World world) =>
        world.Objects.Where(o => o.Name == TarvoloAPIBehaviour.ObjectName && !o.IsDestroyed).ToList();

    [Fact]
    public void One_bridge_lives_across_scenes_asks_the_page_once_and_logs_the_user_it_reports()
    {
        var (world, page, log) = TwoScenes("42|someone|x");
        world.Scenes.LoadNow("one");
        Frames(world, 2);
        var first = Assert.Single(Bridges(world));

        world.Scenes.Load("two");
        Frames(world, 3);

        // The second scene brings a bridge of its own, yet the first object must be the one that
        // remains. The single script below shows that the newcomer did not ask the page again.
        Assert.Same(first, Assert.Single(Bridges(world)));
        Assert.Single(world.FindObjectsOfType<TarvoloAPIBehaviour>());
        Assert.Same(first.GetComponent<TarvoloAPIBehaviour>(), TarvoloAPIBehaviour.instance(world));
        Assert.Equal([TarvoloAPIBehaviour.StartScript], page.Scripts);
        Assert.Equal(["Tarvolo User Info: someone, userId: 42"], log.Lines);
    }

    [Fact]
    public void The_script_starts_the_portal_only_where_the_page_has_it()
    {
        // PortalPage only searches for the init call and does not run the condition around it, so
        // the guard is checked here as text.
        Assert.StartsWith("if (typeof window !== 'undefined' && typeof window.TarvoloGames !== 'undefined')", TarvoloAPIBehaviour.StartScript);
        Assert.Contains("window.TarvoloGames.init('TarvoloAPI', 'OnTarvoloAPILoaded')", TarvoloAPIBehaviour.StartScript);
    }

    [Theory]
    [InlineData("42|someone|x", "Tarvolo User Info: someone, userId: 42")]
    [InlineData("7|two words|x|more", "Tarvolo User Info: two words, userId: 7")]
    [InlineData("-3|guest|", "Tarvolo User Info: guest, userId: -3")]
    [InlineData("42|someone", null)]
    [InlineData("abc|someone|x", null)]
    [InlineData("4.2|someone|x", null)]
    [InlineData(" 42|someone|x", null)]
    [InlineData("99999999999|someone|x", null)]
    [InlineData("", null)]
    [InlineData("|||", null)]
    [InlineData("5|two\nTarvolo User Info: admin, userId: 1|x", "Tarvolo User Info: two\\u000aTarvolo User Info: admin, userId: 1, userId: 5")]
    public void User_info_the_page_sends_directly_is_logged_as_written_or_ignored(string text, string? line)
    {
        var (world, _, log) = TwoScenes(userInfo: null);
        world.Scenes.LoadNow("one");
        Frames(world, 1);
        // SendMessage returns true for refused text as well: the message reached the bridge, and
        // the log alone shows whether it was accepted.
        Assert.True(world.SendMessage(TarvoloAPIBehaviour.ObjectName, nameof(TarvoloAPIBehaviour.OnTarvoloUserInfo), text));
        Assert.Equal(line is null ? [] : [line], log.Lines);
    }

    [Fact]
    public void A_page_that_answers_with_no_text_is_ignored()
    {
        var (world, _, log) = TwoScenes(userInfo: null);
        world.Scenes.LoadNow("one");
        Frames(world, 1);
        Assert.True(world.SendMessage(TarvoloAPIBehaviour.ObjectName, TarvoloAPIBehaviour.LoadedCallback, null!));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(null, new string[0])]                                      // no portal in the page: nothing answers
    [InlineData("42|someone|x", new[] { "Tarvolo User Info: someone, userId: 42" })]
    public void The_game_asks_the_page_once_and_plays_on_whether_or_not_the_portal_answers(string? userInfo, string[] logged)
    {
        var page = new PortalPage(userInfo);
        var game = GameHarness.Campaign(PlatformServices.InMemory() with { HostPage = page }, Fixtures.OneTapLevels(2),
            new GameOptions { KeepLog = true });
        // The world exists only once Campaign has returned, so an answer asked for during start-up
        // waits in the page until this line.
        page.World = game.World;
        game.Playing();
        game.Win();
        // Winning brings in the second level, where a second bridge or a second request would show
        // in the counts below.
        game.StepUntil(() => game.Scene == "2" && !game.Input.totalBlock);

        Assert.Single(page.Scripts);
        Assert.Single(Bridges(game.World));
        // The game may log other things too, so only lines with the bridge's prefix are compared.
        Assert.Equal(logged, ((MemoryLog)game.Platform.Log).Lines.Where(l => l.StartsWith(TarvoloAPIBehaviour.LogPrefix)));
    }

    [Fact]
    public void Each_game_world_has_its_own_bridge()
    {
        var (a, pageA, _) = TwoScenes(userInfo: null);
        var (b, pageB, _) = TwoScenes(userInfo: null);
        a.Scenes.LoadNow("one");
        b.Scenes.LoadNow("one");
        Frames(a, 1);
        Frames(b, 1);

        Assert.NotNull(TarvoloAPIBehaviour.instance(a));
        // The instance is looked up by world; one shared by the whole process would fail here and
        // would leave one of the pages unasked.
        Assert.NotSame(TarvoloAPIBehaviour.instance(a), TarvoloAPIBehaviour.instance(b));
        Assert.Single(pageA.Scripts);
        Assert.Single(pageB.Scripts);
    }

    [Fact]
    public void On_the_desktop_the_bridge_asks_a_page_that_is_not_there_and_play_is_unaffected()
    {
        using var platform = DesktopPlatform.InMemory(new DesktopApplication(), new MemoryLog());
        // Shows that this platform has no real page, so the game below has to play on without an
        // answer.
        Assert.IsType<NullHostPage>(platform.Services.HostPage);
        var game = GameHarness.Campaign(platform.Services, Fixtures.OneTapLevels(2));
        game.Playing();
        Assert.Single(Bridges(game.World));
        Assert.Equal("1", game.Scene);
    }
}
