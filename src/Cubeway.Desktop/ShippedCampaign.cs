using System.Globalization;
using System.Reflection;
using Cubeway.Game.Content;

namespace Cubeway.Desktop;

/// <summary>The campaign the program ships with: the levels folder beside it when there is one
/// (a build from a checkout, whose files can be edited and played again at once), otherwise the
/// copy built into the program, so a published program is one file that carries its levels.</summary>
public static class ShippedCampaign
{
    /// <summary>Names of the built-in copies: "levels/1.json" to "levels/N.json".</summary>
    public const string ResourceFolder = "levels/";

    public static string BesideFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    public static IReadOnlyList<LevelDefinition> Load() =>
        Directory.Exists(BesideFolder) ? LevelCatalog.LoadFolder(BesideFolder) : LoadBuiltIn();

    /// <summary>The built-in copies, in level order.</summary>
    public static IReadOnlyList<LevelDefinition> LoadBuiltIn()
    {
        var assembly = typeof(ShippedCampaign).Assembly;
        return assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(ResourceFolder, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .OrderBy(n => int.Parse(n.AsSpan(ResourceFolder.Length, n.Length - ResourceFolder.Length - ".json".Length), CultureInfo.InvariantCulture))
            .Select(n => LevelParser.Parse(Read(assembly, n), n))
            .ToList();
    }

    private static string Read(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
