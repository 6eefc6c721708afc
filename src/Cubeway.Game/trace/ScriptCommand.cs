using System.Numerics;

namespace Cubeway.Game.Trace;

/// <summary>One line of a script, with the line number it came from.</summary>
public abstract record ScriptCommand(int Line);

/// <summary>Tap the point where a face button's centre is drawn now.</summary>
public sealed record TapCommand(int Line, string ButtonId) : ScriptCommand(Line);

public sealed record TapAtCommand(int Line, Vector2 At) : ScriptCommand(Line);

/// <summary>Press at From, travel to To over Seconds in per-frame steps, release at To.</summary>
public sealed record DragCommand(int Line, Vector2 From, Vector2 To, float Seconds) : ScriptCommand(Line);

public sealed record PressCommand(int Line, Vector2 At) : ScriptCommand(Line);

public sealed record MoveCommand(int Line, Vector2 To) : ScriptCommand(Line);

public sealed record ReleaseCommand(int Line, Vector2 At) : ScriptCommand(Line);

public sealed record KeyCommand(int Line, string Name) : ScriptCommand(Line);

public sealed record WaitCommand(int Line, float Seconds) : ScriptCommand(Line);

public sealed record SettleCommand(int Line) : ScriptCommand(Line);

public sealed record DumpCommand(int Line) : ScriptCommand(Line);
