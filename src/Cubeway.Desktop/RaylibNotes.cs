using Raylib_cs;

namespace Cubeway.Desktop;

/// <summary>How much of raylib's own notes reach the terminal. raylib has one setting for the
/// whole process, and the window and the sound device open at the same time on two threads; a
/// player should read raylib's warnings, except while the device opens: a machine without one
/// makes raylib warn about it, and the game says so itself, once.</summary>
public static class RaylibNotes
{
    private static readonly Lock Gate = new();
    private static int _quiet;

    /// <summary>Warnings and errors show from now on, unless a quiet opening is under way.</summary>
    public static void ShowWarnings()
    {
        lock (Gate)
            if (_quiet == 0) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    /// <summary>Runs <paramref name="open"/> with only raylib's errors showing, whatever another
    /// thread asks for meanwhile.</summary>
    public static T OnlyErrorsDuring<T>(Func<T> open)
    {
        lock (Gate)
        {
            _quiet++;
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        }
        try
        {
            return open();
        }
        finally
        {
            lock (Gate)
                if (--_quiet == 0) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }
}
