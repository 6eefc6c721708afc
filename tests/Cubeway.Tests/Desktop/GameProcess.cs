using System.Diagnostics;

namespace Cubeway.Tests.Desktop;

/// <summary>Runs the built program as a player would start it, on a given display, with whatever
/// it keeps between runs in a folder of the test's own.</summary>
public static class GameProcess
{
    public static (int Code, string Output, string Error) Run(string display, string dataDir, params string[] args)
    {
        using var process = Start(display, dataDir, args);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "", "timed out after 120 s");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the program and leaves it running; its output is redirected.</summary>
    public static Process Start(string display, string dataDir, params string[] args) =>
        Start(display, dataDir, new Dictionary<string, string>(), args);

    /// <summary>Starts the program with more environment variables set, and leaves it running.</summary>
    public static Process Start(string display, string dataDir, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dataDir,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "cubeway.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment["XDG_DATA_HOME"] = dataDir;
        foreach (var (name, value) in environment) start.Environment[name] = value;
        return Process.Start(start)!;
    }

    /// <summary>A display for a window test, or a skip (a failure under CI, which must have one);
    /// <paramref name="own"/> asks for one no other test shares (<see cref="TestDisplay.OpenOwn"/>).</summary>
    public static TestDisplay DisplayOrSkip(bool own = false)
    {
        var display = own ? TestDisplay.OpenOwn() : TestDisplay.Open();
        if (display is null)
        {
            const string why = "no display: DISPLAY is not set and Xvfb is not installed";
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", why);
            Skip.If(true, why);
        }
        return display!;
    }
}
