using System.ComponentModel;
using System.Diagnostics;
using Cubeway.Engine;

namespace Cubeway.Desktop.Platform;

/// <summary>Opens web and store addresses with the desktop's handler (xdg-open), in the background.
/// A failure goes to the log; the game never waits for it and never fails because of it.</summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    private static readonly string[] Schemes = ["http", "https", "market"];

    private readonly ILog _log;
    private readonly string _command;

    /// <param name="log">Written from a worker thread, so it must take lines from any thread.</param>
    /// <param name="command">The opener program; default xdg-open.</param>
    public XdgUrlOpener(ILog log, string command = "xdg-open")
    {
        _log = log;
        _command = command;
    }

    public void Open(string url) => _ = OpenAsync(url);

    /// <summary>Starts the opener and completes when it has exited (or failed to start).</summary>
    public Task OpenAsync(string url)
    {
        if (!IsOpenable(url))
        {
            _log.Write($"Not opened: \"{url}\" is not a web or store address.");
            return Task.CompletedTask;
        }
        return Task.Run(() => Run(url));
    }

    /// <summary>An absolute web or store address, handed over as one argument that cannot pass for an option.</summary>
    public static bool IsOpenable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && Schemes.Contains(uri.Scheme)
        && !url.StartsWith('-')
        && !url.Any(char.IsControl);

    private void Run(string url)
    {
        var start = new ProcessStartInfo(_command)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("no process was started");
            var errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            process.WaitForExit();
            if (process.ExitCode != 0)
                _log.Write($"{_command} could not open {url} (exit code {process.ExitCode}): {errors.Result.Trim()}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            _log.Write($"{_command} could not be started to open {url}: {e.Message}");
        }
    }
}
