namespace Cubeway.Game.Headless;

/// <summary>A named condition a headless game can be run until; Blockers names what keeps it from
/// holding, so a wait that gives up says what it waited for and what was still going on.</summary>
public sealed class Wait(string name, Func<HeadlessGame, bool> holds, Func<HeadlessGame, IReadOnlyList<string>> blockers)
{
    public string Name { get; } = name;
    public bool Holds(HeadlessGame game) => holds(game);
    public IReadOnlyList<string> Blockers(HeadlessGame game) => blockers(game);
    public override string ToString() => Name;
}

/// <summary>The two ways a headless game is at rest, defined once for tests, tools, the solver and hints.</summary>
public static class Waits
{
    /// <summary>A tap would be accepted: the solver's and the hints' rest between taps.</summary>
    public static readonly Wait Open = new("open", g => g.IsOpen, OpenBlockers);

    /// <summary>Nothing is tweening or waiting and input is free: `trace`'s settle.</summary>
    public static readonly Wait Settled = new("settled", g => g.IsSettled, SettledBlockers);

    private static List<string> OpenBlockers(HeadlessGame g)
    {
        var busy = new List<string>();
        if (g.Scene == Content.StartupScene.Name || g.World.Scenes.HasPendingLoad) busy.Add("sceneLoad");
        if (g.Input.blockTouch) busy.Add("blockTouch");
        if (g.Input.totalBlock) busy.Add("totalBlock");
        if (g.Referee is { passRunning: true }) busy.Add("deletionPass");
        if (g.World.ComponentsOfType<CubeManager>().Any(c => c.isSqueezing)) busy.Add("recoil");
        return busy;
    }

    private static List<string> SettledBlockers(HeadlessGame g)
    {
        var busy = new List<string>();
        if (g.World.Tweens.Count > 0) busy.Add("tweens");
        if (g.World.Routines.Count > 0) busy.Add("routines");
        if (g.World.Scenes.HasPendingLoad) busy.Add("sceneLoad");
        if (g.Input.blockTouch) busy.Add("blockTouch");
        if (g.Input.totalBlock) busy.Add("totalBlock");
        return busy;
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
