using System.Globalization;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>The cloud listener: asks the cloud to synchronise at start-up and, when the first
/// synchronisation of the run answers, tells the level flow whether progress is in the cloud.</summary>
public sealed class CloudSave : CloudListener
{
    /// <summary>The reason the cloud gives when a device's first synchronisation brought data in.</summary>
    public const string InitialSyncChange = "InitialSyncChange";

    public static CloudSave? instance;
    public LevelManager? levelManager;
    private LevelStartGate? _gate;

    protected override void Awake()
    {
        Log.Write("CloudSave Awake");
        levelManager = World.FindObjectOfType<LevelManager>();
        Log.Write("CloudSave OnEnable");
        base.Awake();
    }

    protected override void Start()
    {
        instance = this;
        _gate = World.FindObjectOfType<LevelStartGate>();
        // A cloud that is off or out of reach is an answer too: play starts from local progress.
        if (!KeepAndSynchronize()) _gate?.CloudAnswered(false);
    }

    protected override void OnSynchronizeFinished(bool success)
    {
        Log.Write("Received synchronize finish callback.");
        Log.Write("Status: " + success);
        if (levelManager is null || levelManager.GetInCloud()) return;
        Log.Write(success ? "sucess" : "no sucess");
        levelManager.SetInCloud(success);
        if (levelManager.IsLevelStarting()) _gate?.CloudAnswered(success);
        // Play began from local progress before the cloud answered: merge now, without a reload.
        else if (success) levelManager.MergeLateCloud();
    }

    protected override void OnSavedDataChange(string reason, IReadOnlyList<string> keys)
    {
        Log.Write("CloudSave OnSavedDataChange");
        Log.Write("ClSv Received saved data change callback.");
        Log.Write("Reason: " + reason);
        if (reason == InitialSyncChange) Log.Write(InitialSyncChange);
        Log.Write("Total changed keys: " + keys.Count.ToString(CultureInfo.InvariantCulture));
        Log.Write("Here are the changed keys:");
        for (int i = 0; i < keys.Count; i++)
            Log.Write(string.Format(CultureInfo.InvariantCulture, "[{0}]: {1}", i, keys[i]));
    }

    protected override void OnUserChange(CloudUser user)
    {
        Log.Write("Received user change callback.");
        Log.Write("User id: " + user.Id);
        Log.Write("User status: " + user.Status);
    }
}
