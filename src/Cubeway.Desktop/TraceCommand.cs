using System.CommandLine;

namespace Cubeway.Desktop;

/// <summary>`cubeway trace LEVEL SCRIPT`: runs a script of taps and waits headless and prints JSON lines.</summary>
public static class TraceCommand
{
    public static Command Create() => new("trace", "Run a script against a level without a window and print JSON lines.");
}
