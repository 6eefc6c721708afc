/*
 * Holds level texts by move kind for the move-frame benchmark, which takes the keys as its
 * parameter values. For a chosen kind it has the text parsed into a definition, starts a world
 * with it, and taps the one button whose object name equals the entry's tap id. A key, its level
 * and its tap id therefore have to change together.
 */
using Cubeway.Game.Content;

namespace Cubeway.Bench;

/// <summary>One small level for each kind of move, with the button whose tap starts it; each keeps
/// a block in play that the move leaves alone, so no move ends the level.</summary>
internal static class MoveKindLevels
{
    /// <summary>
    /// "symbol turn" and "deletion pass" share one level and differ only in the button tapped:
    /// turning coral joins the two line ends, turning sky does not. Lines is a property, so it can
    /// be read while this table is being built; a static field declared further down would still be
    /// null then.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (string Json, string Tap)> All = new Dictionary<string, (string, string)>
    {
        // A block's position is added to its cells: gold fills (0, 0, -1) and teal's lever cell is
        // (0, 0, 1), so one free cell lies between gold and the lever's -z face.
        ["lever"] = (Level("""
            { "id": "gold", "position": [0, 0, -1], "cells": [[0, 0, 0]],
              "buttons": [{ "id": "gold-go", "cell": [0, 0, 0], "face": "+y", "up": "+z", "kind": "ARROW" }] },
            { "id": "teal", "position": [0, 0, 1], "cells": [[0, 0, 0], [0, 1, 0]],
              "buttons": [{ "id": "teal-lever", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "PSTRYK" }] },
            { "id": "panel", "position": [0, 0, 1], "wall": true, "cells": [[-1, 0, 0], [1, 0, 0]] }
            """), "teal-lever"),
        ["block turn"] = (Level("""
            { "id": "red", "position": [0, 0, 0], "cells": [[0, 0, 0], [1, 0, 0]],
              "buttons": [{ "id": "red-turn", "cell": [0, 0, 0], "face": "+y", "up": "+z", "kind": "ROTATION" }] },
            { "id": "post", "position": [2, 0, 0], "wall": true, "cells": [[0, 0, 0], [0, 1, 0]] }
            """), "red-turn"),
        ["slice turn"] = (Level("""
            { "id": "red", "position": [0, 0, 0], "cells": [[0, 0, 0]],
              "buttons": [{ "id": "red-slice", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "RUBIK" }] },
            { "id": "teal", "position": [0, 1, 0], "cells": [[0, 0, 0]] },
            { "id": "post", "position": [-1, -1, 0], "wall": true, "cells": [[0, 0, 0], [0, 1, 0], [0, 2, 0]] }
            """), "red-slice"),
        ["wall turn"] = (Level("""
            { "id": "gold", "position": [-2, 0, -1], "cells": [[0, 0, 0]] },
            { "id": "arms", "position": [0, 0, 0], "wall": true, "cells": [[0, 0, -1], [0, 0, 0], [0, 0, 1]],
              "buttons": [{ "id": "arms-turn", "cell": [0, 0, 0], "face": "+y", "up": "+z", "kind": "WALL_ROTATION" }] }
            """), "arms-turn"),
        ["wall swing"] = (Level("""
            { "id": "gold", "position": [-2, 0, 0], "cells": [[0, 0, 0]] },
            { "id": "arm", "position": [0, 0, -1], "wall": true, "cells": [[0, 0, 0], [0, 0, 1], [0, 0, 2]],
              "buttons": [{ "id": "arm-lift", "cell": [0, 0, 0], "face": "-x", "up": "+y", "kind": "BUTTON_WALL" }] }
            """), "arm-lift"),
        ["button turn"] = (Level("""
            { "id": "teal", "position": [0, 0, 0], "cells": [[0, 0, 0]],
              "buttons": [{ "id": "teal-turn", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "BEHIND_ROTATION" },
                          { "id": "teal-go", "cell": [0, 0, 0], "face": "+z", "up": "+y", "kind": "ARROW" }] }
            """), "teal-turn"),
        ["symbol turn"] = (Lines, "sky-line"),
        ["deletion pass"] = (Lines, "coral-line"),
    };

    /// <summary>Two line ends that the coral symbol's turn joins (a deletion pass follows), and a
    /// block without lines that stays.</summary>
    private static string Lines => Level("""
        { "id": "sky", "position": [0, 0, 0], "cells": [[0, 0, 0]],
          "buttons": [{ "id": "sky-line", "cell": [0, 0, 0], "face": "+y", "up": "+x", "kind": "LINES", "line": { "shape": "end" } }] },
        { "id": "coral", "position": [1, 0, 0], "cells": [[0, 0, 0]],
          "buttons": [{ "id": "coral-line", "cell": [0, 0, 0], "face": "+y", "up": "-x", "kind": "LINES", "line": { "shape": "end", "turn": 3 } }] },
        { "id": "stays", "position": [0, 0, 3], "cells": [[0, 0, 0]] }
        """);

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so the single ones stay as JSON.
    /// The blocks land inside an array, so they need commas between them, and nothing checks the
    /// text until it is parsed.
    /// </summary>
    private static string Level(string blocks) => $$"""{ "name": "bench move", "blocks": [ {{blocks}} ] }""";

    /// <summary>
    /// Parses the text anew on each call; the .json name goes along with it and no file is read. A
    /// kind missing from the table throws, so the caller handles "slide" and "fly-off" itself and
    /// turns "undo glide" into "block turn" first.
    /// </summary>
    public static LevelDefinition Definition(string kind) => LevelParser.Parse(All[kind].Json, kind + ".json");
}
