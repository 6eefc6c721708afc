using System.Collections;

namespace Cubeway.Desktop.Rendering;

/// <summary>The lines a text is drawn in. Most texts are one line, held without a list, so fitting
/// a new one (the moves line's next count, shown as a move ends) allocates nothing.</summary>
public readonly struct FittedLines : IReadOnlyList<string>
{
    private readonly string _single;
    private readonly IReadOnlyList<string>? _many;

    public FittedLines(string single) => _single = single;

    public FittedLines(IReadOnlyList<string> many)
    {
        _single = "";
        _many = many;
    }

    public int Count => _many?.Count ?? 1;

    public string this[int index] =>
        _many is not null ? _many[index] : index == 0 ? _single : throw new ArgumentOutOfRangeException(nameof(index));

    public IEnumerator<string> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>Fits text into a rectangle so that it never spills out: a line too wide is drawn
/// smaller, down to a readable floor; wrapped text breaks between words onto as many lines as
/// the height allows; what still does not fit ends in an ellipsis. Pure layout: the caller
/// measures (width in pixels of a string at a size) with the real font.</summary>
public static class TextFit
{
    /// <summary>Line pitch as a multiple of the font size.</summary>
    public const float LineHeight = 1.25f;
    /// <summary>Never smaller than this share of the asked size, nor than <see cref="MinPixels"/>.</summary>
    public const float FloorShare = 0.6f;
    public const float MinPixels = 9f;
    private const float ShrinkStep = 0.95f;
    private const string Ellipsis = "…";

    public readonly record struct Fitted(FittedLines Lines, float Size);

    public static Fitted Fit(string text, float width, float height, float size, bool wrap, Func<string, float, float> measure)
    {
        float floor = MathF.Min(size, MathF.Max(MinPixels, size * FloorShare));
        for (float s = size; ; s = MathF.Max(floor, s * ShrinkStep))
        {
            var lines = wrap ? new FittedLines(Wrap(text, width, s, measure)) : new FittedLines(text);
            bool tall = lines.Count > LinesIn(height, s);
            if (!tall && !AnyWider(lines, width, s, measure)) return new Fitted(lines, s);
            if (s <= floor) return new Fitted(new FittedLines(Cut(lines, Math.Max(1, LinesIn(height, s)), width, s, measure)), s);
        }
    }

    // By index, with no closure: a text that fits is fitted without allocating.
    private static bool AnyWider(FittedLines lines, float width, float size, Func<string, float, float> measure)
    {
        for (int i = 0; i < lines.Count; i++)
            if (measure(lines[i], size) > width) return true;
        return false;
    }

    /// <summary>How many lines of a size a height holds (none when it is lower than one line).</summary>
    private static int LinesIn(float height, float size) =>
        height + 1e-3f < size ? 0 : (int)MathF.Floor((height - size) / (size * LineHeight) + 1e-3f) + 1;

    /// <summary>Words put on lines greedily; a word wider than the line stands on its own line.</summary>
    private static List<string> Wrap(string text, float width, float size, Func<string, float, float> measure)
    {
        var lines = new List<string>();
        string line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && measure(longer, size) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = longer;
        }
        lines.Add(line);
        return lines;
    }

    /// <summary>The first lines that fit; a line too wide, and the last one kept when lines were
    /// left out, end in an ellipsis.</summary>
    private static List<string> Cut(FittedLines lines, int room, float width, float size, Func<string, float, float> measure)
    {
        var kept = lines.Take(room).ToList();
        for (int i = 0; i < kept.Count; i++)
        {
            bool lostAfter = i == kept.Count - 1 && lines.Count > room;
            if (lostAfter || measure(kept[i], size) > width) kept[i] = Shorten(kept[i], width, size, measure);
        }
        return kept;
    }

    private static string Shorten(string line, float width, float size, Func<string, float, float> measure)
    {
        while (line.Length > 0 && measure(line.TrimEnd() + Ellipsis, size) > width) line = line[..^1];
        return line.TrimEnd() + Ellipsis;
    }
}
