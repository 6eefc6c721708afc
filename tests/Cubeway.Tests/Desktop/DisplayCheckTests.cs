using Cubeway.Desktop.Window;
using Cubeway.Tests.Persistence;

namespace Cubeway.Tests.Desktop;

/// <summary>raylib's window library takes the process down when it cannot make its window on a
/// display, so the program must see that first and say so.</summary>
public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, false, XServerAnswer.Refused, "DISPLAY is not set")]
    [InlineData("", false, XServerAnswer.Refused, "DISPLAY is not set")]
    [InlineData(":7", false, XServerAnswer.Refused, "no X server is running on display :7")]
    [InlineData(":7", true, XServerAnswer.Ready, null)]
    [InlineData(":7.0", true, XServerAnswer.Ready, null)]
    [InlineData(":7", true, XServerAnswer.Refused, "the X server on display :7 refused the connection")]
    [InlineData(":7", true, XServerAnswer.NoOpenGl, "the X server on display :7 offers no OpenGL")]
    [InlineData(":x", false, XServerAnswer.Refused, "not a display name")]
    [InlineData("otherhost:0", false, XServerAnswer.Ready, null)]
    [InlineData("otherhost:0", false, XServerAnswer.Refused, "the X server on display otherhost:0 refused the connection")]
    public void FindsWhenThereIsNoDisplayToConnectTo(string? display, bool socket, XServerAnswer answer, string? problem)
    {
        Assert.True(OperatingSystem.IsLinux(), "these window checks are for Linux");
        var found = DisplayCheck.Problem(name => name == "DISPLAY" ? display : null,
            path => socket && path == "/tmp/.X11-unix/X7", name => name == display ? answer : XServerAnswer.Refused);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    /// <summary>Servers that take no window of the game's, each started for the test: one that lets no
    /// one in, and one without OpenGL (raylib crashed on both, exit 139). The reason is the one thing
    /// the game says.</summary>
    [SkippableTheory]
    [InlineData(XServerAnswer.Refused, "refused the connection")]
    [InlineData(XServerAnswer.NoOpenGl, "offers no OpenGL")]
    public void AServerThatTakesNoWindowIsReportedInsteadOfCrashing(XServerAnswer answer, string reason)
    {
        using var folder = new TempFolder();
        using var display = answer == XServerAnswer.Refused ? TestDisplay.OpenRefusing(folder.Path) : TestDisplay.OpenWithoutOpenGl();
        Skip.If(display is null, "Xvfb is not installed");
        Assert.Equal(answer, DisplayCheck.Ask(display.Name));

        var (code, _, error) = GameProcess.Run(display.Name, folder.Path, "--no-cloud");

        Assert.Equal(1, code);
        Assert.Contains($"cannot open the game window: the X server on display {display.Name} {reason}", error);
        // Said before the sound device opens, so no word of it comes first.
        Assert.DoesNotContain("audio", error);
    }
}
