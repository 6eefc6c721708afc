using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>A generic cloud record keeper: a best score stored as JSON under one cloud key, merged
/// with the cloud's copy whenever that key changes (the higher score stands).</summary>
public sealed class Tesk_CloudSaving : Component
{
    public static Tesk_CloudSaving? instance;
    public Tesk_CloudData myCloudData = new();
    public string cloudDataKey = "";

    private ICloudStore Cloud => World.Platform.Cloud;
    private ILog Log => World.Platform.Log;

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

    protected override void Start()
    {
        instance = this;
        World.KeepAcrossLoads(Transform.Root.GameObject);
        if (Cloud.IsAvailable) Cloud.Synchronize();
    }

    public void SaveCloudData(string key, Tesk_CloudData data) => Cloud.SetString(key, data.ToJson());

    /// <summary>The cloud's record under the key; a missing or unreadable one reads as a fresh record.</summary>
    public Tesk_CloudData GetCloudData(string key)
    {
        var text = Cloud.GetString(key);
        var data = Tesk_CloudData.FromJson(text);
        if (data is null && !string.IsNullOrEmpty(text)) Log.Write($"The cloud record under {key} is not readable; starting from a fresh one.");
        return data ?? new Tesk_CloudData();
    }

    private void OnSynchronizeFinished(bool success)
    {
        Log.Write("Plexwise Received synchronize finish callback.");
        Log.Write("Status: " + success);
    }

    private void OnUserChange(CloudUser user) => Log.Write(user.ToString());

    private void OnSavedDataChange(string reason, IReadOnlyList<string> keys)
    {
        foreach (var key in keys)
        {
            if (key != cloudDataKey) continue;
            var cloud = GetCloudData(cloudDataKey);
            if (cloud.highScore > myCloudData.highScore) myCloudData = cloud;
            SaveCloudData(cloudDataKey, myCloudData);
        }
    }
}
