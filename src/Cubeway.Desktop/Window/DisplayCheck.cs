namespace Cubeway.Desktop.Window;

/// <summary>Whether an X display is there to open a window on. raylib's window library crashes
/// the process when it cannot connect to one (none running, or one that refuses this program),
/// so the program looks first and says so instead.</summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when the display takes a connection.</summary>
    /// <param name="connects">Whether the X server of a display name accepts a connection from this process.</param>
    public static string? Problem(Func<string, string?> environment, Func<string, bool> socketExists, Func<string, bool> connects)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display: DISPLAY is not set";
        // ":N" and ":N.S" are local servers listening on /tmp/.X11-unix/XN; others (host:N) are only asked.
        if (display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return $"DISPLAY \"{display}\" is not a display name";
            if (!socketExists($"/tmp/.X11-unix/X{number}")) return $"no X server is running on display {display}";
        }
        return connects(display) ? null : $"the X server on display {display} refused the connection (not authorised: see XAUTHORITY) or cannot be reached";
    }

    public static string? Problem()
    {
        try
        {
            return Problem(Environment.GetEnvironmentVariable, File.Exists, Connects);
        }
        catch (DllNotFoundException)
        {
            return $"the X11 library ({Xlib.Library}) is not installed";
        }
    }

    /// <summary>Opens and closes a connection of its own, as raylib's window library will.</summary>
    public static bool Connects(string display)
    {
        var connection = Xlib.XOpenDisplay(display);
        if (connection == 0) return false;
        Xlib.XCloseDisplay(connection);
        return true;
    }
}
