/*
 * Checks WindowSize.TryParse against a table of texts, both the flag it returns and the size it
 * hands out.
 */
using Cubeway.Desktop.Window;

namespace Cubeway.Tests.Desktop;

public class WindowSizeTests
{
    [Theory]
    [InlineData("640x360", 640, 360)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData(" 800x600 ", 800, 600)]
    [InlineData("640", 0, 0)]
    [InlineData("x360", 0, 0)]
    [InlineData("-640x360", 0, 0)]
    [InlineData("+640x360", 0, 0)]
    [InlineData("10x10", 0, 0)]
    [InlineData("640x360x2", 0, 0)]
    [InlineData("99999x360", 0, 0)]
    [InlineData("", 0, 0)]
    public void ParsesWidthByHeight(string text, int width, int height)
    {
        bool ok = WindowSize.TryParse(text, out var size);
        // A width of 0 in the row marks a text that must be refused, with size left at 0 by 0.
        Assert.Equal(width > 0, ok);
        Assert.Equal(new WindowSize(width, height), size);
    }
}
