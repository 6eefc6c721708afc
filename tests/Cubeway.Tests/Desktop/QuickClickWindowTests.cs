using System.Diagnostics;
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;

namespace Cubeway.Tests.Desktop;

/// <summary>The real window on a display, clicked the way a touchpad's tap-to-click does it:
/// xdotool's click sends the press and the release at once, so both reach the game between
/// two frames.</summary>
public class QuickClickWindowTests
{
    private const int Width = 640, Height = 360;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void AQuickClickOnTheMenuOpensTheBar() => WithLevelOpen("click", play =>
    {
        var centre = new Vector2(play.Toggle.X + play.Toggle.Z / 2, play.Toggle.Y + play.Toggle.W / 2);
        Xdotool(play.Display, "mousemove", "--window", play.Window.ToString(), ((int)centre.X).ToString(), ((int)centre.Y).ToString(),
            "click", "1");
        double changed = 0;
        WaitFor(play.Display, play.Window, p => (changed = Changed(play.Before, p, play.Bar)) > 0.15,
            $"the menu bar to open after the click ({changed:P0} of its pixels changed)",
            () => $"only {changed:P0} of the menu bar's pixels changed after the click: the bar did not open");
        // With the menu open, Escape quits.
        Xdotool(play.Display, "key", "Escape");
        Assert.True(play.Game.WaitForExit((int)Patience.TotalMilliseconds), "the game did not quit on Escape: its menu was not open");
        Assert.Equal(0, play.Game.ExitCode);
    });

    /// <summary>A key pressed and let go at once reaches a game that rests between looks at its
    /// events: Escape opens the menu, and a second one quits from it.</summary>
    [SkippableFact]
    public void AQuickKeyReachesAGameAtRest() => WithLevelOpen("key", play =>
    {
        // Long enough for the game to stop stepping frames and wait for events.
        Thread.Sleep(1500);
        Xdotool(play.Display, "key", "--delay", "0", "Escape");
        double changed = 0;
        WaitFor(play.Display, play.Window, p => (changed = Changed(play.Before, p, play.Bar)) > 0.15,
            $"the menu to open after Escape ({changed:P0} of its pixels changed)",
            () => $"only {changed:P0} of the menu bar's pixels changed after Escape: the menu did not open");
        Thread.Sleep(1500);
        Xdotool(play.Display, "key", "--delay", "0", "Escape");
        Assert.True(play.Game.WaitForExit((int)Patience.TotalMilliseconds), "the game did not quit on the second Escape");
        Assert.Equal(0, play.Game.ExitCode);
    });

    /// <summary>The game on the smoke level, its window, the picture once the level is in and the
    /// screen uncovered, and where the menu toggle and the opened menu are.</summary>
    private sealed record OpenLevel(string Display, long Window, Process Game, int[,] Before, Vector4 Toggle, Vector4 Bar);

    /// <summary>Starts the game on a display of the test's own and waits until the level is in and
    /// the screen fully uncovered: its uncovering takes 0.9 s of game time and input opens 0.2 s
    /// into it, so input is open however slowly frames come. Then runs the test and ends the game.</summary>
    private static void WithLevelOpen(string name, Action<OpenLevel> test)
    {
        // xdotool's keys go to the focused window: on a shared display, perhaps another test's game.
        using var display = GameProcess.DisplayOrSkip(own: true);
        const string noXdotool = "xdotool is not installed";
        bool haveXdotool = TestDisplay.FindOnPath("xdotool") is not null;
        Assert.False(!haveXdotool && Environment.GetEnvironmentVariable("CI") == "true", noXdotool);
        Skip.IfNot(haveXdotool, noXdotool);

        var (toggle, bar, background) = MenuLayout();
        var dir = Directory.CreateTempSubdirectory($"cubeway-{name}-").FullName;
        using var game = GameProcess.Start(display.Name, dir, "--level", DesktopPaths.SmokeLevel, "--size", $"{Width}x{Height}", "--seed", "1");
        try
        {
            long window = long.Parse(Xdotool(display.Name, "search", "--sync", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n')[0]);
            var before = WaitFor(display.Name, window, p => Drawn(p) && Uncovered(p, background),
                "the level to be drawn with the screen uncovered");
            test(new OpenLevel(display.Name, window, game, before, toggle, bar));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Where the game puts the menu toggle, the area of everything the menu opens, in a
    /// window of the test's size, and the level's background colour.</summary>
    private static (Vector4 Toggle, Vector4 Bar, int Background) MenuLayout()
    {
        var level = LevelParser.ParseFile(DesktopPaths.SmokeLevel);
        var world = GameSetup.CreateWorld(PlatformServices.InMemory(), [level], 1);
        world.Screen.Width = Width;
        world.Screen.Height = Height;
        var flow = world.FindObjectOfType<LevelManager>()!;
        var opened = new UIElement?[] { flow.nextButton, flow.prievButton, flow.soundButton, flow.infoButton }
            .OfType<UIElement>().Select(e => e.ScreenRect).ToList();
        float left = opened.Min(r => r.X), top = opened.Min(r => r.Y);
        float right = opened.Max(r => r.X + r.Z), bottom = opened.Max(r => r.Y + r.W);
        var front = new ColorChanger { colorSheme = level.ColorScheme }.GetFront();
        return (flow.menuToggle!.ScreenRect, new Vector4(left, top, right - left, bottom - top), front.R << 16 | front.G << 8 | front.B);
    }

    /// <summary>Takes pictures of the window until one passes the test: waiting on what the
    /// picture shows, never on how long frames take on a busy machine.</summary>
    private static int[,] WaitFor(string display, long window, Func<int[,], bool> ready, string what, Func<string>? failure = null)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var now = XWindowPicture.Capture(display, window, Width, Height);
            if (ready(now)) return now;
            if (clock.Elapsed > Patience)
                throw new TimeoutException(failure?.Invoke() ?? $"waited {Patience.TotalSeconds} s for {what}");
            Thread.Sleep(100);
        }
    }

    /// <summary>The fader is off the screen: every corner shows the level's background exactly.</summary>
    private static bool Uncovered(int[,] picture, int background) =>
        new[] { picture[0, 0], picture[0, Width - 1], picture[Height - 1, 0], picture[Height - 1, Width - 1] }
            .All(c => (c & 0xFFFFFF) == background);

    /// <summary>Blocks are on screen: a good part of the picture is far from the top-left corner's colour.</summary>
    private static bool Drawn(int[,] picture) =>
        Fraction(new Vector4(0, 0, Width, Height), (x, y) => Distance(picture[y, x], picture[0, 0]) > 90) > 0.05;

    private static double Changed(int[,] a, int[,] b, Vector4 area) => Fraction(area, (x, y) => Distance(a[y, x], b[y, x]) > 30);

    private static double Fraction(Vector4 area, Func<int, int, bool> counts)
    {
        int x0 = Math.Max(0, (int)area.X), y0 = Math.Max(0, (int)area.Y);
        int x1 = Math.Min(Width, (int)(area.X + area.Z)), y1 = Math.Min(Height, (int)(area.Y + area.W));
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (counts(x, y)) n++;
        return (double)n / Math.Max(1, (x1 - x0) * (y1 - y0));
    }

    private static int Distance(int a, int b) =>
        Math.Abs((a >> 16 & 255) - (b >> 16 & 255)) + Math.Abs((a >> 8 & 255) - (b >> 8 & 255)) + Math.Abs((a & 255) - (b & 255));

    private static string Xdotool(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit((int)Patience.TotalMilliseconds)) process.Kill();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {errors.Result}");
        return output.Result.Trim();
    }
}
