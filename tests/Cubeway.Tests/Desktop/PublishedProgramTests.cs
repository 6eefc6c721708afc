using System.Diagnostics;
using Cubeway.Tests.Content;

namespace Cubeway.Tests.Desktop;

/// <summary>The program as players get it: published self-contained, it starts and draws on a
/// machine where no .NET can be found (packaging/check-published publishes it, hides the .NET
/// install and the system's fonts, and runs it with --version and --screenshot).</summary>
public sealed class PublishedProgramTests
{
    [SkippableFact]
    public void ThePublishedProgramRunsWithoutDotnet()
    {
        bool haveXvfb = File.Exists("/usr/bin/xvfb-run");
        const string why = "needs xvfb-run to draw the published program's screenshot";
        Assert.False(!haveXvfb && Environment.GetEnvironmentVariable("CI") == "true", why);
        Skip.IfNot(OperatingSystem.IsLinux() && haveXvfb, why);

        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = RepoPaths.Root,
        };
        start.ArgumentList.Add(Path.Combine(RepoPaths.Root, "packaging", "check-published"));
        // The test run's own MSBuild settings must not steer the publish.
        foreach (var name in new[] { "MSBuildExtensionsPath", "MSBuildSDKsPath", "MSBUILD_EXE_PATH", "DOTNET_HOST_PATH" })
            start.Environment.Remove(name);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("publishing and running the program did not finish within 10 minutes");
        }
        string output = stdout.Result + stderr.Result;
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}:\n{output}");
        Assert.Contains("published program: ran without .NET", output);
    }
}
