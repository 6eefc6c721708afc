using Raylib_cs;

namespace Cubeway.Tests.Desktop;

/// <summary>The interface's text in the real window: the level's name and number in the top left
/// corner, light letters smoothed over the dark background, at the sizes a small window, the
/// usual one and a large screenshot load the font at.</summary>
public class WindowTextTests
{
    [SkippableTheory]
    [InlineData(320, 180)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheLevelsNameIsLightTextOverTheBackground(int width, int height)
    {
        using var display = GameProcess.DisplayOrSkip();
        var dir = Directory.CreateTempSubdirectory("cubeway-text-").FullName;
        try
        {
            var png = Path.Combine(dir, "shot.png");
            var (code, stdout, stderr) = GameProcess.Run(display.Name, dir, "--screenshot", png, "--frames", "60",
                "--size", $"{width}x{height}", "--seed", "1");
            Assert.True(code == 0 && File.Exists(png), $"exit code {code}, no screenshot:\n{stdout}{stderr}");
            AssertLightTextOverBackground(png, width, height);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>In the corner where the level's number and name stand, no pixel is much darker
    /// than the background (a glyph's edge blends into it, under a faint shade at most; a glyph
    /// drawn as a box would blacken its cell), and enough of them are far lighter to be letters.</summary>
    private static void AssertLightTextOverBackground(string png, int width, int height)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var background = Raylib.GetImageColor(image, 0, 0);
            int corner = Sum(background), light = 0, pixels = 0;
            for (int y = 0; y < height / 6; y++)
                for (int x = 0; x < width / 4; x++)
                {
                    int sum = Sum(Raylib.GetImageColor(image, x, y));
                    Assert.True(sum >= corner * 2 / 3, $"({x}, {y}) is much darker than the background ({sum} against {corner})");
                    if (sum > corner + 150) light++;
                    pixels++;
                }
            Assert.True(light > pixels / 100, $"only {light} of {pixels} pixels in the corner are lettering");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int Sum(Color c) => c.R + c.G + c.B;
}
