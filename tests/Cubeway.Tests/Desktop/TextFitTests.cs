using Cubeway.Desktop.Rendering;

namespace Cubeway.Tests.Desktop;

/// <summary>Text never spills out of its rectangle: it shrinks to a floor, wraps between words
/// when asked, and ends in an ellipsis when it still does not fit.</summary>
public class TextFitTests
{
    /// <summary>Every character is half the size wide: easy to reason about.</summary>
    private static float Measure(string text, float size) => text.Length * size * 0.5f;

    [Theory]
    // text, width, height, size, wrap, expected lines joined by '|', expected size
    [InlineData("LEVEL 20", 200, 40, 20, false, "LEVEL 20", 20)]            // 80 px wide: fits as asked
    [InlineData("LEVEL 20", 60, 40, 20, false, "LEVEL 20", 15)]             // shrinks until 8 chars fit in 60 px
    [InlineData("LEVEL 20", 40, 40, 20, false, "LEVEL…", 12)]               // at the floor (0.6 × 20) it is cut
    [InlineData("tap an arrow to send it off", 150, 100, 20, true, "tap an arrow to|send it off", 20)]
    [InlineData("tap an arrow to send it off", 150, 20, 20, true, "tap an arrow to send it…", 12)] // room for one line
    [InlineData("a b", 100, 10, 20, false, "a b", 12)]                      // lower than a line even at the floor: drawn at the floor
    public void TextFitsItsRectangle(string text, float width, float height, float size, bool wrap, string lines, float fitted)
    {
        var fit = TextFit.Fit(text, width, height, size, wrap, Measure);
        Assert.Equal(lines, string.Join('|', fit.Lines));
        Assert.Equal(fitted, fit.Size, 0.5f);
        Assert.All(fit.Lines, l => Assert.True(Measure(l, fit.Size) <= width + 1e-3f, $"'{l}' is wider than {width}"));
    }

    private static readonly Func<string, float, float> KeptMeasure = Measure;

    [Theory]
    // A new one-line text is fitted in the frame it first shows (the moves line as a move ends),
    // so fitting it, as asked or shrunk, must make nothing the collector has to take back.
    [InlineData("MOVES 12", 200, 40, 20)]
    [InlineData("MOVES 12 · BEST 9", 120, 40, 20)]
    public void FittingOneLineAllocatesNothing(string text, float width, float height, float size)
    {
        TextFit.Fit(text, width, height, size, false, KeptMeasure);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var fit = TextFit.Fit(text, width, height, size, false, KeptMeasure);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(text, Assert.Single(fit.Lines));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void FontSizesAreLoadedInWholePixelsThenInSmallSteps()
    {
        Assert.Equal([6, 6, 12, 40], new[] { 1f, 6.4f, 12.4f, 40f }.Select(UiFont.Quantise));
        var large = Enumerable.Range(41, 400 - 40).Select(px => (float)px).ToList();
        Assert.All(large, px => Assert.InRange(UiFont.Quantise(px), px * 0.975f, px * 1.025f));
        // From 40 px to 400 px (a 4K title) there are some 60 sizes, not 360.
        Assert.InRange(large.Select(UiFont.Quantise).Distinct().Count(), 1, 60);
    }
}
