/*
 * Tests the desktop helpers one at a time: the choice of data and cloud folder, the file log and
 * the opener of web addresses. The folder rules are checked as plain functions, with the
 * environment passed in as a lookup, so the machine's own settings play no part. The opener is
 * given harmless system commands in place of a browser and judged by the lines it logs.
 */
using System.Collections.Concurrent;
using Cubeway.Desktop.Platform;
using Cubeway.Engine;

namespace Cubeway.Tests.Persistence;

public class DesktopServicesTests
{
    /// <summary>
    /// A named folder is taken as it stands, while the other two sources get cubeway added. A
    /// relative or empty XDG_DATA_HOME is passed over in favour of home.
    /// </summary>
    [Theory]
    [InlineData("/given", "/xdg", "/home/p", "/given")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/cubeway")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/cubeway")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/cubeway")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/cubeway")]
    public void TheDataFolderFollowsTheOptionThenAnAbsoluteXdgDataHomeThenHome(string? option, string? xdg, string home, string expected)
    {
        Assert.Equal(expected, DataDirectories.DataDir(option, name => name == "XDG_DATA_HOME" ? xdg : null, home));
    }

    [Fact]
    public void WithoutAHomeTheDataFolderMustBeNamed()
    {
        Assert.Throws<InvalidOperationException>(() => DataDirectories.DataDir(null, _ => null, ""));
    }

    /// <summary>
    /// Switching the cloud off outranks a named folder, and null stands for no cloud.
    /// </summary>
    [Theory]
    [InlineData(null, false, "/data/cloud")]
    [InlineData("/synced", false, "/synced")]
    [InlineData("/synced", true, null)]
    [InlineData(null, true, null)]
    public void TheCloudFolderIsTheOptionOrUnderTheDataFolderUnlessSwitchedOff(string? option, bool noCloud, string? expected)
    {
        Assert.Equal(expected, DataDirectories.CloudDir("/data", option, noCloud));
    }

    [Fact]
    public void TheFileLogAppendsLinesWhileEnabled()
    {
        using var folder = new TempFolder();
        // The logs folder does not exist yet, so the log has to create it.
        var path = Path.Combine(folder.Path, "logs", "run.log");
        using (var log = new FileLog(path))
        {
            log.Write("one");
            log.Enabled = false;
            log.Write("hidden");
            log.Enabled = true;
            log.Write("two");
        }
        using (var again = new FileLog(path)) again.Write("three");
        Assert.Equal(["one", "two", "three"], File.ReadAllLines(path));
    }

    /// <summary>
    /// Two opens can finish at the same time, so the lines go into a concurrent queue.
    /// </summary>
    private sealed class LinesLog : ILog
    {
        public ConcurrentQueue<string> Lines { get; } = new();
        public bool Enabled { get; set; } = true;
        public void Write(string line) => Lines.Enqueue(line);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help")]
    [InlineData("not an address")]
    [InlineData("https://cubeway.example/\n--x")]
    public async Task OnlyWebAndStoreAddressesAreHandedOn(string url)
    {
        var log = new LinesLog();
        // /bin/true would succeed and log nothing, so the single line shows that the address was
        // refused before any command ran.
        var opener = new XdgUrlOpener(log, "/bin/true");
        await opener.OpenAsync(url).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.StartsWith("Not opened", Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData("/bin/true", null)]
    [InlineData("/bin/false", "exit code 1")]
    [InlineData("/no/such/opener", "could not be started")]
    public async Task AnOpenerThatFailsIsLoggedAndNothingElseHappens(string command, string? logged)
    {
        var log = new LinesLog();
        var opener = new XdgUrlOpener(log, command);
        await Task.WhenAll(opener.OpenAsync("https://cubeway.example/"), opener.OpenAsync("market://details?id=cubeway"))
            .WaitAsync(TimeSpan.FromSeconds(30));
        // Two addresses are opened, so a failing command must log twice, once for each, without
        // throwing.
        if (logged is null) Assert.Empty(log.Lines);
        else Assert.Collection(log.Lines, l => Assert.Contains(logged, l), l => Assert.Contains(logged, l));
    }
}
