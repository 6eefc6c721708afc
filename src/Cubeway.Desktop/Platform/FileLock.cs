namespace Cubeway.Desktop.Platform;

/// <summary>An operating-system lock held through a file: an exclusive open, which the system
/// drops when its process ends, so a crash never leaves a folder locked.</summary>
internal static class FileLock
{
    /// <summary>What the system reports when another open holds the file: EWOULDBLOCK from
    /// flock on Linux, a sharing violation on Windows.</summary>
    private const int WouldBlock = 11, SharingViolation = unchecked((int)0x80070020);

    /// <summary>The lock, or null while another holder has it. A name that is not a plain file of
    /// its folder (a pipe, a link elsewhere) is moved aside first and reported; any other failure
    /// to open the file is thrown.</summary>
    public static FileStream? TryTake(string path, Action<string> report)
    {
        if (AtomicFile.NotAPlainFile(path) is { } problem)
            report($"{path} {problem}; it was moved aside as {AtomicFile.MoveAside(path, DateTime.UtcNow)}");
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            return null;
        }
    }
}
