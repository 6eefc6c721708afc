using System.Runtime.InteropServices;

namespace Cubeway.Tests.Persistence;

/// <summary>Names that hold something other than a regular file of their folder, made for real:
/// a named pipe (opening it would wait for a writer forever), a socket, links out of the folder
/// or to a pipe, a folder.</summary>
internal static class NotAFile
{
    public const string Elsewhere = "elsewhere.json";

    public static TheoryData<string> Kinds => new() { "pipe", "socket", "link out of the folder", "link to a pipe beside it", "folder" };

    /// <summary>Makes <paramref name="path"/> an entry of the kind; a link out of the folder leads
    /// to <see cref="Elsewhere"/> in <paramref name="outside"/>, which holds <paramref name="content"/>.</summary>
    public static void Make(string kind, string path, string outside, string content)
    {
        switch (kind)
        {
            case "pipe":
                MakePipe(path);
                break;
            case "socket":
                MakeSocket(path);
                break;
            case "link out of the folder":
                File.WriteAllText(Path.Combine(outside, Elsewhere), content);
                File.CreateSymbolicLink(path, Path.Combine(outside, Elsewhere));
                break;
            case "link to a pipe beside it":
                MakePipe(path + ".pipe");
                File.CreateSymbolicLink(path, Path.GetFileName(path) + ".pipe");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>Runs <paramref name="open"/>, failing the test if it hangs (as on a pipe with no writer).</summary>
    public static T WithoutHanging<T>(string what, Func<T> open)
    {
        var task = Task.Run(open);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), $"{what}: it hung");
        return task.Result;
    }

    private static void MakePipe(string path)
    {
        if (mkfifo(path, 0b110_100_100) != 0) throw new IOException($"mkfifo {path} failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>A bound socket's name, left behind when the socket closes (.NET's own sockets
    /// remove theirs on close, so this one is made with the system's calls).</summary>
    private static void MakeSocket(string path)
    {
        const int unix = 1, stream = 1;
        var address = new byte[110];
        address[0] = unix;
        var name = System.Text.Encoding.UTF8.GetBytes(path);
        if (name.Length >= 108) throw new ArgumentException($"socket path too long: {path}");
        name.CopyTo(address, 2);
        int fd = socket(unix, stream, 0);
        if (fd < 0) throw new IOException($"socket failed: errno {Marshal.GetLastPInvokeError()}");
        try
        {
            if (bind(fd, address, address.Length) != 0) throw new IOException($"bind {path} failed: errno {Marshal.GetLastPInvokeError()}");
        }
        finally
        {
            close(fd);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int socket(int domain, int type, int protocol);

    [DllImport("libc", SetLastError = true)]
    private static extern int bind(int fd, byte[] address, int length);

    [DllImport("libc")]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
