using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cubeway.Engine;
using Cubeway.Game;

namespace Cubeway.Desktop.Platform;

/// <summary>A cloud save in a plain folder (a synced folder carries progress between machines):
/// cloud.json holds every key with the time of its last write. A synchronisation runs off the main
/// thread: under the folder's lock it reads the file, merges it with this store's values, and
/// writes the result atomically. Merge rule per key: a key that keeps its highest value (a reached
/// level) takes the higher of the two; every other key takes the newest write. Write times are a
/// logical clock (never below the newest time seen), so a write made after reading a value always
/// wins over it, whatever the machines' clocks say. Events reach the game through
/// <c>post</c>, on the main thread.</summary>
public sealed class FolderCloudStore : ICloudStore, IDisposable
{
    public const string FileName = "cloud.json";
    public const string LockFileName = "cloud.lock";
    public const string ServerChange = "ServerChange";
    public const int MaxFileBytes = 1024 * 1024;
    public const int MaxEntries = 4096;
    public const int MaxKeyLength = 256;
    public const int MaxTextLength = 64 * 1024;
    public static readonly TimeSpan DefaultLockTimeout = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan LockRetry = TimeSpan.FromMilliseconds(15);
    private static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(15);
    /// <summary>How far ahead of this machine's clock a write time may lie (clocks drift, zones get mixed up): a day, in milliseconds.</summary>
    private const long FutureAllowance = 24L * 60 * 60 * 1000;
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly string _folder;
    private readonly Action<Action> _post;
    private readonly Func<string, bool> _keepsHighest;
    private readonly TimeSpan _lockTimeout;
    private readonly TextWriter _report;
    private readonly ILog? _log;
    private readonly Func<long> _clock;
    private readonly object _gate = new();
    private readonly Dictionary<string, Stamped<int>> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stamped<string>> _texts = new(StringComparer.Ordinal);
    private long _lastStamp;
    private int _requests;
    private bool _running, _synced, _disposed, _unusableReported;
    private Task _worker = Task.CompletedTask;

    /// <param name="folder">The cloud folder; created when missing.</param>
    /// <param name="post">Runs an action on the game's main thread (World.Post).</param>
    /// <param name="keepsHighest">Keys whose higher value wins a merge; default none.</param>
    /// <param name="lockTimeout">How long a synchronisation waits for another one holding the folder.</param>
    /// <param name="report">Where problems with the folder are reported; default stderr.</param>
    /// <param name="clock">Milliseconds of wall time; default the system clock.</param>
    /// <param name="log">The game log, which gets every report too; it must take lines from any thread.</param>
    public FolderCloudStore(string folder, Action<Action> post, Func<string, bool>? keepsHighest = null,
        TimeSpan? lockTimeout = null, TextWriter? report = null, Func<long>? clock = null, ILog? log = null)
    {
        _log = log;
        _folder = Path.GetFullPath(folder);
        _post = post;
        _keepsHighest = keepsHighest ?? (_ => false);
        _lockTimeout = lockTimeout ?? DefaultLockTimeout;
        _report = report ?? Console.Error;
        _clock = clock ?? (() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }

    public string FilePath => Path.Combine(_folder, FileName);
    private string LockPath => Path.Combine(_folder, LockFileName);

    public event Action<bool>? SyncCompleted;
    public event Action<string, IReadOnlyList<string>>? SavedDataChanged;
    public event Action<CloudUser>? UserChanged { add { } remove { } }

    /// <summary>The folder exists or can be made, and a file can be written in it. A folder that
    /// cannot be used is reported once; the game then keeps progress on this machine.</summary>
    public bool IsAvailable
    {
        get
        {
            try
            {
                Directory.CreateDirectory(_folder);
                var probe = Path.Combine(_folder, $".probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
                File.WriteAllBytes(probe, []);
                File.Delete(probe);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_unusableReported)
                {
                    _unusableReported = true;
                    var why = File.Exists(_folder) ? "it is a file, not a folder" : e.Message;
                    Report($"the cloud folder {_folder} cannot be used ({why}); progress is kept on this machine only");
                }
                return false;
            }
        }
    }

    public int GetInt(string key)
    {
        lock (_gate) return _ints.TryGetValue(key, out var v) ? v.Value : 0;
    }

    public void SetInt(string key, int value)
    {
        lock (_gate) _ints[key] = new Stamped<int>(value, NextStamp());
    }

    public string? GetString(string key)
    {
        lock (_gate) return _texts.TryGetValue(key, out var v) ? v.Value : null;
    }

    public void SetString(string key, string value)
    {
        lock (_gate) _texts[key] = new Stamped<string>(value, NextStamp());
    }

    /// <summary>Queues a synchronisation; each request is answered by one SyncCompleted. Requests
    /// that arrive while one runs are served together by the next run.</summary>
    public void Synchronize()
    {
        lock (_gate)
        {
            _requests++;
            if (_running) return;
            _running = true;
            _worker = Task.Run(Work);
        }
    }

    /// <summary>Waits for the synchronisations under way; false when they did not end in time.</summary>
    public bool Flush(TimeSpan timeout)
    {
        Task worker;
        lock (_gate) worker = _worker;
        return worker.Wait(timeout);
    }

    /// <summary>Lets a synchronisation under way finish, so quitting never loses a push.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        if (!Flush(FlushTimeout)) Report("the cloud folder was still busy when the game closed");
    }

    private long NextStamp() => _lastStamp = Math.Max(_clock(), _lastStamp + 1);

    private void Work()
    {
        while (true)
        {
            int served;
            lock (_gate)
            {
                served = _requests;
                _requests = 0;
                if (served == 0)
                {
                    _running = false;
                    return;
                }
            }
            var (ok, changed, reason) = SyncOrReport();
            _post(() =>
            {
                if (changed.Count > 0) SavedDataChanged?.Invoke(reason, changed);
                for (int i = 0; i < served; i++) SyncCompleted?.Invoke(ok);
            });
        }
    }

    /// <summary>A synchronisation that answers false, whatever went wrong, so the worker always
    /// goes on serving later requests.</summary>
    private (bool Ok, IReadOnlyList<string> Changed, string Reason) SyncOrReport()
    {
        try
        {
            return SyncOnce();
        }
        catch (Exception e)
        {
            Report($"the cloud folder {_folder} could not be synchronised: {e.Message}");
            return (false, [], "");
        }
    }

    private (bool Ok, IReadOnlyList<string> Changed, string Reason) SyncOnce()
    {
        Directory.CreateDirectory(_folder);
        using var folderLock = AcquireLock();
        if (folderLock is null)
        {
            Report($"the cloud folder {_folder} stayed locked for {_lockTimeout.TotalSeconds:0.#} s; synchronisation skipped");
            return (false, [], "");
        }
        var shared = ReadShared();
        Dictionary<string, Stamped<int>> localInts;
        Dictionary<string, Stamped<string>> localTexts;
        lock (_gate)
        {
            localInts = new(_ints, StringComparer.Ordinal);
            localTexts = new(_texts, StringComparer.Ordinal);
        }
        var ints = Merge(localInts, shared.Ints, (key, a, b) => _keepsHighest(key) ? Highest(a, b) : Newest(a, b, a.Value.CompareTo(b.Value)));
        var texts = Merge(localTexts, shared.Texts, (_, a, b) => Newest(a, b, string.CompareOrdinal(a.Value, b.Value)));
        if (!Same(ints, shared.Ints) || !Same(texts, shared.Texts)) AtomicFile.Write(FilePath, Serialize(ints, texts));

        var changed = new List<string>();
        lock (_gate)
        {
            Apply(_ints, localInts, ints, changed);
            Apply(_texts, localTexts, texts, changed);
            string reason = _synced ? ServerChange : CloudSave.InitialSyncChange;
            _synced = true;
            return (true, changed, reason);
        }
    }

    /// <summary>Takes the merged values, except for keys the game wrote again while the merge ran:
    /// those keep their newer local value for the next synchronisation.</summary>
    private void Apply<T>(Dictionary<string, Stamped<T>> live, Dictionary<string, Stamped<T>> before,
        Dictionary<string, Stamped<T>> merged, List<string> changed)
    {
        foreach (var (key, value) in merged)
        {
            _lastStamp = Math.Max(_lastStamp, value.Stamp);
            live.TryGetValue(key, out var now);
            before.TryGetValue(key, out var then);
            if (!EqualityComparer<Stamped<T>>.Default.Equals(now, then)) continue;
            if (!EqualityComparer<T>.Default.Equals(now.Value, value.Value)) changed.Add(key);
            live[key] = value;
        }
    }

    private static Dictionary<string, Stamped<T>> Merge<T>(Dictionary<string, Stamped<T>> local,
        Dictionary<string, Stamped<T>> shared, Func<string, Stamped<T>, Stamped<T>, Stamped<T>> pick)
    {
        var result = new Dictionary<string, Stamped<T>>(shared, StringComparer.Ordinal);
        foreach (var (key, mine) in local)
            result[key] = shared.TryGetValue(key, out var theirs) ? pick(key, mine, theirs) : mine;
        return result;
    }

    private static Stamped<int> Highest(Stamped<int> a, Stamped<int> b) =>
        new(Math.Max(a.Value, b.Value), Math.Max(a.Stamp, b.Stamp));

    /// <summary>The later write; at equal times the larger value, so both machines pick the same.</summary>
    private static Stamped<T> Newest<T>(Stamped<T> a, Stamped<T> b, int order) =>
        a.Stamp != b.Stamp ? (a.Stamp > b.Stamp ? a : b) : (order >= 0 ? a : b);

    private static bool Same<T>(Dictionary<string, Stamped<T>> a, Dictionary<string, Stamped<T>> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && EqualityComparer<Stamped<T>>.Default.Equals(v, p.Value));

    private FileStream? AcquireLock()
    {
        var started = Stopwatch.GetTimestamp();
        while (true)
        {
            if (FileLock.TryTake(LockPath, Report) is { } taken) return taken;
            if (Stopwatch.GetElapsedTime(started) >= _lockTimeout) return null;
            Thread.Sleep(LockRetry);
        }
    }

    private sealed record Shared(Dictionary<string, Stamped<int>> Ints, Dictionary<string, Stamped<string>> Texts);

    /// <summary>The folder's values; an unreadable file (or a name that is not a plain file of the
    /// folder, left unopened) is moved aside and reported, and the folder starts again from this
    /// store's values.</summary>
    private Shared ReadShared()
    {
        var empty = new Shared(new(StringComparer.Ordinal), new(StringComparer.Ordinal));
        var problem = AtomicFile.NotAPlainFile(FilePath);
        if (problem is null)
        {
            if (!File.Exists(FilePath)) return empty;
            try
            {
                var text = AtomicFile.ReadAtMost(FilePath, MaxFileBytes);
                if (text is null) problem = $"is larger than {MaxFileBytes} bytes";
                else if (Parse(text, Math.Max(0, _clock())) is { } shared) return shared;
                else problem = "does not hold cloud values";
            }
            catch (DecoderFallbackException)
            {
                problem = "is not text";
            }
        }
        var aside = AtomicFile.MoveAside(FilePath, DateTime.UtcNow);
        Report($"{FilePath} {problem}; it was moved aside as {aside}");
        return empty;
    }

    /// <summary>The file's values. A write time more than a day past <paramref name="now"/> counts
    /// as now: a clock far ahead (or a forged stamp) would otherwise win every merge of its key for good.</summary>
    private static Shared? Parse(string text, long now)
    {
        try
        {
            if (JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 8 }) is not JsonObject root) return null;
            var ints = ReadSection(root["ints"], now, v => v is JsonValue j && j.TryGetValue<int>(out var i) ? (true, i) : (false, 0));
            var texts = ReadSection(root["strings"], now,
                v => v is JsonValue j && j.TryGetValue<string>(out var s) && s.Length <= MaxTextLength ? (true, s) : (false, ""));
            return ints is null || texts is null ? null : new Shared(ints, texts);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            // ArgumentException: the same key twice in one object.
            return null;
        }
    }

    /// <summary>One section, { key: { "value": v, "stamp": n } }; null when any entry is malformed.</summary>
    private static Dictionary<string, Stamped<T>>? ReadSection<T>(JsonNode? section, long now, Func<JsonNode?, (bool Ok, T Value)> value)
    {
        var result = new Dictionary<string, Stamped<T>>(StringComparer.Ordinal);
        if (section is null) return result;
        if (section is not JsonObject entries || entries.Count > MaxEntries) return null;
        foreach (var (key, node) in entries)
        {
            if (key.Length is 0 or > MaxKeyLength || node is not JsonObject entry) return null;
            var (ok, v) = value(entry["value"]);
            if (!ok) return null;
            if (entry["stamp"] is not JsonValue s || !s.TryGetValue<long>(out var stamp) || stamp < 0) return null;
            // Both are at least 0, so the difference cannot overflow.
            result[key] = new Stamped<T>(v, stamp - now > FutureAllowance ? now : stamp);
        }
        return result;
    }

    private static string Serialize(Dictionary<string, Stamped<int>> ints, Dictionary<string, Stamped<string>> texts)
    {
        var root = new JsonObject
        {
            ["ints"] = Section(ints, v => JsonValue.Create(v)),
            ["strings"] = Section(texts, v => JsonValue.Create(v)),
        };
        return root.ToJsonString(Indented);
    }

    private static JsonObject Section<T>(Dictionary<string, Stamped<T>> values, Func<T, JsonNode?> value)
    {
        var section = new JsonObject();
        foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            section[key] = new JsonObject { ["value"] = value(v.Value), ["stamp"] = v.Stamp };
        return section;
    }

    private void Report(string message)
    {
        _report.WriteLine("cubeway: " + message);
        _log?.Write(message);
    }

    private readonly record struct Stamped<T>(T Value, long Stamp);
}
