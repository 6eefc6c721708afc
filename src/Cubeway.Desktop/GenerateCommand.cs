/*
 * Builds the `generate` subcommand and runs it. The command's action unpacks the parsed options
 * and the output writers into a single call of Run, which takes plain values and so needs no
 * command line. Run checks the options one after another, makes the folder, then pulls graded
 * proposals from LevelGenerator and writes each to its own file. Nothing is kept between calls:
 * the seed, box and block count travel in one ProposalOptions, and the search bounds come from the
 * shared Limits.
 */
using System.CommandLine;
using System.Globalization;
using Cubeway.Game.Content;
using Cubeway.Game.Content.Generator;
using Cubeway.Game.Content.Solver;

namespace Cubeway.Desktop;

/// <summary>`cubeway generate`: proposes random levels for designers, keeps those the solver proves
/// winnable and writes them in the level format, one line a level with its grade on stdout. Exit code 0 when it
/// wrote at least one level, 1 when no try gave a winnable one, 2 for bad options (on stderr).</summary>
public static class GenerateCommand
{
    public const int NoneFound = 1;
    public const int BadOptions = 2;

    /// <summary>How far the solver searches a proposal: far enough to grade a hard level, not so far
    /// that a hopeless proposal holds up the next.</summary>
    public static readonly SolverLimits Limits = new(MaxTaps: 40, MaxStates: 20_000);

    public static Command Create()
    {
        var seed = new Option<int>("--seed") { Description = "First random seed; each further try takes the next.", DefaultValueFactory = _ => 1 };
        var mechanics = new Option<string>("--mechanics")
        {
            Description = $"Comma-separated mechanics to use: {string.Join(", ", MechanicNames.All)}. Arrows are always in.",
            DefaultValueFactory = _ => "arrows",
        };
        var size = new Option<string>("--size") { Description = "The box the blocks stand in, WIDTHxHEIGHTxDEPTH cells (or one number for a cube).", DefaultValueFactory = _ => "4x3x4" };
        var blocks = new Option<int?>("--blocks") { Description = "Movable blocks to place (default: about one for every six cells of the box)." };
        var count = new Option<int>("--count") { Description = "Winnable levels to write.", DefaultValueFactory = _ => 5 };
        var tries = new Option<int>("--tries") { Description = "Proposals to try at most.", DefaultValueFactory = _ => 100 };
        var output = new Option<DirectoryInfo>("--out") { Description = "Folder to write the levels into.", DefaultValueFactory = _ => new DirectoryInfo("generated") };
        var command = new Command("generate", "Propose random levels that the solver proves winnable, written in the level format.")
        {
            seed, mechanics, size, blocks, count, tries, output,
        };
        // The `!` marks rest on the default factories above, which give these options a value when
        // the user leaves them out. Only --blocks may arrive as null, and Run then works out a
        // number from the box.
        command.SetAction(parse => Run(parse.GetValue(seed), parse.GetValue(mechanics)!, parse.GetValue(size)!, parse.GetValue(blocks),
            parse.GetValue(count), parse.GetValue(tries), parse.GetValue(output)!.FullName,
            parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));
        return command;
    }

    /// <summary>
    /// Option checks come first and return at the first failure, so bad options leave no folder
    /// behind and start no search.
    /// </summary>
    public static int Run(int seed, string mechanicList, string size, int? blocks, int count, int tries, string folder,
        TextWriter output, TextWriter error)
    {
        int Fail(string message)
        {
            error.WriteLine($"generate: {message}");
            return BadOptions;
        }

        if (!MechanicNames.TryParseList(mechanicList, out var mechanics, out string unknown))
            return Fail($"unknown mechanic \"{unknown}\" (expected some of: {string.Join(", ", MechanicNames.All)})");
        if (ParseBox(size) is not { } box)
            return Fail($"--size \"{size}\" is not WIDTHxHEIGHTxDEPTH with each side {ProposalOptions.MinSide}..{ProposalOptions.MaxSide}, e.g. 4x3x4");
        // The clamp shapes only the default: 4x3x4 has 48 cells and gives 8 blocks, 5x5x5 has 125
        // and gives 12 rather than 20. A number given with --blocks is not clamped but refused by
        // the next check when out of range.
        int movers = blocks ?? Math.Clamp(box.W * box.H * box.D / 6, 2, 12);
        if (movers is < 1 or > ProposalOptions.MaxBlocks) return Fail($"--blocks {movers} is outside 1..{ProposalOptions.MaxBlocks}");
        if (count < 1) return Fail($"--count {count} must be at least 1");
        if (tries < 1) return Fail($"--tries {tries} must be at least 1");
        try
        {
            // Done before the search, so a folder that cannot be made is reported at once. A
            // folder that already exists is no error.
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"cannot write into {folder}: {e.Message}");
        }

        var options = new ProposalOptions(seed, mechanics, box.W, box.H, box.D, movers);
        int written = 0;
        // Two bounds end the loop: `tries` limits the proposals and Take the levels written,
        // whichever is reached first.
        foreach (var proposal in LevelGenerator.Generate(options, tries, Limits).Take(count))
        {
            // The file name comes from the level's name, with spaces as hyphens and in lower case.
            // A file already there under that name is overwritten.
            string name = proposal.Level.Name.Replace(' ', '-').ToLowerInvariant() + ".json";
            string path = Path.Combine(folder, name);
            File.WriteAllText(path, LevelWriter.Write(proposal.Level));
            written++;
            output.WriteLine($"{path}: {proposal.Grade}"
                + (proposal.Level.Solution is null ? "; some winning taps are out of the opening view, so no written solution" : ""));
        }
        if (written == 0) error.WriteLine($"generate: none of {tries} proposals could be won in more than one tap; try other seeds or mechanics");
        // Falling short of `count` still succeeds: 2 levels written out of 5 asked for returns 0.
        return written == 0 ? NoneFound : 0;
    }

    /// <summary>"4x3x4" → (4, 3, 4); "5" → (5, 5, 5).</summary>
    private static (int W, int H, int D)? ParseBox(string text)
    {
        var parts = text.Split('x');
        if (parts.Length == 1) parts = [parts[0], parts[0], parts[0]];
        if (parts.Length != 3) return null;
        // NumberStyles.None admits digits only, so "+4" or " 4" does not parse. Such a side
        // becomes 0 and is left to the range check below.
        var sides = parts.Select(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 0).ToArray();
        if (sides.Any(s => s is < ProposalOptions.MinSide or > ProposalOptions.MaxSide)) return null;
        return (sides[0], sides[1], sides[2]);
    }
}
