using Cubeway.Game;
using Raylib_cs;

namespace Cubeway.Tests.Desktop;

/// <summary>Opens the real window on a display (the one given, or an Xvfb of its own), draws a
/// level, saves a screenshot and checks that the blocks are in it, on the level's background.</summary>
public class WindowSmokeTests
{
    private const int Width = 640, Height = 360;

    [SkippableFact]
    public void TheWindowDrawsTheLevel()
    {
        using var display = GameProcess.DisplayOrSkip();

        var dir = Directory.CreateTempSubdirectory("cubeway-smoke-").FullName;
        try
        {
            var png = Path.Combine(dir, "shot.png");
            var (code, stdout, stderr) = GameProcess.Run(display.Name, dir, "--level", DesktopPaths.SmokeLevel, "--screenshot", png,
                "--frames", "75", "--size", $"{Width}x{Height}", "--seed", "1");
            var output = stdout + stderr;
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            Assert.True(File.Exists(png), "no screenshot was written:\n" + output);
            AssertBlocksShow(png);
            AssertBackgroundIsTheLevelsScheme(png);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The picture is the asked size and a good part of it is far from the background
    /// colour in the corners: the blocks were drawn.</summary>
    private static void AssertBlocksShow(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal(Width, image.Width);
            Assert.Equal(Height, image.Height);
            Color[] corners = [Raylib.GetImageColor(image, 0, 0), Raylib.GetImageColor(image, Width - 1, 0),
                Raylib.GetImageColor(image, 0, Height - 1), Raylib.GetImageColor(image, Width - 1, Height - 1)];
            int far = 0;
            var distinct = new HashSet<int>();
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    var p = Raylib.GetImageColor(image, x, y);
                    if (corners.All(c => Distance(p, c) > 90)) far++;
                    distinct.Add(p.R << 16 | p.G << 8 | p.B);
                }
            Assert.True(far > Width * Height / 20, $"only {far} of {Width * Height} pixels stand out from the background");
            Assert.True(distinct.Count > 50, $"only {distinct.Count} colours in the picture");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The smoke level asks for scheme 3: once the screen has uncovered, every corner
    /// shows its front colour, the colour the walls' front faces share with the background.</summary>
    private static void AssertBackgroundIsTheLevelsScheme(string png)
    {
        var expected = new ColorChanger().Walls_Front_3;
        var image = Raylib.LoadImage(png);
        try
        {
            foreach (var (x, y) in new[] { (0, 0), (Width - 1, 0), (0, Height - 1), (Width - 1, Height - 1) })
            {
                var p = Raylib.GetImageColor(image, x, y);
                Assert.Equal((expected.R, expected.G, expected.B), (p.R, p.G, p.B));
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
