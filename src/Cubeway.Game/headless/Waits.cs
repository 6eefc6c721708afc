using Cubeway.Game.Content;
using Cubeway.Game.Play;

namespace Cubeway.Game.Headless;

/// <summary>A named condition a headless game can be run until: it holds when nothing on its list
/// is busy, and a wait that gives up names what still was, so it says what it waited for.</summary>
public sealed class Wait(string name, IReadOnlyList<(string Name, Func<HeadlessGame, bool> Busy)> busyWhen)
{
    /// <summary>A wait for a condition of the caller's own, named for messages.</summary>
    public Wait(string name, Func<HeadlessGame, bool> holds) : this(name, [(name, g => !holds(g))]) { }

    public string Name { get; } = name;

    // Asked every frame of a search: walked by index, so asking allocates nothing.
    public bool Holds(HeadlessGame game)
    {
        for (int i = 0; i < busyWhen.Count; i++)
            if (busyWhen[i].Busy(game)) return false;
        return true;
    }

    public IReadOnlyList<string> Blockers(HeadlessGame game) => busyWhen.Where(b => b.Busy(game)).Select(b => b.Name).ToList();

    public override string ToString() => Name;
}

/// <summary>The two ways a headless game is at rest, defined once for tests, tools, the solver and hints.</summary>
public static class Waits
{
    /// <summary>A tap would be accepted: a level is open, no move holds the tap lock, no deletion
    /// pass runs, no block recoils, and no win or level change holds all input. The solver's and
    /// the hints' rest between taps.</summary>
    public static readonly Wait Open = new("open",
    [
        ("sceneLoad", g => g.Scene == StartupScene.Name || g.World.Scenes.HasPendingLoad),
        ("blockTouch", g => g.Input.blockTouch),
        ("totalBlock", g => g.Input.totalBlock),
        ("deletionPass", g => g.Referee is { passRunning: true }),
        ("recoil", AnyRecoiling),
    ]);

    /// <summary>Nothing is tweening or waiting and input is free: `trace`'s settle.</summary>
    public static readonly Wait Settled = new("settled",
    [
        ("tweens", g => g.World.Tweens.Count > 0),
        ("routines", g => g.World.Routines.Count > 0),
        ("sceneLoad", g => g.World.Scenes.HasPendingLoad),
        ("blockTouch", g => g.Input.blockTouch),
        ("totalBlock", g => g.Input.totalBlock),
    ]);

    private static bool AnyRecoiling(HeadlessGame g)
    {
        foreach (var block in PlayLayout.Of(g.World).Blocks)
            if (block.isSqueezing) return true;
        return false;
    }
}

/// <summary>How a wait ended: whether it held, after how many seconds of game time, and what was
/// still busy when it gave up.</summary>
public readonly record struct WaitResult(Wait Wait, bool Held, double Seconds, IReadOnlyList<string> Busy)
{
    public string Message => Held
        ? $"{Wait.Name} after {Seconds:0.##} s"
        : $"still waiting for {Wait.Name} after {Seconds:0.##} s ({string.Join(", ", Busy)} still busy)";
}
