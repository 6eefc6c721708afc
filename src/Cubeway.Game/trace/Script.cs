/*
 * Turns the text of a trace script into typed commands for TraceRunner to execute in order. Parse
 * cuts the text into lines and the lines into words, and a LineParser made for each non-empty line
 * picks the command by its first word and checks the number and form of the rest. The first faulty
 * line throws a ScriptFormatException with the script's name and line number, so a Script exists
 * only if the whole text was well formed. Button ids are not looked up while parsing; CheckAgainst
 * does that once a level is known.
 */
using System.Globalization;
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Content;

namespace Cubeway.Game.Trace;

/// <summary>A parsed script: one command a line; blank lines and text from a '#' word on are ignored.</summary>
public sealed class Script
{
    /// <summary>The longest wait, drag or settle a single line may ask for, in seconds of game time.</summary>
    public const float MaxSeconds = 3600f;

    /// <summary>
    /// Only the text of the unknown-command message: the switch in LineParser.Parse decides what is
    /// accepted, so a new command has to be added in both places.
    /// </summary>
    private const string Verbs = "tap, tapat, drag, press, move, release, key, wait, settle, dump";

    private Script(string name, IReadOnlyList<ScriptCommand> commands)
    {
        Name = name;
        Commands = commands;
    }

    /// <summary>Where the script came from (its file name), used in messages.</summary>
    public string Name { get; }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    public static Script Parse(string text, string name = "script")
    {
        var commands = new List<ScriptCommand>();
        // A Windows line end leaves a '\r' on each line; Words drops it as white space.
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var words = Words(lines[i]);
            if (words.Count == 0) continue;
            // The index counts skipped lines too, so the number in a message matches the line in
            // the file.
            commands.Add(new LineParser(name, i + 1, words).Parse());
        }
        return new Script(name, commands);
    }

    /// <summary>Checks every tapped button id against the level, so a misspelt id stops the run
    /// before anything happens.</summary>
    public void CheckAgainst(LevelDefinition level)
    {
        // Counts the uses of each id instead of only collecting the ids, so that a missing button
        // and an ambiguous one get different messages.
        var counts = level.Blocks.SelectMany(b => b.Buttons).GroupBy(b => b.Id).ToDictionary(g => g.Key, g => g.Count());
        foreach (var tap in Commands.OfType<TapCommand>())
        {
            int n = counts.GetValueOrDefault(tap.ButtonId);
            if (n == 0) throw new ScriptFormatException(Name, tap.Line, $"the level has no button '{tap.ButtonId}'");
            if (n > 1) throw new ScriptFormatException(Name, tap.Line, $"the level has {n} buttons named '{tap.ButtonId}'");
        }
    }

    private static List<string> Words(string line)
    {
        var words = new List<string>();
        // A null separator splits at any white space, tabs included, and runs of it leave no empty
        // words.
        foreach (var w in line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            // Only a '#' that begins a word starts a remark: "tap a #b" gives tap and a, while
            // "tap a#b" keeps a#b as the id.
            if (w.StartsWith('#')) break;
            words.Add(w);
        }
        return words;
    }

    /// <summary>Reads the arguments of one line.</summary>
    private sealed class LineParser(string name, int line, List<string> words)
    {
        public ScriptCommand Parse()
        {
            string verb = words[0];
            return verb switch
            {
                "tap" => new TapCommand(line, Expect("BUTTON_ID")[0]),
                "tapat" => new TapAtCommand(line, Point(Expect("X", "Y"), 0)),
                "drag" => Drag(Expect("X1", "Y1", "X2", "Y2", "SECONDS")),
                "press" => new PressCommand(line, Point(Expect("X", "Y"), 0)),
                "move" => new MoveCommand(line, Point(Expect("X", "Y"), 0)),
                "release" => new ReleaseCommand(line, Point(Expect("X", "Y"), 0)),
                "key" => new KeyCommand(line, KeyName(Expect("NAME")[0])),
                "wait" => new WaitCommand(line, Seconds(Expect("SECONDS")[0])),
                "settle" => NoArguments(new SettleCommand(line)),
                "dump" => NoArguments(new DumpCommand(line)),
                _ => throw Error($"unknown command '{verb}' (commands: {Verbs})"),
            };
        }

        private ScriptCommand NoArguments(ScriptCommand command)
        {
            Expect();
            return command;
        }

        /// <summary>
        /// Expect has already made sure of five words: 0 and 1 are the start, 2 and 3 the end, 4
        /// the duration.
        /// </summary>
        private DragCommand Drag(string[] a) => new(line, Point(a, 0), Point(a, 2), Seconds(a[4]));

        /// <summary>The arguments, when there are exactly as many as the names given.</summary>
        private string[] Expect(params string[] names)
        {
            // The command word itself is not an argument. "tapat 10" has got = 1 against two names
            // and fails with "tapat takes 2 arguments (tapat X Y), got 1".
            int got = words.Count - 1;
            if (got != names.Length)
            {
                string usage = string.Join(' ', names.Prepend(words[0]));
                throw Error($"{words[0]} takes {Count(names.Length)} ({usage}), got {got}");
            }
            return words.Skip(1).ToArray();
        }

        private static string Count(int n) => n switch { 0 => "no arguments", 1 => "1 argument", _ => $"{n} arguments" };

        private Vector2 Point(string[] a, int at) => new(Number(a[at]), Number(a[at + 1]));

        private float Number(string word)
        {
            // The invariant culture keeps '.' as the decimal point on every machine. The finite
            // check is needed because "NaN" and "Infinity" parse successfully.
            if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw Error($"'{word}' is not a number");
            return v;
        }

        private float Seconds(string word)
        {
            float v = Number(word);
            // Both ends are allowed, so 0 and 3600 pass. NaN would slip through these two
            // comparisons, but Number has already refused it.
            if (v < 0f || v > MaxSeconds) throw Error($"SECONDS must lie between 0 and {MaxSeconds.ToString(CultureInfo.InvariantCulture)}, got {word}");
            return v;
        }

        /// <summary>
        /// The command keeps the name that TryParse hands back, not the word as it was typed.
        /// </summary>
        private string KeyName(string word) => KeyNames.TryParse(word, out var name)
            ? name
            : throw Error($"'{word}' is not a key name (e.g. Escape, U, Ctrl+Z, Shift+Tab, F1, ?)");

        private ScriptFormatException Error(string problem) => new(name, line, problem);
    }
}
