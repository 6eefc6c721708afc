using Cubeway.Engine;
using Cubeway.Game;

namespace Cubeway.Desktop.Audio;

/// <summary>The desktop's audio manager. The device is opened and every sound made on a worker
/// thread, so the first frame never waits for them; until they are ready, and for good when there
/// is no device, sounds asked for are skipped. Playing a group picks a free voice of its effect
/// (the same group twice in a frame sounds twice) and allocates nothing. Muting silences
/// everything at once and skips what is asked for while muted.</summary>
public sealed class DesktopAudio : IAudio, IDisposable
{
    public const string NoDeviceMessage = "cubeway: no audio device; playing without sound";
    /// <summary>Voices per effect: a family flying off plays several at once; a variant of a
    /// numbered group rarely sounds twice together.</summary>
    public const int Voices = 4, VariantVoices = 2;

    private readonly IAudioOutput _output;
    private readonly MusicPlaylist _music;
    private readonly Task _loading;
    // Guards the volumes against the worker applying them as it finishes loading.
    private readonly Lock _gate = new();
    private Dictionary<string, VoicePool>? _groups;
    private bool _muted, _musicStarted;
    private float _soundVolume = 1f, _musicVolume = 1f;

    /// <param name="effects">How to make every sound group's samples; made on the worker.</param>
    /// <param name="makeMusic">Makes the music ready to play; run on the worker once the groups can play.</param>
    /// <param name="report">Told once when there is no device (the log and stderr).</param>
    /// <param name="note">Told once how long the sounds took to make (the log).</param>
    public DesktopAudio(IAudioOutput output, IReadOnlyList<SoundRecipe> effects, Func<MusicFill> makeMusic,
        Action<string> report, Action<string>? note = null)
    {
        _output = output;
        _music = new MusicPlaylist(MusicHelper.PlaylistName, this);
        _loading = Task.Run(() =>
        {
            try
            {
                Load(effects, makeMusic, report, note);
            }
            catch (Exception e)
            {
                // A fault in the audio must not take the game with it: it plays on, silent or without music.
                report($"cubeway: the sound stopped working ({e.GetType().Name}: {e.Message}); playing on without it");
            }
        });
    }

    /// <summary>The game's own sounds on raylib's device.</summary>
    public static DesktopAudio Start(Action<string> report, Action<string>? note) =>
        new(new RaylibAudioOutput(), SoundRecipes.All, () => new MusicLoop.Player().Read, report, note);

    /// <summary>Done when the device is open and every sound loaded, or when there is no device.</summary>
    public Task Ready => _loading;
    /// <summary>Sounds can be heard (a device is open and they are loaded).</summary>
    public bool IsAudible => Volatile.Read(ref _groups) is not null;

    public bool IsMuted => _muted;

    public void PlayGroup(string group)
    {
        var groups = Volatile.Read(ref _groups);
        if (groups is null || _muted || !groups.TryGetValue(group, out var pool)) return;
        _output.Play(pool.Effect, pool.NextVoice(_output));
    }

    public void MuteEverything() => SetMuted(true);
    public void UnmuteEverything() => SetMuted(false);

    public IPlaylistController? FindPlaylist(string name) => name == _music.Name ? _music : null;

    public float SoundVolume
    {
        get => _soundVolume;
        set
        {
            lock (_gate)
            {
                _soundVolume = Math.Clamp(value, 0f, 1f);
                if (IsAudible) _output.SetEffectsVolume(_soundVolume);
            }
        }
    }

    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            lock (_gate)
            {
                _musicVolume = Math.Clamp(value, 0f, 1f);
                ApplyMusicVolume();
            }
        }
    }

    private void SetMuted(bool muted)
    {
        lock (_gate)
        {
            _muted = muted;
            if (IsAudible) _output.SetMasterVolume(muted ? 0f : 1f);
        }
    }

    internal void MusicFaded()
    {
        lock (_gate) ApplyMusicVolume();
    }

    private void ApplyMusicVolume()
    {
        if (_musicStarted) _output.SetMusicVolume(_music.Volume * _musicVolume);
    }

    private void Load(IReadOnlyList<SoundRecipe> effects, Func<MusicFill> makeMusic,
        Action<string> report, Action<string>? note)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        if (!_output.Open())
        {
            report(NoDeviceMessage);
            return;
        }
        var groups = LoadEffects(effects);
        lock (_gate)
        {
            _output.SetMasterVolume(_muted ? 0f : 1f);
            _output.SetEffectsVolume(_soundVolume);
            Volatile.Write(ref _groups, groups);
        }
        var effectsAt = clock.Elapsed;
        // The output holds its own copies of the effects now, so the samples they were made in are
        // garbage, as is what the start-up made around them; collected and handed back here, before
        // the music is made, the game's peak memory is some 2 MB lower. A pause of about two
        // milliseconds, once, as the game starts.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _output.StartMusic(makeMusic());
        lock (_gate)
        {
            _musicStarted = true;
            ApplyMusicVolume();
        }
        note?.Invoke(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"audio: {groups.Count} sounds playing {effectsAt.TotalMilliseconds:0} ms after start, the music {clock.Elapsed.TotalMilliseconds:0} ms"));
    }

    /// <summary>Makes every group's samples and hands each to the output as it is made, so they
    /// never pile up; they are out of reach once this returns.</summary>
    private Dictionary<string, VoicePool> LoadEffects(IReadOnlyList<SoundRecipe> effects)
    {
        var groups = new Dictionary<string, VoicePool>(StringComparer.Ordinal);
        SoundSet.MakeEach(effects, (group, samples) =>
        {
            int voices = char.IsDigit(group[^1]) ? VariantVoices : Voices;
            groups[group] = new VoicePool(_output.LoadEffect(samples, voices), voices);
        });
        return groups;
    }

    public void Dispose()
    {
        try { _loading.Wait(); }
        catch (AggregateException) { }
        _output.Dispose();
    }

    /// <summary>The voices of one effect, taken in turn: the next one that is not sounding, or,
    /// when all are, the one started longest ago.</summary>
    private sealed class VoicePool(int effect, int voices)
    {
        private int _next;

        public int Effect { get; } = effect;

        public int NextVoice(IAudioOutput output)
        {
            int chosen = _next;
            for (int k = 0; k < voices; k++)
            {
                int v = (_next + k) % voices;
                if (output.IsPlaying(Effect, v)) continue;
                chosen = v;
                break;
            }
            _next = (chosen + 1) % voices;
            return chosen;
        }
    }

    /// <summary>The music's playlist controller: its volume is what the fade-in moves.</summary>
    private sealed class MusicPlaylist(string name, DesktopAudio owner) : IPlaylistController
    {
        private float _volume;

        public string Name { get; } = name;

        /// <summary>Starts at 0, so the music comes in with the fade rather than at once.</summary>
        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                owner.MusicFaded();
            }
        }
    }
}
