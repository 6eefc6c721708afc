using System.Runtime.InteropServices;

namespace Cubeway.Desktop.Platform;

/// <summary>The C heap that raylib, its font rasteriser and the GL driver allocate from. glibc's
/// malloc gives freed memory back to the system only from the top of its heap, so the many small
/// pieces a piece of work frees in the middle stay resident, and the next work, of other sizes,
/// lays itself beyond them.</summary>
internal static partial class NativeHeap
{
    private static readonly bool Trimmable = OperatingSystem.IsLinux()
        && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "malloc_trim", out _);

    /// <summary>Gives the whole pages that freed memory holds back to the system (a tenth of a
    /// millisecond or two); does nothing where the C library has no such call.</summary>
    public static void GiveBackFreedPages()
    {
        if (Trimmable) MallocTrim(0);
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint keep);
}
