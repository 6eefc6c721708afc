using Cubeway.Game;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Trace;

public class TapPickingTraceTests
{
    /// <summary>A block whose arrow would send it up and away, and (optionally) a bare block three
    /// cells nearer the camera, on the line of sight to that arrow but not touching its face.</summary>
    private static string HiddenArrowLevel(bool withFrontBlock) => $$"""
        {
          "blocks": [
            { "id": "back", "position": [0, 0, 0], "cells": [[0, 0, 0]],
              "buttons": [ { "id": "back-up", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "ARROW" } ] }
            {{(withFrontBlock ? """, { "id": "front", "position": [-2, 2, -3], "cells": [[0, 0, 0]] }""" : "")}}
          ]
        }
        """;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TapOnAButtonReachesItOnlyWhenNoBlockStandsInFront(bool withFrontBlock)
    {
        var h = GameHarness.FromJson(HiddenArrowLevel(withFrontBlock));
        Assert.Equal(!withFrontBlock, h.Dump().Button("back-up").Visible);

        h.Tap("back-up");

        Assert.Equal(!withFrontBlock, h.Block("back").toDestroy);
        if (withFrontBlock) Assert.Equal([Sounds.TapNull], h.SoundNames);
        else Assert.DoesNotContain(Sounds.TapNull, h.SoundNames);
    }
}
