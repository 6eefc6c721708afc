using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>Progress: the open level and the highest level reached, kept in the preference store
/// (the authority during play) and mirrored to the cloud. The side with the higher reached level
/// wins at start-up; after that every change of level pushes the local numbers up.</summary>
public sealed partial class LevelManager
{
    public const string CurrentLevelKey = "currentLevel";
    public const string ReachedLevelKey = "reachedLevel";
    public const string HowManyLevelsKey = "howManyLevels";
    public const string SoundKey = "sound";
    public const string SaveName = "aaaa";

    private string CloudReachedKey => CloudKeys.Reached(saveName);
    private string CloudCurrentKey => CloudKeys.Current(saveName);
    private ICloudStore Cloud => World.Platform.Cloud;
    private ILog Log => World.Platform.Log;

    /// <summary>A preference whose value only ever grows (the reached level), so a store that
    /// meets an older and a newer value keeps the higher.</summary>
    public static bool KeepsHighest(string key) => key == ReachedLevelKey;

    public bool GetInCloud() => inCloud;
    public void SetInCloud(bool b) => inCloud = b;

    /// <summary>Merges local and cloud progress when the cloud answered, then opens the current
    /// level. It acts once, while the game is starting; a later cloud answer changes nothing here.</summary>
    public void StartWithCloud(bool cloudOn)
    {
        if (!levelStarting) return;
        if (cloudOn)
        {
            if (Cloud.GetInt(CloudReachedKey) != 0)
            {
                Log.Write("LoadData");
                LoadData();
            }
            else
            {
                Log.Write("saveData");
                SaveData();
            }
        }
        levelStarting = false;
        // The first level opens under the total input lock like every other load: the release
        // 0.2 s after the load also clears the tap lock, so a move started before it would be cut short.
        moves?.BlockAllInput();
        _changing = World.Scenes.Load(SceneName(currentLevel));
        if (cloudOn)
        {
            Log.Write($"reached{reachedLevel}");
            Log.Write($"current{currentLevel}");
        }
    }

    /// <summary>Pushes local progress to the cloud; the cloud's reached level is never lowered.</summary>
    public void SaveData()
    {
        if (!inCloud) return;
        int reached = Prefs.GetInt(ReachedLevelKey);
        if (Cloud.GetInt(CloudReachedKey) < reached) Cloud.SetInt(CloudReachedKey, reached);
        Cloud.SetInt(CloudCurrentKey, Prefs.GetInt(CurrentLevelKey));
        Cloud.Synchronize();
    }

    /// <summary>The cloud's first answer came once play had begun from local progress: a cloud that
    /// reached further raises the reached level only (the open level stays the one on screen),
    /// then the local numbers go up to the cloud.</summary>
    public void MergeLateCloud()
    {
        int cloudReached = Cloud.GetInt(CloudReachedKey);
        if (cloudReached != 0)
        {
            cloudReached = InRange("cloud reached", cloudReached, howManyLevels + 1);
            Log.Write($"The cloud answered late; its reached level {cloudReached} is merged.");
            if (cloudReached > Prefs.GetInt(ReachedLevelKey))
            {
                reachedLevel = cloudReached;
                Prefs.SetInt(ReachedLevelKey, reachedLevel);
                Prefs.Save();
                UpdateLeveChangerButtons();
            }
        }
        SaveData();
    }

    /// <summary>Takes the cloud's numbers when the cloud has reached further than this device.</summary>
    public void LoadData()
    {
        int cloudReached = InRange("cloud reached", Cloud.GetInt(CloudReachedKey), howManyLevels + 1);
        if (Prefs.GetInt(ReachedLevelKey) >= cloudReached) return;
        reachedLevel = cloudReached;
        currentLevel = InRange("cloud current", Cloud.GetInt(CloudCurrentKey), howManyLevels);
        Prefs.SetInt(CurrentLevelKey, currentLevel);
        Prefs.SetInt(ReachedLevelKey, reachedLevel);
        Prefs.Save();
    }

    /// <summary>Reads the stored progress, or starts at level 1 on a first run. Stored numbers that
    /// point past the shipped levels (or below 1) are brought into range, so no missing level opens.</summary>
    private void ReadProgress()
    {
        if (!Prefs.HasKey(CurrentLevelKey))
        {
            currentLevel = 1;
            reachedLevel = 1;
        }
        else
        {
            currentLevel = InRange("stored current", Prefs.GetInt(CurrentLevelKey), howManyLevels);
            reachedLevel = InRange("stored reached", Prefs.GetInt(ReachedLevelKey), howManyLevels + 1);
        }
        Prefs.SetInt(CurrentLevelKey, currentLevel);
        Prefs.SetInt(ReachedLevelKey, reachedLevel);
    }

    private void DeletePrefs()
    {
        foreach (var key in new[] { CurrentLevelKey, ReachedLevelKey, HowManyLevelsKey, SoundKey }) Prefs.DeleteKey(key);
    }

    /// <summary>A level number brought into 1..max (1 when there are no levels at all).</summary>
    private int InRange(string what, int value, int max)
    {
        int clamped = Math.Max(1, Math.Min(value, max));
        if (clamped != value) Log.Write($"{what} level {value} is outside 1..{max}; using {clamped}");
        return clamped;
    }
}
