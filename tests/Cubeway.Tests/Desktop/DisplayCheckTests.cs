using Cubeway.Desktop.Window;
using Cubeway.Tests.Persistence;

namespace Cubeway.Tests.Desktop;

/// <summary>raylib's window library takes the process down when it cannot connect to a display,
/// so the program must see that first and say so.</summary>
public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, false, false, "DISPLAY is not set")]
    [InlineData("", false, false, "DISPLAY is not set")]
    [InlineData(":7", false, false, "no X server is running on display :7")]
    [InlineData(":7", true, true, null)]
    [InlineData(":7.0", true, true, null)]
    [InlineData(":7", true, false, "the X server on display :7 refused the connection")]
    [InlineData(":x", false, false, "not a display name")]
    [InlineData("otherhost:0", false, true, null)]
    [InlineData("otherhost:0", false, false, "the X server on display otherhost:0 refused the connection")]
    public void FindsWhenThereIsNoDisplayToConnectTo(string? display, bool socket, bool connects, string? problem)
    {
        Assert.True(OperatingSystem.IsLinux(), "these window checks are for Linux");
        var found = DisplayCheck.Problem(name => name == "DISPLAY" ? display : null,
            path => socket && path == "/tmp/.X11-unix/X7", name => connects && name == display);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [SkippableFact]
    public void AServerThatRefusesTheProgramIsReportedInsteadOfCrashing()
    {
        using var folder = new TempFolder();
        using var display = TestDisplay.OpenRefusing(folder.Path);
        Skip.If(display is null, "Xvfb is not installed");
        Assert.False(DisplayCheck.Connects(display.Name));

        var (code, _, error) = GameProcess.Run(display.Name, folder.Path, "--no-cloud");

        Assert.Equal(1, code);
        Assert.Contains($"cannot open the game window: the X server on display {display.Name} refused the connection", error);
    }
}
