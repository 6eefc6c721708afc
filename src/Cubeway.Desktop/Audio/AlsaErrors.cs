using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Cubeway.Desktop.Audio;

/// <summary>On Linux, ALSA prints a screenful of its own errors to stderr while raylib looks for
/// a device that is not there. The game says once that it plays without sound; this hands ALSA
/// a handler that drops its messages, so that one line is what a player sees.</summary>
public static unsafe class AlsaErrors
{
    private static bool _quiet;

    public static void Silence()
    {
        if (_quiet || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Drop);
        _quiet = true;
    }

    /// <summary>ALSA's handler takes a printf format and its arguments; none is read here.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
