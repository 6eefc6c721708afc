using Cubeway.Engine;

namespace Cubeway.Desktop.Platform;

/// <summary>The game log written to a file (--log), one line per entry, flushed as it goes so a
/// crash keeps what came before it.</summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLog(string path)
    {
        _writer = new StreamWriter(path, append: true) { AutoFlush = true };
    }

    public bool Enabled { get; set; } = true;

    public void Write(string line)
    {
        if (Enabled) _writer.WriteLine(line);
    }

    public void Dispose() => _writer.Dispose();
}
