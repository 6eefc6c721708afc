namespace Cubeway.Desktop.Window;

/// <summary>Whether an X display is there to open a window on. raylib's window library crashes
/// the process when it finds none, so the program looks first and says so instead.</summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when a display looks available.</summary>
    public static string? Problem(Func<string, string?> environment, Func<string, bool> socketExists)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display: DISPLAY is not set";
        // ":N" and ":N.S" are local servers listening on /tmp/.X11-unix/XN; others (host:N) are not checked.
        if (!display.StartsWith(':')) return null;
        var number = display[1..].Split('.')[0];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return $"DISPLAY \"{display}\" is not a display name";
        return socketExists($"/tmp/.X11-unix/X{number}") ? null : $"no X server is running on display {display}";
    }

    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, File.Exists);
}
