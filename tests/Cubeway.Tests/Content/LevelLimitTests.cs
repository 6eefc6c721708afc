using System.Text;
using Cubeway.Game.Content;

namespace Cubeway.Tests.Content;

/// <summary>Files past the size limits of a level, written out in full. Each block takes one line
/// (line 3 onwards), so a fault's line names the block at fault.</summary>
public class LevelLimitTests
{
    /// <summary>A level of <paramref name="blocks"/> blocks, each a row of <paramref name="cells"/>
    /// cells along x with <paramref name="buttons"/> buttons on the front faces of its first cells.</summary>
    public static string Level(int blocks, int cells, int buttons = 0)
    {
        var sb = new StringBuilder("{\n  \"blocks\": [\n");
        for (int b = 0; b < blocks; b++)
        {
            // Positions rise in steps of 2 from -400. From block 701 on they pass the limit of
            // 1000, so the row with 10,000 blocks also shows that the count is checked before the
            // positions.
            sb.Append($"    {{ \"id\": \"b{b}\", \"position\": [0, {b * 2 - 400}, 0], \"cells\": [");
            // Centres the row on zero to keep coordinates in range: 1001 cells run from -500 to
            // 500.
            sb.AppendJoin(", ", Enumerable.Range(0, cells).Select(x => $"[{x - cells / 2}, 0, 0]"));
            sb.Append("], \"buttons\": [");
            // Button cells use the same offset as the block's cells, so a caller may not ask for
            // more buttons than cells.
            sb.AppendJoin(", ", Enumerable.Range(0, buttons).Select(i =>
                $"{{ \"id\": \"b{b}-{i}\", \"cell\": [{i - cells / 2}, 0, 0], \"face\": \"-z\", \"up\": \"+y\", \"kind\": \"ARROW\" }}"));
            sb.Append(b + 1 < blocks ? "] },\n" : "] }\n");
        }
        return sb.Append("  ]\n}\n").ToString();
    }

    public static TheoryData<string, int, string> PastALimit => new()
    {
        { Level(LevelLimits.MaxBlocks + 1, 1), 2, "level: \"blocks\" holds 201 blocks; a level may hold at most 200" },
        { Level(2, LevelLimits.MaxCellsPerBlock + 1), 3, "block \"b0\": \"cells\" holds 1001 cells; a block may hold at most 1000" },
        { Level(3, LevelLimits.MaxCellsPerBlock), 5, "block \"b2\": the level holds more than 2000 cells; a level may hold at most 2000 in all" },
        { Level(3, 400, 400), 5, "button \"b2-200\": the level holds more than 1000 buttons; a level may hold at most 1000" },
        { Level(10_000, 1), 2, "level: \"blocks\" holds 10000 blocks" },
    };

    [Theory]
    [MemberData(nameof(PastALimit))]
    public void ALevelPastALimitIsRefusedAtTheLineOfTheExcess(string json, int line, string reason)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(json, "huge.json"));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"huge.json:{line}: {reason}", e.Message);
    }

    [Fact]
    public void ALevelAtEveryLimitLoads()
    {
        // 2000 cells over 200 blocks is 10 each, and 5 buttons each make 1000, so all three limits
        // are met exactly.
        var level = LevelParser.Parse(Level(LevelLimits.MaxBlocks, LevelLimits.MaxCellsPerLevel / LevelLimits.MaxBlocks, 5), "full.json");

        Assert.Equal(LevelLimits.MaxBlocks, level.Blocks.Count);
        Assert.Equal(LevelLimits.MaxCellsPerLevel, level.Blocks.Sum(b => b.Cells.Count));
        Assert.Equal(LevelLimits.MaxButtonsPerLevel, level.Blocks.Sum(b => b.Buttons.Count));
    }

    [Fact]
    public void AFileLargerThanTheLimitIsRefusedBeforeItIsRead()
    {
        string path = Path.Combine(Path.GetTempPath(), $"cubeway-huge-{Guid.NewGuid()}.json");
        try
        {
            // A valid level padded with spaces past the limit.
            File.WriteAllText(path, Level(1, 1) + new string(' ', LevelLimits.MaxFileBytes));
            var e = Assert.Throws<LevelFormatException>(() => LevelParser.ParseFile(path));
            Assert.Equal($"{path}:0: the file is larger than 1024 KiB; a level file may hold at most 1024 KiB", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/null")]
    public void ADeviceIsRefusedWithoutReadingIt(string path)
    {
        // These paths are Linux devices; elsewhere the test passes without checking anything.
        // Reading /dev/zero would never reach an end.
        if (!OperatingSystem.IsLinux()) return;
        var e = Assert.Throws<LevelFormatException>(() => LevelParser.ParseFile(path));
        Assert.Equal($"{path}:0: cannot read the level file: it is not a regular file (a pipe, a device or a socket)", e.Message);
    }

    [Fact]
    public async Task ANamedPipeIsRefusedWithoutWaitingForAWriter()
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(Path.GetTempPath(), $"cubeway-pipe-{Guid.NewGuid()}.json");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) await mkfifo.WaitForExitAsync();
        try
        {
            // Opening a pipe would wait for a writer; the parser must answer without one.
            var e = await Task.Run(() => Assert.Throws<LevelFormatException>(() => LevelParser.ParseFile(path)))
                .WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Contains("it is not a regular file", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void AFileThatIsNotUtf8IsRefused()
    {
        string path = Path.Combine(Path.GetTempPath(), $"cubeway-latin1-{Guid.NewGuid()}.json");
        try
        {
            // The byte 0xE9 is a letter in Latin-1, but in UTF-8 it must be followed by
            // continuation bytes, and here a quote follows.
            File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes("{ \"name\": \"caf"), 0xE9, .. Encoding.UTF8.GetBytes("\", \"blocks\": [] }")]);
            var e = Assert.Throws<LevelFormatException>(() => LevelParser.ParseFile(path));
            Assert.Equal($"{path}:0: cannot read the level file: it is not UTF-8 text", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
