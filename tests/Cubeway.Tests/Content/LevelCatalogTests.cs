/*
 * Checks how LevelCatalog.LoadFolder turns a folder of numbered JSON files into an ordered list of
 * levels, and how it reports a folder or file it cannot load. xUnit creates a new instance for
 * each test case, so every case writes into its own temporary folder, which Dispose deletes
 * afterwards.
 */
using Cubeway.Game.Content;

namespace Cubeway.Tests.Content;

public sealed class LevelCatalogTests : IDisposable
{
    private const string OneBlock = """{ "blocks": [ { "id": "a", "position": [0, 0, 0], "cells": [[0, 0, 0]] } ] }""";

    private readonly string _dir = Directory.CreateTempSubdirectory("cubeway-levels-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(_dir, name), json);

    [Fact]
    public void LevelsLoadInNumberOrder()
    {
        // Eleven levels take the numbers past 10, where sorting names as text would put 10.json
        // before 2.json.
        for (int n = 11; n >= 1; n--) Write($"{n}.json", $$"""{ "name": "level {{n}}", "blocks": [ { "id": "a", "position": [0, 0, 0], "cells": [[0, 0, 0]] } ] }""");
        Write("README.md", "not a level");

        var levels = LevelCatalog.LoadFolder(_dir);

        Assert.Equal(Enumerable.Range(1, 11).Select(n => $"level {n}"), levels.Select(l => l.Name));
        Assert.Equal(Path.Combine(_dir, "10.json"), levels[9].SourcePath);
    }

    [Theory]
    [InlineData(new[] { "1.json", "2.json", "4.json" }, "level 3 is missing: found 1.json, 2.json, 4.json")]
    [InlineData(new[] { "2.json" }, "level 1 is missing")]
    [InlineData(new[] { "1.json", "notes.json" }, "\"notes.json\" is not a level file name (expected 1.json to N.json)")]
    [InlineData(new[] { "1.json", "02.json" }, "\"02.json\" is not a level file name")]
    [InlineData(new[] { "0.json", "1.json" }, "\"0.json\" is not a level file name")]
    [InlineData(new string[0], "no level files (expected 1.json to N.json)")]
    public void BadFolderIsReportedAgainstTheFolder(string[] files, string reason)
    {
        foreach (var f in files) Write(f, OneBlock);
        var e = Assert.Throws<LevelFormatException>(() => LevelCatalog.LoadFolder(_dir));
        Assert.Equal((_dir, 0), (e.File, e.Line));
        Assert.StartsWith($"{_dir}:0: {reason}", e.Message);
    }

    [Fact]
    public void AMissingFolderIsReportedAgainstTheFolder()
    {
        string missing = Path.Combine(_dir, "nowhere");
        var e = Assert.Throws<LevelFormatException>(() => LevelCatalog.LoadFolder(missing));
        Assert.Equal((missing, 0), (e.File, e.Line));
        Assert.Contains("cannot read the level folder", e.Message);
    }

    [Fact]
    public void ABrokenLevelIsReportedAgainstItsFile()
    {
        Write("1.json", OneBlock);
        // The bad colour scheme sits on the third line, which the error must name.
        Write("2.json", "{\n  \"blocks\": [],\n  \"colorScheme\": 9\n}");
        var e = Assert.Throws<LevelFormatException>(() => LevelCatalog.LoadFolder(_dir));
        Assert.Equal((Path.Combine(_dir, "2.json"), 3), (e.File, e.Line));
    }
}
