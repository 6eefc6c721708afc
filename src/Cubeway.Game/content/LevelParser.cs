using System.Text;
using Cubeway.Engine;

namespace Cubeway.Game.Content;

/// <summary>Reads a level file (levels/N.json) into a <see cref="LevelDefinition"/>. Any fault —
/// unreadable file, bad JSON, a value of the wrong shape or a level that breaks the block rules —
/// is a <see cref="LevelFormatException"/> naming the file and the line of the value at fault.</summary>
public static class LevelParser
{
    public static readonly Color DefaultBlockColor = new Color32(0xd9, 0xd4, 0xc7);

    public static LevelDefinition ParseFile(string path) => Parse(ReadBounded(path), path);

    public static LevelDefinition Parse(string json, string fileName)
    {
        if (Encoding.UTF8.GetByteCount(json) > LevelLimits.MaxFileBytes) throw TooLarge(fileName);
        var root = JsonTreeReader.Read(json, fileName);
        if (root is not JObject obj)
            throw new LevelFormatException(fileName, root.Line, $"level: the file must hold one JSON object, found {root.Kind}");
        return ReadLevel(obj, fileName) with { SourcePath = fileName };
    }

    /// <summary>The file's text, read no further than the size limit: a pipe or a device is
    /// refused before it is opened, and a file that grows while it is read still stops at the limit.</summary>
    private static string ReadBounded(string path)
    {
        try
        {
            if (FileKind.IsSpecial(path))
                throw new LevelFormatException(path, 0, "cannot read the level file: it is not a regular file (a pipe, a device or a socket)");
            using var stream = File.OpenRead(path);
            // Sized by the file and grown as it is read, never past one byte over the limit: a
            // buffer of the whole limit for every file would go to the large-object heap, and a
            // check that reads many levels would stop every thread for its collections.
            const int limit = LevelLimits.MaxFileBytes + 1;
            long expected = stream.CanSeek ? stream.Length + 1 : 0;
            var buffer = new byte[(int)Math.Clamp(expected, 4096, limit)];
            int length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (buffer.Length == limit) break;
                    Array.Resize(ref buffer, (int)Math.Min(2L * buffer.Length, limit));
                }
                int read = stream.Read(buffer, length, buffer.Length - length);
                if (read <= 0) break;
                length += read;
            }
            if (length > LevelLimits.MaxFileBytes) throw TooLarge(path);
            return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(buffer, 0, length);
        }
        catch (DecoderFallbackException e)
        {
            throw new LevelFormatException(path, 0, "cannot read the level file: it is not UTF-8 text", e);
        }
        catch (Exception e) when (LevelFormatException.IsFileFault(e))
        {
            throw new LevelFormatException(path, 0, $"cannot read the level file: {e.Message}", e);
        }
    }

    private static LevelFormatException TooLarge(string file) =>
        new(file, 0, $"the file is larger than {LevelLimits.MaxFileBytes / 1024} KiB; a level file may hold at most {LevelLimits.MaxFileBytes / 1024} KiB");

    private static LevelDefinition ReadLevel(JObject obj, string file)
    {
        var f = new FieldReader(obj, file, "level",
            "name", "hint", "camera", "bigButtonHelpers", "forceAverage", "colorScheme", "blocks", "solution");
        string name = f.OneLine("name", LevelLimits.MaxNameLength) ?? "";
        string? hint = f.OneLine("hint", LevelLimits.MaxHintLength);
        var camera = f.Optional("camera") is { } cam ? ReadCamera(f.Object("camera", cam), file) : CameraDefinition.Default;
        bool helpers = f.Bool("bigButtonHelpers", false);
        var forceAverage = f.Optional("forceAverage") is { } fa ? ReadForceAverage(f.Object("forceAverage", fa), file) : null;
        int colorScheme = ReadColorScheme(f);
        var blocksNode = f.Array("blocks", f.Required("blocks"), LevelLimits.MaxBlocks, "a level");
        var tally = new LevelTally();
        var blocks = blocksNode.Items.Select((b, i) => BlockReader.Read(f.ObjectItem("blocks", b), i, file, tally)).ToList();
        var solution = f.Optional("solution") is { } s ? ReadSolution(f, f.Array("solution", s)) : null;
        // Such a level could never be won: the win waits for a block to leave, and none can.
        if (blocks.All(b => b.Wall))
            throw f.Fail(blocksNode.Line, blocks.Count == 0
                ? "\"blocks\" is empty (a level needs at least one block that is not a wall)"
                : "\"blocks\" holds only walls (a level needs at least one block that is not a wall)");
        return new LevelDefinition(name, camera, blocks, helpers, forceAverage, colorScheme, solution, hint);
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

/// <summary>What the blocks read so far have claimed: their ids and those of their buttons (one
/// namespace), and their cells and buttons, counted against the level's limits.</summary>
internal sealed class LevelTally
{
    private readonly Dictionary<string, (string What, int Line)> _seen = new(StringComparer.Ordinal);
    private int _cells, _buttons;

    public void ClaimId(FieldReader owner, string what, string id, int line)
    {
        if (_seen.TryGetValue(id, out var first))
            throw owner.Fail(line, $"id \"{id}\" is already used by a {first.What} on line {first.Line}");
        _seen.Add(id, (what, line));
    }

    public void CountCells(FieldReader block, int count, int line)
    {
        _cells += count;
        if (_cells > LevelLimits.MaxCellsPerLevel)
            throw block.Fail(line, $"the level holds more than {LevelLimits.MaxCellsPerLevel} cells; a level may hold at most {LevelLimits.MaxCellsPerLevel} in all");
    }

    public void CountButton(FieldReader button)
    {
        if (++_buttons > LevelLimits.MaxButtonsPerLevel)
            throw button.Fail(button.Line, $"the level holds more than {LevelLimits.MaxButtonsPerLevel} buttons; a level may hold at most {LevelLimits.MaxButtonsPerLevel}");
    }
}
