using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cubeway.Desktop.Audio;

/// <summary>raylib's audio (miniaudio underneath: PulseAudio, ALSA, CoreAudio or WASAPI as the
/// system has), playing one stream of the game's own: from the moment the device opens, raylib's
/// mixing thread asks it for floats, and it gives the effects (<see cref="EffectsMixer"/>) and the
/// music (<see cref="MusicMix"/>) added up. raylib scales every stream it mixes by its pan and
/// volume rule (0.6875 of each side at the centre and volume 1), sounds alike, so the stream is as
/// loud as raylib's own sounds of the same samples were. raylib holds a lock while it mixes and
/// takes it to start a sound or set a stream's volume; here the game's thread never calls raylib
/// but for the master volume, which miniaudio keeps in one atomic value.</summary>
public sealed unsafe class RaylibAudioOutput(TimeProvider? clock = null) : IAudioOutput
{
    private readonly EffectsMixer _effects = new(clock);
    private readonly MusicMix _music = new();
    private AudioStream _stream;
    private bool _open;

    public bool Open()
    {
        _open = OpenDevice();
        if (_open)
        {
            DeviceFeed.Start(_effects, _music);
            _stream = Raylib.LoadAudioStream(Dsp.SampleRate, 32, 2);
            Raylib.SetAudioStreamCallback(_stream, &DeviceFeed.Fill);
            Raylib.PlayAudioStream(_stream);
        }
        return _open;
    }

    /// <summary>Opens raylib's device, quietly; false when there is none.</summary>
    public static bool OpenDevice()
    {
        AlsaErrors.Silence();
        // A player starting the game from a terminal should not read raylib's notes on the device:
        // its findings when it opens, or its warning when there is none (the game says so itself).
        return RaylibNotes.OnlyErrorsDuring(() =>
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        });
    }

    public int LoadEffect(float[] samples, int voices) => _effects.LoadEffect(samples, voices);
    public void Play(int effect, int voice) => _effects.Play(effect, voice);
    public bool IsPlaying(int effect, int voice) => _effects.IsPlaying(effect, voice);
    public void SetEffectsVolume(float volume) => _effects.SetEffectsVolume(volume);
    public void StartMusic(MusicFill music) => _music.Start(music);
    public void SetMusicVolume(float volume) => _music.SetVolume(volume);
    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Dispose()
    {
        if (!_open) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        DeviceFeed.Stop();
        Raylib.CloseAudioDevice();
        _open = false;
    }

    /// <summary>Fills raylib's buffer on its mixing thread. raylib's callback carries no user
    /// pointer, so the mixers it asks are held here; a process has one device.
    /// A sound card asks for sound as fast as it plays it. A device that asks faster (ALSA's
    /// null device, used on machines without sound) would spin the mixing thread at a full
    /// core, so the feed sleeps whenever it is more than a quarter of a second ahead of the
    /// clock, a little at a time (raylib holds its lock meanwhile). The count starts again every
    /// ten seconds, so a real card whose clock runs a little fast never gets far enough ahead to
    /// be held up. This is the stream's only callback, so the mixing thread waits in one place.</summary>
    private static class DeviceFeed
    {
        private const double MostAhead = 0.25, RecountSeconds = 10, LongestSleep = 0.02;

        private static EffectsMixer? _effects;
        private static MusicMix? _music;
        private static long _framesFed, _startedAt;

        public static void Start(EffectsMixer effects, MusicMix music)
        {
            _framesFed = 0;
            _startedAt = Stopwatch.GetTimestamp();
            _effects = effects;
            _music = music;
        }

        /// <summary>Once the stream is gone: lets go of the mixers and what they hold.</summary>
        public static void Stop()
        {
            _effects = null;
            _music = null;
        }

        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        public static void Fill(void* buffer, uint frames)
        {
            KeepPace(frames);
            var output = new Span<float>(buffer, (int)frames * 2);
            _effects!.Fill(output);
            _music!.AddTo(output);
        }

        private static void KeepPace(uint frames)
        {
            double elapsed = Stopwatch.GetElapsedTime(_startedAt).TotalSeconds;
            if (elapsed > RecountSeconds)
            {
                _startedAt = Stopwatch.GetTimestamp();
                _framesFed = 0;
                elapsed = 0;
            }
            _framesFed += frames;
            double ahead = _framesFed / (double)Dsp.SampleRate - elapsed;
            if (ahead > MostAhead) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead - MostAhead, LongestSleep)));
        }
    }
}
