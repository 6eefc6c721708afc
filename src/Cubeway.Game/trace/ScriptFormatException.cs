namespace Cubeway.Game.Trace;

/// <summary>A script line that cannot run, reported as "script:line: message" before anything runs.</summary>
public sealed class ScriptFormatException(string source, int line, string problem)
    : Exception($"{source}:{line}: {problem}")
{
    public string ScriptName { get; } = source;
    public int Line { get; } = line;
    public string Problem { get; } = problem;
}

