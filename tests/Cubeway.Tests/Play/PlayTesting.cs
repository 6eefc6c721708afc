using Cubeway.Game.Content;
using Cubeway.Game.Play;
using Cubeway.Tests.Content;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Play;

/// <summary>What the play tests share: their fixture levels and a look at the move owner's chain.</summary>
internal static class PlayTesting
{
    public static LevelDefinition Definition(string fixture) => LevelParser.ParseFile(RepoPaths.Fixture(fixture));

    public static GameHarness PlayLevel(string fixture, int seed = 0) => GameHarness.FromDefinition(Definition(fixture), seed);

    public static MoveOwner Moves(this GameHarness h) =>
        h.World.FindObjectOfType<MoveOwner>() ?? throw new InvalidOperationException("The game has no move owner.");

    public static PlayState State(this GameHarness h) => PlayState.Capture(h.World);

    /// <summary>The ids of the steps undo can take back, oldest first.</summary>
    public static string[] Steps(this GameHarness h) => h.Moves().History.Done.Select(s => s.What).ToArray();

    public static string[] Undone(this GameHarness h) => h.Moves().History.Undone.Select(s => s.What).ToArray();

    /// <summary>Presses a key for one frame and lets what it started come to rest.</summary>
    public static void KeyAndSettle(this GameHarness h, string key)
    {
        h.Key(key);
        h.Settle();
    }
}
