using System.Globalization;

namespace Cubeway.Game.Content;

/// <summary>The campaign: the level files 1.json .. N.json of one folder, in number order.</summary>
public static class LevelCatalog
{
    public static IReadOnlyList<LevelDefinition> LoadFolder(string dir)
    {
        var numbered = new SortedDictionary<int, string>();
        foreach (var path in ListJsonFiles(dir))
        {
            string name = Path.GetFileName(path);
            if (LevelNumber(name) is not { } n)
                throw new LevelFormatException(dir, 0, $"\"{name}\" is not a level file name (expected 1.json to N.json)");
            // Two names can give one number when only the extension's case differs, such as 1.json
            // and 1.JSON.
            if (!numbered.TryAdd(n, path))
                throw new LevelFormatException(dir, 0, $"level {n} is given twice (\"{Path.GetFileName(numbered[n])}\" and \"{name}\")");
        }
        if (numbered.Count == 0)
            throw new LevelFormatException(dir, 0, "no level files (expected 1.json to N.json)");
        // Keys come out ascending, distinct and at least 1, so the first mismatch is a gap: 1, 2,
        // 4 stops at n = 4 with expected = 3.
        int expected = 1;
        foreach (var n in numbered.Keys)
        {
            if (n != expected)
                throw new LevelFormatException(dir, 0, $"level {expected} is missing: found {string.Join(", ", numbered.Values.Select(Path.GetFileName))}; levels must run 1.json to N.json without gaps");
            expected++;
        }
        return numbered.Values.Select(path => LevelParser.ParseFile(path)).ToList();
    }

    private static IEnumerable<string> ListJsonFiles(string dir)
    {
        try
        {
            return Directory.GetFiles(dir).Where(p => Path.GetExtension(p).Equals(".json", StringComparison.OrdinalIgnoreCase)).ToList();
        }
        catch (Exception e) when (LevelFormatException.IsFileFault(e))
        {
            throw new LevelFormatException(dir, 0, $"cannot read the level folder: {e.Message}", e);
        }
    }

    /// <summary>The number of a file named "N.json" (N from 1, no leading zeros), else null.</summary>
    private static int? LevelNumber(string fileName)
    {
        string stem = Path.GetFileNameWithoutExtension(fileName);
        if (stem.Length == 0 || stem[0] == '0' || !stem.All(char.IsAsciiDigit)) return null;
        // Digits too large for an int give null, so LoadFolder refuses the name.
        return int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }
}
