using System.Diagnostics;

namespace Cubeway.Desktop.Audio;

/// <summary>Every sound group's samples and the music loop, made in code.</summary>
public sealed class SoundSet
{
    public const string MusicName = "ControlerMusic";

    /// <summary>Threads besides the caller's that make sound groups: the longest group takes most
    /// of the time alone, so more would hardly make the set sooner.</summary>
    private const int Helpers = 2;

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
    public static IReadOnlyDictionary<string, float[]> MakeEffects()
    {
        var effects = new Dictionary<string, float[]>(StringComparer.Ordinal);
        MakeEach(SoundRecipes.All, (group, samples) => effects[group] = samples);
        return effects;
    }

    /// <summary>Makes each recipe's samples, on this thread and a couple of others taking the
    /// recipes in turn, and hands each to <paramref name="take"/> as soon as it is made, one at a
    /// time (so it need not be safe to call from several threads): what it keeps of them is all
    /// that stays.</summary>
    public static void MakeEach(IReadOnlyList<SoundRecipe> recipes, Action<string, float[]> take)
    {
        int next = -1;
        var handing = new Lock();
        void Work()
        {
            for (int i; (i = Interlocked.Increment(ref next)) < recipes.Count;)
            {
                var samples = recipes[i].Make();
                lock (handing) take(recipes[i].Group, samples);
            }
        }
        var helpers = new Task[Math.Min(Helpers, Environment.ProcessorCount - 1)];
        for (int k = 0; k < helpers.Length; k++) helpers[k] = Task.Run(Work);
        try
        {
            Work();
        }
        finally
        {
            // Every helper is done before this returns or throws, so nothing is handed on later.
            try { Task.WaitAll(helpers); }
            catch (AggregateException) { }
        }
        // A helper's fault, as it was thrown.
        foreach (var helper in helpers) helper.GetAwaiter().GetResult();
    }
}
