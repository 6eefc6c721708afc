namespace Cubeway.Desktop.Platform;

/// <summary>The data folder of a trace: a new or empty folder, or one an earlier trace marked as
/// its own. A trace plays one level as a whole campaign, so in a player's folder it would write
/// that campaign's numbers over the player's; every other folder is refused, untouched.</summary>
public static class TraceDataFolder
{
    public const string MarkerName = ".cubeway-trace";

    /// <summary>Claims the folder for traces (making and marking it); null when it may be used,
    /// else the reason it may not.</summary>
    public static string? Claim(string folder)
    {
        var marker = Path.Combine(folder, MarkerName);
        try
        {
            if (Directory.Exists(folder) && !File.Exists(marker) && Directory.EnumerateFileSystemEntries(folder).Any())
                return $"{folder} holds files that no trace made (a player's progress?); a trace would write a one-level campaign over them, " +
                    "so it leaves the folder alone. Name a new or empty folder with --data-dir.";
            Directory.CreateDirectory(folder);
            if (!File.Exists(marker)) File.WriteAllText(marker, "Progress kept by cubeway trace; any trace may overwrite it.\n");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{folder} cannot be used as a data folder: {e.Message}";
        }
    }
}
