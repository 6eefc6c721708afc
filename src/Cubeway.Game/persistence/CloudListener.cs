using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>A long-lived object that hears the cloud's three events while it exists, and asks for a
/// synchronisation once before its first frame when the cloud is there.</summary>
public abstract class CloudListener : Component
{
    protected ICloudStore Cloud => World.Platform.Cloud;
    protected ILog Log => World.Platform.Log;

    protected override void Awake()
    {
        Cloud.SyncCompleted += OnSynchronizeFinished;
        Cloud.SavedDataChanged += OnSavedDataChange;
        Cloud.UserChanged += OnUserChange;
    }

    protected override void OnDestroy()
    {
        Cloud.SyncCompleted -= OnSynchronizeFinished;
        Cloud.SavedDataChanged -= OnSavedDataChange;
        Cloud.UserChanged -= OnUserChange;
    }

    /// <summary>Keeps the object across level loads and asks for a synchronisation; false when the
    /// cloud is off or out of reach.</summary>
    protected bool KeepAndSynchronize()
    {
        World.KeepAcrossLoads(Transform.Root.GameObject);
        if (!Cloud.IsAvailable) return false;
        Cloud.Synchronize();
        return true;
    }

    protected abstract void OnSynchronizeFinished(bool success);
    protected abstract void OnSavedDataChange(string reason, IReadOnlyList<string> keys);
    protected abstract void OnUserChange(CloudUser user);
}
