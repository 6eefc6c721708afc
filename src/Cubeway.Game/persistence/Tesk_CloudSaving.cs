using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>A generic cloud record keeper: a best score stored as JSON under one cloud key, merged
/// with the cloud's copy whenever that key changes (the higher score stands).</summary>
public sealed class Tesk_CloudSaving : CloudListener
{
    public static Tesk_CloudSaving? instance;
    public Tesk_CloudData myCloudData = new();
    public string cloudDataKey = "";

    protected override void Start()
    {
        instance = this;
        KeepAndSynchronize();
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

    protected override void OnSynchronizeFinished(bool success)
    {
        Log.Write("Plexwise Received synchronize finish callback.");
        Log.Write("Status: " + success);
    }

    protected override void OnUserChange(CloudUser user) => Log.Write(user.ToString());

    protected override void OnSavedDataChange(string reason, IReadOnlyList<string> keys)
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
