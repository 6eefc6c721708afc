namespace Cubeway.Desktop.Platform;

/// <summary>Where the game keeps its files: --data-dir when given, else $XDG_DATA_HOME/cubeway when
/// that is an absolute path, else ~/.local/share/cubeway; the cloud folder is --cloud-dir or
/// DATA/cloud, and none with --no-cloud.</summary>
public static class DataDirectories
{
    public const string AppFolder = "cubeway";
    public const string CloudFolder = "cloud";

    public static string DataDir(string? option) =>
        DataDir(option, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string DataDir(string? option, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(option);
        var xdg = environment("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid and is ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, AppFolder);
        if (!Path.IsPathFullyQualified(home))
            throw new InvalidOperationException("The home folder is unknown; name a data folder with --data-dir.");
        return Path.Combine(home, ".local", "share", AppFolder);
    }

    /// <summary>The cloud folder, or null when the cloud is switched off.</summary>
    public static string? CloudDir(string dataDir, string? option, bool noCloud) =>
        noCloud ? null : !string.IsNullOrEmpty(option) ? Path.GetFullPath(option) : Path.Combine(dataDir, CloudFolder);
}
