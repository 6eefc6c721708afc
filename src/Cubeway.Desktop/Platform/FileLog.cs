using Cubeway.Engine;

namespace Cubeway.Desktop.Platform;

/// <summary>The game log written to a file (--log FILE), one line per entry, appended. Lines may
/// come from any thread.</summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();
    private bool _closed;

    public FileLog(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        _writer = new StreamWriter(new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public bool Enabled { get; set; } = true;

    public void Write(string line)
    {
        if (!Enabled) return;
        lock (_gate)
        {
            if (!_closed) _writer.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            _writer.Dispose();
        }
    }
}
