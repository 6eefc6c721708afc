using System.Text.RegularExpressions;
using Cubeway.Game.Content;
using Cubeway.Tests.Content;

namespace Cubeway.Tests.Examples;

/// <summary>The worked examples of docs/levels.md, read straight from the page: each is a level file
/// in a json code block that follows a marker line "&lt;!-- example: NAME --&gt;". The page is the
/// one reference for level authors, so its examples are the fixtures and can never drift from it.</summary>
public static partial class WorkedExamples
{
    public static string Page => Path.Combine(RepoPaths.Root, "docs", "levels.md");

    private static readonly Lazy<IReadOnlyDictionary<string, string>> Texts = new(Read);

    public static IEnumerable<string> Names => Texts.Value.Keys;

    public static TheoryData<string> All => new(Names);

    /// <summary>The example's level; faults are reported against the page and the example's name.</summary>
    public static LevelDefinition Level(string name) =>
        LevelParser.Parse(Texts.Value.TryGetValue(name, out var json) ? json : throw new KeyNotFoundException($"levels.md has no example '{name}'"),
            $"levels.md example {name}");

    public static string Json(string name) => Texts.Value[name];

    private static IReadOnlyDictionary<string, string> Read()
    {
        var examples = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Match m in Example().Matches(File.ReadAllText(Page).ReplaceLineEndings("\n")))
            examples.Add(m.Groups["name"].Value, m.Groups["json"].Value);
        return examples;
    }

    [GeneratedRegex(@"<!-- example: (?<name>[a-z0-9-]+) -->\n```json\n(?<json>.*?)\n```", RegexOptions.Singleline)]
    private static partial Regex Example();
}
