using BenchmarkDotNet.Attributes;
using Cubeway.Desktop.Audio;
using Cubeway.Game;

namespace Cubeway.Bench;

/// <summary>What a sound costs a frame: one group played through the desktop audio manager, on a
/// device that does nothing (the manager's own share) and on raylib's device (run it with an
/// ALSA null device, e.g. HOME pointing at a folder whose .asoundrc says
/// <c>pcm.!default { type null }</c>); what mixing the effects costs the device's thread; and how
/// long the start-up synthesis takes.
/// Playing must allocate nothing.</summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private static readonly string[] Groups =
        [Sounds.TapMove, Sounds.SmallFlyOffPrefix + 7, Sounds.SlideHit, Sounds.SymbolSwitch, Sounds.LeverTailPrefix + 2];

    private DesktopAudio _quiet = null!, _device = null!;
    private readonly EffectsMixer _mixer = new();
    private readonly float[] _mixed = new float[512 * 2];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        var effects = SoundSet.MakeEffects().Select(e => new SoundRecipe(e.Key, () => e.Value)).ToArray();
        _quiet = new DesktopAudio(new NothingOutput(), effects, () => into => into.Clear(), _ => { });
        _quiet.Ready.Wait();
        _device = new DesktopAudio(new RaylibAudioOutput(), effects, () => into => into.Clear(),
            message => throw new InvalidOperationException(message + " (give ALSA a null device to run this)"));
        _device.Ready.Wait();
        foreach (var recipe in effects) _mixer.LoadEffect(recipe.Make(), DesktopAudio.Voices);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _quiet.Dispose();
        _device.Dispose();
    }

    [Benchmark(Description = "play a group (the manager's share)")]
    public void PlayQuiet() => _quiet.PlayGroup(Groups[_next++ % Groups.Length]);

    [Benchmark(Description = "play a group on raylib's device")]
    public void PlayOnDevice() => _device.PlayGroup(Groups[_next++ % Groups.Length]);

    /// <summary>What raylib's mixing thread spends on the effects in one of its asks (512 frames
    /// of floats), with eight voices sounding: every 11.6 ms while the game runs.</summary>
    [Benchmark(Description = "mix 512 frames of eight sounding effects")]
    public void MixEffects()
    {
        for (int e = 0; e < 8; e++) _mixer.Play(e, 0);
        _mixer.Fill(_mixed);
    }

    [Benchmark(Description = "make every sound group")]
    public int MakeEffects() => SoundSet.MakeEffects().Count;

    [Benchmark(Description = "make the music's player (the game's music, ready to play)")]
    public object MakeMusic() => new MusicLoop.Player();

    /// <summary>A device that takes everything and plays nothing.</summary>
    private sealed class NothingOutput : IAudioOutput
    {
        private int _effects;
        public bool Open() => true;
        public int LoadEffect(float[] samples, int voices) => _effects++;
        public void Play(int effect, int voice) { }
        public bool IsPlaying(int effect, int voice) => false;
        public void SetEffectsVolume(float volume) { }
        public void StartMusic(MusicFill music) { }
        public void SetMusicVolume(float volume) { }
        public void SetMasterVolume(float volume) { }
        public void Dispose() { }
    }
}
