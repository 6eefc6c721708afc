using Cubeway.Engine;

namespace Cubeway.Game.Content;

/// <summary>Reads a level file (levels/N.json) into a <see cref="LevelDefinition"/>. Any fault —
/// unreadable file, bad JSON, a value of the wrong shape or a level that breaks the block rules —
/// is a <see cref="LevelFormatException"/> naming the file and the line of the value at fault.</summary>
public static class LevelParser
{
    public static readonly Color DefaultBlockColor = new Color32(0xd9, 0xd4, 0xc7);

    public static LevelDefinition ParseFile(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (LevelFormatException.IsFileFault(e))
        {
            throw new LevelFormatException(path, 0, $"cannot read the level file: {e.Message}", e);
        }
        return Parse(json, path);
    }

    public static LevelDefinition Parse(string json, string fileName)
    {
        var root = JsonTreeReader.Read(json, fileName);
        if (root is not JObject obj)
            throw new LevelFormatException(fileName, root.Line, $"level: the file must hold one JSON object, found {root.Kind}");
        return ReadLevel(obj, fileName) with { SourcePath = fileName };
    }

    private static LevelDefinition ReadLevel(JObject obj, string file)
    {
        var f = new FieldReader(obj, file, "level",
            "name", "camera", "bigButtonHelpers", "forceAverage", "colorScheme", "blocks", "solution");
        string name = f.String("name", "");
        var camera = f.Optional("camera") is { } cam ? ReadCamera(f.Object("camera", cam), file) : CameraDefinition.Default;
        bool helpers = f.Bool("bigButtonHelpers", false);
        var forceAverage = f.Optional("forceAverage") is { } fa ? ReadForceAverage(f.Object("forceAverage", fa), file) : null;
        int colorScheme = ReadColorScheme(f);
        var blocksNode = f.Array("blocks", f.Required("blocks"));
        var ids = new IdRegistry();
        var blocks = blocksNode.Items.Select((b, i) => BlockReader.Read(f.ObjectItem("blocks", b), i, file, ids)).ToList();
        var solution = f.Optional("solution") is { } s ? ReadSolution(f, f.Array("solution", s)) : null;
        return new LevelDefinition(name, camera, blocks, helpers, forceAverage, colorScheme, solution);
    }

    private static CameraDefinition ReadCamera(JObject obj, string file)
    {
        var f = new FieldReader(obj, file, "camera", "position", "lookAt");
        var position = f.Vector("position", CameraDefinition.Default.Position);
        var lookAt = f.Vector("lookAt", CameraDefinition.Default.LookAt);
        if (position == lookAt)
            throw f.Fail((f.Optional("lookAt") ?? f.Optional("position"))?.Line ?? f.Line,
                "\"lookAt\" must differ from \"position\" (the camera needs a direction to look in)");
        return new CameraDefinition(position, lookAt);
    }

    private static ForceAverageDefinition ReadForceAverage(JObject obj, string file)
    {
        var f = new FieldReader(obj, file, "forceAverage", "position", "whenForce");
        return new ForceAverageDefinition(f.Vector("position"), f.AsWholeNumber(f.Required("whenForce"), "\"whenForce\""));
    }

    private static int ReadColorScheme(FieldReader f)
    {
        if (f.WholeNumber("colorScheme") is not { } scheme) return 1;
        if (scheme is < 1 or > 4)
            throw f.Fail(f.Optional("colorScheme")!.Line, $"\"colorScheme\" {scheme} is outside 1..4");
        return scheme;
    }

    private static IReadOnlyList<string> ReadSolution(FieldReader f, JArray lines) =>
        lines.Items.Select(n => f.StringItem("solution", n)).ToList();
}

/// <summary>The ids of a level's blocks and buttons, which share one namespace.</summary>
internal sealed class IdRegistry
{
    private readonly Dictionary<string, (string What, int Line)> _seen = new(StringComparer.Ordinal);

    public void Claim(FieldReader owner, string what, string id, int line)
    {
        if (_seen.TryGetValue(id, out var first))
            throw owner.Fail(line, $"id \"{id}\" is already used by a {first.What} on line {first.Line}");
        _seen.Add(id, (what, line));
    }
}
