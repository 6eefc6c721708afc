using System.Runtime.InteropServices;

namespace Cubeway.Engine;

/// <summary>Tells a regular file from a named pipe, a device or a socket before anything opens it:
/// opening a pipe waits for a writer that may never come, and a device may never end. .NET reports
/// every such path as a plain file, so on Linux the kind is asked of the system itself.</summary>
public static class FileKind
{
    private const int AtCurrentDirectory = -100;
    private const uint WantType = 0x1;
    private const int ModeOffset = 28; // stx_mode in struct statx, the same on every architecture
    private const int TypeMask = 0xF000, Regular = 0x8000, Directory = 0x4000;

    /// <summary>True for a path that exists (links followed) and is neither a regular file nor a
    /// folder: a pipe, a device or a socket. A path the system cannot judge (missing, unreadable)
    /// is not special; opening it reports what is wrong.</summary>
    public static bool IsSpecial(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var buffer = new byte[256];
        try
        {
            if (statx(AtCurrentDirectory, path, 0, WantType, buffer) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        int type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        return type is not (Regular or Directory);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
