using System.Globalization;
using System.Text;
using Cubeway.Engine;

namespace Cubeway.Desktop.Platform;

/// <summary>Whole-file writes that never leave a half-written file behind, bounded reads, a look
/// at what a name holds before anything opens it, and moving an unreadable file aside so that
/// nothing is lost without a trace.</summary>
internal static class AtomicFile
{
    /// <summary>Why the name must not be opened as a data file, or null when it holds a regular
    /// file (directly or through links that stay in its folder) or nothing at all. Opening a
    /// pipe waits for a writer that may never come, a device may never end, and a link out of
    /// the folder reads or writes a file that is not the game's.</summary>
    public static string? NotAPlainFile(string path)
    {
        var full = Path.GetFullPath(path);
        var entry = new FileInfo(full);
        if (entry.LinkTarget is { } linked)
        {
            FileSystemInfo? target;
            try
            {
                target = entry.ResolveLinkTarget(returnFinalTarget: true);
            }
            catch (IOException)
            {
                return "is a link that loops";
            }
            if (target is null || Path.GetDirectoryName(target.FullName) != Path.GetDirectoryName(full))
                return $"is a link out of its folder (to {linked})";
            full = target.FullName;
        }
        if (Directory.Exists(full)) return "is a folder, not a file";
        if (FileKind.IsSpecial(full)) return "is not a regular file (a pipe, a device or a socket)";
        return null;
    }

    /// <summary>Writes a temporary file in the same folder, flushes it to disk, then renames it over
    /// the target: a reader sees the old file or the new one, never a mix.</summary>
    public static void Write(string path, string text)
    {
        var full = Path.GetFullPath(path);
        var tmp = Path.Combine(Path.GetDirectoryName(full)!,
            $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>The file's text, or null when it is larger than <paramref name="maxBytes"/>.</summary>
    public static string? ReadAtMost(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[maxBytes + 1];
        int total = 0, read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        if (total > maxBytes) return null;
        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(buffer, 0, total);
    }

    /// <summary>Renames the entry (a file, a link itself, a pipe, a folder) to NAME.corrupt-TIME,
    /// never over another one, and returns the new path.</summary>
    public static string MoveAside(string path, DateTime now)
    {
        var stamp = now.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (int i = 1; Path.Exists(target) || new FileInfo(target).LinkTarget is not null; i++) target = $"{path}.corrupt-{stamp}-{i}";
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
