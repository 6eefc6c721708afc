using Cubeway.Game.Trace;

namespace Cubeway.Game.Content.Solver;

/// <summary>What playing a level's written solution showed.</summary>
public sealed record SolutionVerdict(bool Wins, string Message);

/// <summary>Plays a level's written solution the way `cubeway trace` does: taps at the buttons'
/// screen points through the real picking, so a solution that taps a button out of sight fails.</summary>
public static class WrittenSolution
{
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

        var runner = new TraceRunner(level, new TraceSettings());
        foreach (var command in script.Commands)
        {
            runner.Execute(command);
            // After the win the campaign moves on; the rest of the script has nothing to say.
            if (runner.Records.OfType<WinEvent>().Any())
                return new SolutionVerdict(true, $"written solution wins ({LevelCheck.Plural(script.Commands.Count(c => c is TapCommand), "tap")})");
            if (runner.Records.OfType<SettleTimeoutEvent>().FirstOrDefault() is { } timeout)
                return new SolutionVerdict(false, $"solution line {command.Line}: the game never came to rest ({string.Join(", ", timeout.Busy)} still busy)");
        }
        return new SolutionVerdict(false, "the written solution does not win");
    }
}
