using Cubeway.Game.Headless;
using Cubeway.Game.Trace;

namespace Cubeway.Game.Content.Solver;

/// <summary>What playing a level's written solution showed.</summary>
public sealed record SolutionVerdict(bool Wins, string Message);

/// <summary>Plays a level's written solution the way `cubeway trace` does: taps at the buttons'
/// screen points through the real picking, so a solution that taps a button out of sight fails.</summary>
public static class WrittenSolution
{
    /// <summary>The most game time a written solution may take: far more than any level needs, and
    /// little enough that a file of long waits cannot keep a check busy.</summary>
    public const double MaxPlaySeconds = 600;

    /// <summary>The longest a command can run, in seconds of game time (a tap or a key takes a frame or two).</summary>
    private static double Duration(ScriptCommand command) => command switch
    {
        WaitCommand w => w.Seconds,
        DragCommand d => d.Seconds,
        SettleCommand => TraceRunner.SettleLimit,
        _ => 0,
    };

    public static SolutionVerdict Play(LevelDefinition level)
    {
        if (level.Solution is not { } lines) return new SolutionVerdict(false, "no written solution");
        Script script;
        try
        {
            script = Script.Parse(string.Join('\n', lines), "solution");
            script.CheckAgainst(level);
        }
        catch (ScriptFormatException e)
        {
            return new SolutionVerdict(false, e.Message);
        }

        bool won = false;
        SettleTimeoutEvent? timeout = null;
        var runner = new TraceRunner(level, new HeadlessSettings(), record =>
        {
            won |= record is WinEvent;
            timeout ??= record as SettleTimeoutEvent;
        });
        foreach (var command in script.Commands)
        {
            if (runner.Now + Duration(command) > MaxPlaySeconds)
                return new SolutionVerdict(false, $"solution line {command.Line}: the solution plays on past {MaxPlaySeconds} s of game time");
            runner.Execute(command);
            // After the win the campaign moves on; the rest of the script has nothing to say.
            if (won)
                return new SolutionVerdict(true, $"written solution wins ({LevelCheck.Plural(script.Commands.Count(c => c is TapCommand), "tap")})");
            if (timeout is not null)
                return new SolutionVerdict(false, $"solution line {command.Line}: the game never came to rest ({string.Join(", ", timeout.Busy)} still busy)");
        }
        return new SolutionVerdict(false, "the written solution does not win");
    }
}
