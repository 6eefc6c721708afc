namespace Cubeway.Tests.Content;

/// <summary>Paths inside the repository, found from the test binaries by walking up to Cubeway.sln.</summary>
public static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Levels => Path.Combine(Root, "levels");

    public static string Fixture(string name) => Path.Combine(Root, "tests", "Cubeway.Tests", "Fixtures", name);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cubeway.sln"))) return dir.FullName;
        throw new InvalidOperationException("Cubeway.sln not found above " + AppContext.BaseDirectory);
    }
}
