using Cubeway.Game.Content;
using Cubeway.Game.Content.Solver;

namespace Cubeway.Tests.Levels;

public class GradeTests
{
    /// <summary>Two cubes whose line ends meet once the right one's piece turns once more; the left
    /// cube also has an arrow, and once it has flown its end is gone for good: a dead end.</summary>
    private const string DeadEnd = """
        {
          "blocks": [
            { "id": "left", "position": [0, 0, 0], "cells": [[0, 0, 0]],
              "buttons": [ { "id": "left-line", "cell": [0, 0, 0], "face": "+y", "up": "+x", "kind": "LINES", "line": { "shape": "end" } },
                           { "id": "left-go", "cell": [0, 0, 0], "face": "-z", "up": "-x", "kind": "ARROW" } ] },
            { "id": "right", "position": [1, 0, 0], "cells": [[0, 0, 0]],
              "buttons": [ { "id": "right-line", "cell": [0, 0, 0], "face": "+y", "up": "-x", "kind": "LINES", "line": { "shape": "end", "turn": 3 } } ] }
          ]
        }
        """;

    private static LevelDefinition Level(string json) => LevelParser.Parse(json, "grade.json");

    [Fact]
    public void DeadEndsAndTheFirstTapsThatStillWinAreCounted()
    {
        var grade = LevelGrade.Of(Level(DeadEnd), SolverLimits.Default);

        // Both pieces at any of their four turns (sixteen states, one of them the win), and the left
        // cube gone with the right piece at each of its turns: four dead ends.
        Assert.Equal(new LevelGrade(1, 20, 4, 3, 2, null), grade);
        Assert.Equal("shortest 1 tap, 20 states, 20% dead ends, 2 of 3 first taps still win", grade.ToString());
    }

    [Fact]
    public void ALevelWithoutDeadEndsIsGradedSo()
    {
        var level = Examples.WorkedExamples.Level("lever");

        var grade = LevelGrade.Of(level, SolverLimits.Default);

        Assert.Equal(3, grade.Shortest);
        Assert.Equal(0, grade.DeadEnds);
        Assert.Equal(grade.FirstTaps, grade.WinningFirstTaps);
        Assert.Matches(@"^shortest 3 taps, \d+ states, 0% dead ends, (\d+) of \1 first taps still win$", grade.ToString());
    }

    [Fact]
    public void AnUnwinnableLevelHasNoShortestWinAndOnlyDeadEnds()
    {
        // A straight piece beside an end: one of its ends always runs into nothing.
        var level = Level(DeadEnd.Replace("\"line\": { \"shape\": \"end\", \"turn\": 3 }", "\"line\": { \"shape\": \"straight\" }"));

        var grade = LevelGrade.Of(level, SolverLimits.Default);

        Assert.Null(grade.Shortest);
        Assert.Equal(grade.States, grade.DeadEnds);
        Assert.Equal(0, grade.WinningFirstTaps);
        Assert.StartsWith("shortest none, ", grade.ToString());
    }

    [Fact]
    public void AGradeCutShortByABoundSaysSo()
    {
        var grade = LevelGrade.Of(Level(DeadEnd), new SolverLimits(MaxStates: 3));

        Assert.Equal("gave up after 3 states: the bound on states", grade.CutShort);
        Assert.EndsWith("(cut short: gave up after 3 states: the bound on states)", grade.ToString());
        Assert.Contains("at most ", grade.ToString());
    }
}
