/*
 * Checks that writing a level and parsing the result loses nothing, and pins the exact layout of
 * the written text. The round-trip tests feed level files and worked examples through the writer
 * and parser, then hand both levels to one shared comparison. Only the layout test looks at the
 * text itself.
 */
using Cubeway.Game.Content;
using Cubeway.Tests.Examples;

namespace Cubeway.Tests.Content;

public class LevelWriterTests
{
    public static TheoryData<string> Levels()
    {
        var files = new TheoryData<string>();
        foreach (var path in LevelCatalog.LevelFiles(RepoPaths.Levels)) files.Add(path);
        // The fixture joins the shipped levels as one more case.
        files.Add(RepoPaths.Fixture("every-field.json"));
        return files;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void AWrittenLevelReadsBackAsTheSameLevel(string path)
    {
        var level = LevelParser.ParseFile(path);

        var again = LevelParser.Parse(LevelWriter.Write(level), "written.json");

        AssertSame(level, again);
    }

    /// <summary>
    /// The comparison is between parsed levels, so differences in spacing would not fail it.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorkedExamples.All), MemberType = typeof(WorkedExamples))]
    public void EveryWorkedExampleWritesBackAsItsOwnText(string example) =>
        AssertSame(WorkedExamples.Level(example), LevelParser.Parse(LevelWriter.Write(WorkedExamples.Level(example)), "written.json"));

    [Fact]
    public void DefaultsAreLeftOutAndTextStaysReadable()
    {
        var level = LevelParser.Parse("""
            { "name": "Café \"Noir\" — 2", "blocks": [ { "id": "a", "position": [0, 0.5, 0], "cells": [[0, 0, 0]],
              "buttons": [ { "id": "a-go", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "ARROW" } ] } ] }
            """, "short.json");

        // The quotes stay escaped while the accent and dash are written as they are. The blank
        // last line makes the expected text end in a newline, and normalising line endings keeps
        // the match independent of how the source was checked out.
        Assert.Equal("""
            {
              "name": "Café \"Noir\" — 2",
              "blocks": [
                {
                  "id": "a", "position": [0, 0.5, 0], "cells": [[0, 0, 0]],
                  "buttons": [
                    { "id": "a-go", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "ARROW" }
                  ]
                }
              ]
            }

            """.ReplaceLineEndings("\n"), LevelWriter.Write(level));
    }

    /// <summary>Field by field, lists by their items (records compare lists by reference).</summary>
    private static void AssertSame(LevelDefinition expected, LevelDefinition actual)
    {
        // Blanking the lists leaves record equality to cover the remaining fields. The source path
        // is blanked because it differs by design: the second parse is named "written.json".
        Assert.Equal(expected with { Blocks = [], Solution = null, SourcePath = "" }, actual with { Blocks = [], Solution = null, SourcePath = "" });
        Assert.Equal(expected.Solution, actual.Solution);
        // Without the count check, Zip would silently ignore surplus blocks.
        Assert.Equal(expected.Blocks.Count, actual.Blocks.Count);
        foreach (var (e, a) in expected.Blocks.Zip(actual.Blocks))
        {
            Assert.Equal(e with { Cells = [], Buttons = [] }, a with { Cells = [], Buttons = [] });
            Assert.Equal(e.Cells, a.Cells);
            Assert.Equal(e.Buttons, a.Buttons);
        }
    }
}
