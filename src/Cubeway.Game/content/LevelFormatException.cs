namespace Cubeway.Game.Content;

/// <summary>A level file that cannot be used, with the file and line of the fault.
/// <see cref="Exception.Message"/> reads "file:line: reason"; line 0 means the whole file or folder.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, int line, string reason, Exception? inner = null)
        : base($"{file}:{line}: {reason}", inner)
    {
        File = file;
        Line = line;
        Reason = reason;
    }

    public string File { get; }
    public int Line { get; }

    /// <summary>The message without its "file:line: " prefix.</summary>
    public string Reason { get; }

    /// <summary>The faults of reading a file or folder that become a level fault at line 0.</summary>
    internal static bool IsFileFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;
}
