namespace Cubeway.Tests.Levels;

/// <summary>Level files written inline for the tests of the level tools.</summary>
internal static class SmallLevels
{
    /// <summary>The gold bar stands in the teal block's way: gold first, then teal.</summary>
    public const string Good = """
        {
          "blocks": [
            { "id": "gold", "position": [0, 0, -1], "cells": [[-1, 0, 0], [0, 0, 0], [1, 0, 0]], "color": "#f2c14e",
              "buttons": [ { "id": "gold-go", "cell": [1, 0, 0], "face": "+y", "up": "+x", "kind": "ARROW" } ] },
            { "id": "teal", "position": [0, 0, 0], "cells": [[0, 0, 0]], "color": "#3fb8af",
              "buttons": [ { "id": "teal-go", "cell": [0, 0, 0], "face": "+y", "up": "-z", "kind": "ARROW" } ] }
          ],
          "solution": ["tap gold-go", "settle", "tap teal-go", "settle"]
        }
        """;

    /// <summary>Two blocks whose arrows point at each other: neither ever leaves.</summary>
    public const string Deadlock = """
        {
          "blocks": [
            { "id": "a", "position": [0, 0, 0], "cells": [[0, 0, 0]],
              "buttons": [ { "id": "a-go", "cell": [0, 0, 0], "face": "+y", "up": "+x", "kind": "ARROW" } ] },
            { "id": "b", "position": [2, 0, 0], "cells": [[0, 0, 0]],
              "buttons": [ { "id": "b-go", "cell": [0, 0, 0], "face": "+y", "up": "-x", "kind": "ARROW" } ] }
          ]
        }
        """;
}
