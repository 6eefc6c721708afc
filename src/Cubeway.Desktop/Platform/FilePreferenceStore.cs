using System.Buffers;
using System.Text;
using System.Text.Json;
using Cubeway.Engine;

namespace Cubeway.Desktop.Platform;

/// <summary>The preference store on disk: prefs.json in the data folder, one flat JSON object of
/// whole numbers. Every save is atomic and keeps the previous good file as prefs.json.bak. A file
/// that cannot be trusted (not JSON, wrong types, numbers out of range, far too large, or not a
/// regular file of the folder at all: a pipe, a device, a link elsewhere) is moved aside unopened
/// as prefs.json.corrupt-TIME and reported, and play goes on from the backup or from scratch.</summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";
    public const int MaxFileBytes = 64 * 1024;
    public const int MaxKeys = 256;
    public const int MaxKeyLength = 128;

    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    private readonly string _backupPath;
    private readonly Func<string, bool> _keepsHighest;
    private readonly TextWriter _report;
    private readonly Func<DateTime> _now;
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    /// <summary>The text of the last good file read or written: what the backup gets at the next save.</summary>
    private string? _lastGood;
    private bool _dirty;

    /// <param name="keepsHighest">Keys whose value only grows: a save keeps the higher of this
    /// store's value and the one on disk, which another program may have written meanwhile.</param>
    public FilePreferenceStore(string directory, TextWriter? report = null, Func<DateTime>? now = null, Func<string, bool>? keepsHighest = null)
    {
        Directory.CreateDirectory(directory);
        FilePath = Path.Combine(directory, FileName);
        _backupPath = FilePath + ".bak";
        _keepsHighest = keepsHighest ?? (_ => false);
        _report = report ?? Console.Error;
        _now = now ?? (() => DateTime.UtcNow);
        Load();
    }

    public string FilePath { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key) => _dirty |= _values.Remove(key);

    /// <summary>The file's text: the keys in order with their numbers, indented. Written by hand, not
    /// by the serializer, whose machinery (its reflection, converters and caches) would cost the
    /// game's window some megabytes to load for one flat object of numbers.</summary>
    private static string Text(SortedDictionary<string, int> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, Indented))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values) writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes the changes, if any. A failed write is reported and retried at the next save.</summary>
    public void Save()
    {
        if (!_dirty) return;
        KeepHighestOnDisk();
        var text = Text(_values);
        try
        {
            if (_lastGood is not null && _lastGood != text) AtomicFile.Write(_backupPath, _lastGood);
            if (_lastGood != text || !File.Exists(FilePath)) AtomicFile.Write(FilePath, text);
            _lastGood = text;
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"progress could not be saved to {FilePath}: {e.Message}");
        }
    }

    private void KeepHighestOnDisk()
    {
        if (Read(FilePath).Values is not { } onDisk) return;
        foreach (var (key, value) in onDisk)
            if (_keepsHighest(key) && _values.TryGetValue(key, out var mine) && value > mine) _values[key] = value;
    }

    private void Load()
    {
        var main = Read(FilePath);
        if (main.Values is not null)
        {
            Take(main);
            return;
        }
        if (main.Problem is not null) SetAside(FilePath, main.Problem);

        var backup = Read(_backupPath);
        if (backup.Values is not null)
        {
            Take(backup);
            // The backup becomes prefs.json again at the next save.
            _dirty = true;
            Report($"progress restored from {_backupPath}");
            return;
        }
        if (backup.Problem is not null) SetAside(_backupPath, backup.Problem);
        if (main.Problem is not null || backup.Problem is not null) Report("progress starts from the beginning");
    }

    private void Take(Parsed parsed)
    {
        foreach (var (k, v) in parsed.Values!) _values[k] = v;
        _lastGood = parsed.Text;
    }

    private void SetAside(string path, string problem)
    {
        try
        {
            var aside = AtomicFile.MoveAside(path, _now());
            Report($"{path} {problem}; it was moved aside as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"{path} {problem}, and it could not be moved aside: {e.Message}");
        }
    }

    private void Report(string message) => _report.WriteLine("cubeway: " + message);

    private sealed record Parsed(Dictionary<string, int>? Values, string? Text, string? Problem);

    private static Parsed Read(string path)
    {
        if (AtomicFile.NotAPlainFile(path) is { } notAFile) return Bad(notAFile);
        if (!File.Exists(path)) return new Parsed(null, null, null);
        string? text;
        try
        {
            text = AtomicFile.ReadAtMost(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return Bad($"could not be read ({e.Message})");
        }
        if (text is null) return Bad($"is larger than {MaxFileBytes} bytes");
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Bad("does not hold a JSON object");
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (values.Count == MaxKeys) return Bad($"holds more than {MaxKeys} entries");
                if (p.Name.Length is 0 or > MaxKeyLength) return Bad("holds a key that is empty or too long");
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                    return Bad("holds a value that is not a whole number in range");
                values[p.Name] = v;
            }
            return new Parsed(values, text, null);
        }
        catch (JsonException)
        {
            return Bad("is not valid JSON");
        }
    }

    private static Parsed Bad(string problem) => new(null, null, problem);
}
