using Cubeway.Engine;

namespace Cubeway.Desktop.Platform;

/// <summary>The cloud when it is switched off (--no-cloud): never available, so progress stays on
/// this machine and no synchronisation is ever asked for.</summary>
public sealed class OfflineCloudStore : ICloudStore
{
    public bool IsAvailable => false;
    public void Synchronize() { }
    public int GetInt(string key) => 0;
    public void SetInt(string key, int value) { }
    public string? GetString(string key) => null;
    public void SetString(string key, string value) { }
    public event Action<bool>? SyncCompleted { add { } remove { } }
    public event Action<string, IReadOnlyList<string>>? SavedDataChanged { add { } remove { } }
    public event Action<CloudUser>? UserChanged { add { } remove { } }
}
