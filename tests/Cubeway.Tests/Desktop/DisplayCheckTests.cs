using Cubeway.Desktop.Window;

namespace Cubeway.Tests.Desktop;

/// <summary>raylib's window library takes the process down when it finds no display, so the
/// program must see that first and say so.</summary>
public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, false, "DISPLAY is not set")]
    [InlineData("", false, "DISPLAY is not set")]
    [InlineData(":7", false, "no X server is running on display :7")]
    [InlineData(":7", true, null)]
    [InlineData(":7.0", true, null)]
    [InlineData(":x", false, "not a display name")]
    [InlineData("otherhost:0", false, null)]
    public void FindsWhenThereIsNoDisplay(string? display, bool socket, string? problem)
    {
        Assert.True(OperatingSystem.IsLinux(), "these window checks are for Linux");
        var found = DisplayCheck.Problem(name => name == "DISPLAY" ? display : null,
            path => socket && path == "/tmp/.X11-unix/X7");
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }
}
