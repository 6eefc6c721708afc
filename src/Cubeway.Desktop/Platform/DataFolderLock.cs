namespace Cubeway.Desktop.Platform;

/// <summary>The data folder, held by this process while it runs: two programs on one folder
/// would each save their own progress over the other's. The hold is an operating-system lock
/// on cubeway.lock, which the system drops when the process ends, crash or not.</summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "cubeway.lock";

    private readonly FileStream _held;

    private DataFolderLock(FileStream held) => _held = held;

    /// <summary>Takes the folder (making it when missing), or throws <see cref="DataFolderInUseException"/>
    /// while another process holds it.</summary>
    public static DataFolderLock Take(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var held = FileLock.TryTake(Path.Combine(dataDir, FileName), message => Console.Error.WriteLine("cubeway: " + message));
        return held is null ? throw new DataFolderInUseException(dataDir) : new DataFolderLock(held);
    }

    public void Dispose() => _held.Dispose();
}

/// <summary>Another running program holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder) : IOException(
    $"the data folder {folder} is in use by another Cubeway that is still running. Close that one first, " +
    "or give this one a folder of its own with --data-dir.");
