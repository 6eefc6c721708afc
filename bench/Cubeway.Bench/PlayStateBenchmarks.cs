using BenchmarkDotNet.Attributes;
using Cubeway.Game;
using Cubeway.Game.Headless;
using Cubeway.Game.Play;

namespace Cubeway.Bench;

/// <summary>One step of the solver on the largest shipped level: put the world back into the
/// start state, play one tap headless until play is open again, and capture the state it left.
/// Each call takes the next of the level's taps that do not win, round and round.</summary>
[MemoryDiagnoser]
public class PlayStateBenchmarks
{
    private HeadlessGame _game = null!;
    private PlayState _start = null!;
    private int[] _taps = [];
    private int _next;

    public static IEnumerable<string> Levels() => [BenchLevels.LargestInCampaign()];

    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var level = BenchLevels.FromRepo(Level);
        _game = HeadlessGame.InLevel(level);
        _start = PlayState.Capture(_game.World);
        int count = _game.TappableButtons().Count;
        var taps = new List<int>();
        long frames = 0;
        for (int i = 0; i < count; i++)
        {
            PlayState.Apply(_game.World, _start);
            long before = _game.Frames;
            TapUntilOpen(_game.TappableButtons()[i]);
            if (_game.IsWon)
            {
                _game = HeadlessGame.InLevel(level);
                continue;
            }
            frames += _game.Frames - before;
            taps.Add(i);
        }
        _taps = taps.ToArray();
        Console.WriteLine($"// {Level}: {_taps.Length} taps that do not win, {frames / (double)_taps.Length:0.0} frames a tap until open");
    }

    [Benchmark(Description = "apply + one tap until open + capture")]
    public PlayState ApplyTapCapture()
    {
        PlayState.Apply(_game.World, _start);
        var button = _game.TappableButtons()[_taps[_next++ % _taps.Length]];
        TapUntilOpen(button);
        return PlayState.Capture(_game.World);
    }

    [Benchmark(Description = "capture")]
    public PlayState Capture() => PlayState.Capture(_game.World);

    private void TapUntilOpen(GameButton button)
    {
        _game.TapDirect(button);
        while (!_game.IsOpen && !_game.IsWon) _game.Step();
    }
}
