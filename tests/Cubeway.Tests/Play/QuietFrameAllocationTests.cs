using Cubeway.Game.Content;
using Cubeway.Game.Headless;
using Cubeway.Game.Trace;
using Cubeway.Tests.Content;

namespace Cubeway.Tests.Play;

/// <summary>The frames in which moves play out allocate nothing, from the first move of each kind
/// in a new world on: a level's written solution is played through the real picking, and every
/// frame that carries no tap, drag or key, up to the win, is weighed. Set-up the runtime does once
/// a process (a type's default comparer, a lambda's delegate) is weighed only when this runs first
/// in its process; `cubeway bench-window --play` weighs it in every run.</summary>
public class QuietFrameAllocationTests
{
    [Theory]
    [InlineData("2.json")]  // flying off, fading
    [InlineData("8.json")]  // slides, one coming back
    [InlineData("10.json")] // a line turn, then the lines' deletion pass and the win
    [InlineData("73.json")] // wall turns, a camera drag, flights
    [InlineData("79.json")] // slice turns, a lever
    [InlineData("83.json")] // levers, turns, flights among walls
    public void FramesWithoutInputAllocateNothingUpToTheWin(string file)
    {
        var level = LevelParser.ParseFile(Path.Combine(RepoPaths.Levels, file));
        var script = Script.Parse(string.Join('\n', level.Solution!), file);
        var game = new HeadlessGame([level]);
        game.EnterFirstLevel();
        Assert.True(game.WaitFor(Waits.Settled, TraceRunner.SettleLimit).Held);

        var heavy = new List<string>();
        void Quiet(int frames)
        {
            for (int i = 0; i < frames && !game.IsWon; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                game.Step();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                // The frame that wins belongs to the level's flow.
                if (allocated > 0 && !game.IsWon) heavy.Add($"frame {game.Frames}: {allocated} B");
            }
        }

        foreach (var command in script.Commands)
        {
            switch (command)
            {
                case TapCommand tap:
                    game.Tap(game.FindButton(tap.ButtonId)!);
                    break;
                case DragCommand drag:
                    game.Drag(drag.From, drag.To, drag.Seconds);
                    break;
                case WaitCommand wait:
                    Quiet(HeadlessGame.FramesIn(wait.Seconds));
                    break;
                case SettleCommand:
                    for (int i = HeadlessGame.FramesIn(TraceRunner.SettleLimit); i > 0 && !game.IsSettled && !game.IsWon; i--) Quiet(1);
                    break;
                default:
                    throw new InvalidOperationException($"{file}: the test plays no {command}");
            }
            if (game.IsWon) break;
        }

        Assert.True(game.IsWon, $"{file}: the written solution does not win");
        Assert.True(heavy.Count == 0, $"{file}: frames without input allocated: {string.Join(", ", heavy)}");
    }
}
