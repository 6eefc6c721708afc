using System.Diagnostics;

namespace Cubeway.Desktop.Audio;

/// <summary>Every sound group's samples and the music loop, made in code.</summary>
public sealed class SoundSet
{
    public const string MusicName = "ControlerMusic";

    private SoundSet(IReadOnlyDictionary<string, float[]> effects, float[] music, TimeSpan took)
    {
        Effects = effects;
        Music = music;
        Took = took;
    }

    /// <summary>Mono samples of each group by its name.</summary>
    public IReadOnlyDictionary<string, float[]> Effects { get; }
    /// <summary>The music loop, interleaved stereo.</summary>
    public float[] Music { get; }
    /// <summary>How long making them took.</summary>
    public TimeSpan Took { get; }

    /// <summary>Makes everything, the groups side by side and the music beside them.</summary>
    public static SoundSet Make()
    {
        var clock = Stopwatch.StartNew();
        var music = Task.Run(MusicLoop.Make);
        var effects = MakeEffects();
        var loop = music.GetAwaiter().GetResult();
        return new SoundSet(effects, loop, clock.Elapsed);
    }

    /// <summary>Every sound group's samples, made side by side.</summary>
    public static IReadOnlyDictionary<string, float[]> MakeEffects() =>
        SoundRecipes.All.AsParallel().AsOrdered().Select(r => (r.Group, Samples: r.Make())).ToDictionary(e => e.Group, e => e.Samples);
}
