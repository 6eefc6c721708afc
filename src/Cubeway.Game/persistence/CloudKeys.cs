namespace Cubeway.Game;

/// <summary>The cloud keys of the game's progress: the word followed directly by the save name.</summary>
public static class CloudKeys
{
    private const string ReachedPrefix = "reached", CurrentPrefix = "current";

    public static string Reached(string saveName) => ReachedPrefix + saveName;
    public static string Current(string saveName) => CurrentPrefix + saveName;

    /// <summary>A reached level only ever grows, so a store merging two devices keeps the higher
    /// value under these keys; every other key goes to the newest write.</summary>
    public static bool KeepsHighest(string key) => key.StartsWith(ReachedPrefix, StringComparison.Ordinal);
}
