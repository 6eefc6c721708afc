using System.CommandLine;

namespace Cubeway.Desktop;

/// <summary>`cubeway check`: validates and solves every level.</summary>
public static class CheckCommand
{
    public static Command Create() => new("check", "Validate every level file and check that each can be won.");
}
