using System.Diagnostics;

namespace Cubeway.Tests.Desktop;

/// <summary>An X display for window tests: DISPLAY when set, otherwise a private Xvfb that picks
/// a free display number itself and is stopped again on dispose.</summary>
public sealed class TestDisplay : IDisposable
{
    private readonly Process? _server;

    private TestDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    public string Name { get; }

    /// <summary>A display to use, or null when there is none and Xvfb is not installed.</summary>
    public static TestDisplay? Open()
    {
        var given = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(given)) return new TestDisplay(given, null);
        var xvfb = FindOnPath("Xvfb");
        return xvfb is null ? null : Start(xvfb);
    }

    /// <summary>A display no other test uses: a private Xvfb where Xvfb is installed, else DISPLAY.
    /// A test that types or clicks needs one, since its input goes to whichever window has the
    /// focus, and on a shared display that may be another test's game. Null when there is none.</summary>
    public static TestDisplay? OpenOwn()
    {
        var xvfb = FindOnPath("Xvfb");
        return xvfb is not null ? Start(xvfb) : Open();
    }

    /// <summary>A private Xvfb without the GLX extension, so it has no OpenGL for any window; null
    /// when Xvfb is not installed.</summary>
    public static TestDisplay? OpenWithoutOpenGl()
    {
        var xvfb = FindOnPath("Xvfb");
        return xvfb is null ? null : Start(xvfb, "-extension", "GLX");
    }

    /// <summary>A private Xvfb that refuses every client, as another user's server does: it only
    /// lets in holders of a cookie that exists nowhere but in its own authority file. Null when
    /// Xvfb is not installed.</summary>
    public static TestDisplay? OpenRefusing(string folder)
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return null;
        string authority = Path.Combine(folder, "server-authority");
        File.WriteAllBytes(authority, AuthorityEntry("MIT-MAGIC-COOKIE-1", System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)));
        return Start(xvfb, "-auth", authority);
    }

    /// <summary>One entry of an X authority file: family, address, display number, scheme and secret,
    /// each but the family length-prefixed, all big-endian. The server takes its secret whatever
    /// the address and number say.</summary>
    private static byte[] AuthorityEntry(string scheme, byte[] secret)
    {
        var bytes = new List<byte> { 1, 0 }; // FamilyLocal (256)
        foreach (var field in new[] { "nowhere"u8.ToArray(), "0"u8.ToArray(), System.Text.Encoding.ASCII.GetBytes(scheme), secret })
        {
            bytes.Add((byte)(field.Length >> 8));
            bytes.Add((byte)field.Length);
            bytes.AddRange(field);
        }
        return bytes.ToArray();
    }

    private static TestDisplay Start(string xvfb, params string[] more)
    {
        // -displayfd: Xvfb chooses a free display and prints its number once it accepts clients.
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }.Concat(more)) start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out int number))
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb did not start");
        }
        return new TestDisplay($":{number}", server);
    }

    public void Dispose()
    {
        if (_server is not null) Stop(_server);
    }

    private static void Stop(Process server)
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit(10_000);
        server.Dispose();
    }

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
