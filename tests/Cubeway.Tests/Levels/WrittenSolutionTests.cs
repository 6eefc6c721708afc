/*
 * Plays short written solutions on a one-block level and checks the verdict and the start of its
 * message. Each row's script is split at the bars into lines, put on the level by BackArrow and
 * handed to WrittenSolution.Play. The rows cover a win, a tap on a hidden button, an unknown
 * button or command, and scripts that play too long.
 */
using Cubeway.Game.Content;
using Cubeway.Game.Content.Solver;

namespace Cubeway.Tests.Levels;

public class WrittenSolutionTests
{
    /// <summary>One block whose only arrow is on its back face, out of sight from the start view.</summary>
    private static LevelDefinition BackArrow(params string[] solution) => LevelParser.Parse("""
        {
          "blocks": [
            { "id": "cube", "position": [0, 0, 0], "cells": [[0, 0, 0]],
              "buttons": [ { "id": "cube-up", "cell": [0, 0, 0], "face": "+z", "up": "+y", "kind": "ARROW" } ] }
          ]
        }
        """, "back.json") with { Solution = solution };

    [Theory]
    [InlineData("drag 340 600 790 600 0.5|wait 0.3|tap cube-up|settle", true, "written solution wins (1 tap)")]
    [InlineData("tap cube-up|settle", false, "the written solution does not win")]
    [InlineData("tap cube-down", false, "solution:1: the level has no button 'cube-down'")]
    [InlineData("settle|jump 3", false, "solution:2: unknown command 'jump'")]
    [InlineData("wait 3600|tap cube-up", false, "solution line 1: the solution plays on past 600 s of game time")]
    [InlineData("wait 300|wait 299|settle|tap cube-up", false, "solution line 3: the solution plays on past 600 s of game time")]
    public void TapsGoThroughThePickingSoHiddenButtonsNeedAnOrbitFirst(string lines, bool wins, string message)
    {
        var verdict = WrittenSolution.Play(BackArrow(lines.Split('|')));

        Assert.Equal(wins, verdict.Wins);
        Assert.StartsWith(message, verdict.Message);
    }
}
