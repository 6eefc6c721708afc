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
    public void AQuickClickOnTheMenuOpensTheBar()
    {
        using var display = GameProcess.DisplayOrSkip();
        const string noXdotool = "xdotool is not installed";
        bool haveXdotool = TestDisplay.FindOnPath("xdotool") is not null;
        Assert.False(!haveXdotool && Environment.GetEnvironmentVariable("CI") == "true", noXdotool);
        Skip.IfNot(haveXdotool, noXdotool);

        var (toggle, bar) = MenuLayout();
        var dir = Directory.CreateTempSubdirectory("cubeway-click-").FullName;
        using var game = GameProcess.Start(display.Name, dir, "--level", DesktopPaths.SmokeLevel, "--size", $"{Width}x{Height}", "--seed", "1");
        try
        {
            long window = long.Parse(Xdotool(display.Name, "search", "--sync", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n')[0]);
            // The level is in and still: the splash and the fade are over, so input is open.
            var before = WaitUntilStill(display.Name, window, p => Drawn(p));
            Thread.Sleep(500);

            var centre = new Vector2(toggle.X + toggle.Z / 2, toggle.Y + toggle.W / 2);
            Xdotool(display.Name, "mousemove", "--window", window.ToString(), ((int)centre.X).ToString(), ((int)centre.Y).ToString(),
                "click", "1");
            var after = WaitUntilStill(display.Name, window, _ => true);

            double changed = Changed(before, after, bar);
            Assert.True(changed > 0.15, $"only {changed:P0} of the menu bar's pixels changed after the click: the bar did not open");
            // With the menu open, Escape quits.
            Xdotool(display.Name, "key", "Escape");
            Assert.True(game.WaitForExit((int)Patience.TotalMilliseconds), "the game did not quit on Escape: its menu was not open");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Where the game puts the menu toggle, and the area of everything the menu opens,
    /// in a window of the test's size.</summary>
    private static (Vector4 Toggle, Vector4 Bar) MenuLayout()
    {
        var world = GameSetup.CreateWorld(PlatformServices.InMemory(), [LevelParser.ParseFile(DesktopPaths.SmokeLevel)], 1);
        world.Screen.Width = Width;
        world.Screen.Height = Height;
        var flow = world.FindObjectOfType<LevelManager>()!;
        var opened = new UIElement?[] { flow.nextButton, flow.prievButton, flow.soundButton, flow.infoButton }
            .OfType<UIElement>().Select(e => e.ScreenRect).ToList();
        float left = opened.Min(r => r.X), top = opened.Min(r => r.Y);
        float right = opened.Max(r => r.X + r.Z), bottom = opened.Max(r => r.Y + r.W);
        return (flow.menuToggle!.ScreenRect, new Vector4(left, top, right - left, bottom - top));
    }

    /// <summary>Waits until two pictures taken a moment apart are the same and pass the test.</summary>
    private static int[,] WaitUntilStill(string display, long window, Func<int[,], bool> ready)
    {
        var clock = Stopwatch.StartNew();
        var last = XWindowPicture.Capture(display, window, Width, Height);
        while (clock.Elapsed < Patience)
        {
            Thread.Sleep(250);
            var now = XWindowPicture.Capture(display, window, Width, Height);
            if (Changed(last, now, new Vector4(0, 0, Width, Height)) == 0 && ready(now)) return now;
            last = now;
        }
        throw new TimeoutException($"the window did not settle within {Patience.TotalSeconds} s");
    }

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
