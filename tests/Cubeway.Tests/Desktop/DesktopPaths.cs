using Cubeway.Tests.Content;

namespace Cubeway.Tests.Desktop;

public static class DesktopPaths
{
    /// <summary>A small level with every kind of button, walls and a few blocks.</summary>
    public static string SmokeLevel => Path.Combine(RepoPaths.Root, "tests", "Cubeway.Tests", "Desktop", "smoke-level.json");
}
