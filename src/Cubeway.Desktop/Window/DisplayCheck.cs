namespace Cubeway.Desktop.Window;

/// <summary>What an X server says to this program: it refuses it, it takes it but has no OpenGL
/// (no GLX extension), or it is ready for the game's window.</summary>
public enum XServerAnswer { Refused, NoOpenGl, Ready }

/// <summary>Whether an X display is there to open a window on. raylib's window library crashes
/// the process when it cannot make its window (no server running, one that refuses this program,
/// one without OpenGL), so the program looks first and says so instead.</summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when the display takes a connection.</summary>
    /// <param name="ask">What the X server of a display name says to a connection from this process.</param>
    public static string? Problem(Func<string, string?> environment, Func<string, bool> socketExists, Func<string, XServerAnswer> ask)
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
        return ask(display) switch
        {
            XServerAnswer.Ready => null,
            XServerAnswer.NoOpenGl => $"the X server on display {display} offers no OpenGL (it has no GLX extension)",
            _ => $"the X server on display {display} refused the connection (not authorised: see XAUTHORITY) or cannot be reached",
        };
    }

    public static string? Problem()
    {
        try
        {
            return Problem(Environment.GetEnvironmentVariable, File.Exists, Ask);
        }
        catch (DllNotFoundException)
        {
            return $"the X11 library ({Xlib.Library}) is not installed";
        }
    }

    /// <summary>Opens and closes a connection of its own, as raylib's window library will, and asks
    /// the server for the GLX extension its OpenGL window needs.</summary>
    public static XServerAnswer Ask(string display)
    {
        var connection = Xlib.XOpenDisplay(display);
        if (connection == 0) return XServerAnswer.Refused;
        try
        {
            return Xlib.XQueryExtension(connection, "GLX", out _, out _, out _) != 0 ? XServerAnswer.Ready : XServerAnswer.NoOpenGl;
        }
        finally
        {
            Xlib.XCloseDisplay(connection);
        }
    }
}
