using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cubeway.Desktop.Audio;

/// <summary>raylib's audio (miniaudio underneath: PulseAudio, ALSA, CoreAudio or WASAPI as the
/// system has). Each effect is one sound and its aliases, which share its samples and play
/// independently; the music is a stream that raylib's mixing thread fills from the music as it is made,
/// so it never waits for a frame and wraps from end to start without a seam.
/// raylib starts a sound and sets a volume under the lock its mixing thread holds while it
/// mixes, so a call from the game's thread could wait most of a mixing period. Those calls are
/// queued to a thread of their own instead: the game's thread only puts a small value in a queue.</summary>
public sealed unsafe class RaylibAudioOutput(TimeProvider? clock = null) : IAudioOutput
{
    /// <summary>The clock a voice's length is counted on: the system's, or a test's own.</summary>
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;

    private enum Kind { Play, EffectsVolume, MusicVolume, MasterVolume }

    private readonly record struct Command(Kind Kind, int Effect = 0, int Voice = 0, float Value = 0f);

    private readonly List<Sound[]> _effects = new();
    private readonly List<long> _lengths = new();
    // When each voice stops sounding, in ticks of the clock. raylib's own answer is given under its
    // mixing lock, so the game's thread keeps this instead of asking.
    private readonly List<long[]> _endsAt = new();
    /// <summary>Commands waiting for the queue's thread: a ring made once, so sending allocates
    /// nothing. Far more than a frame ever sends; a command that finds it full is dropped.</summary>
    private readonly Command[] _ring = new Command[256];
    private readonly Lock _sending = new();
    private long _sent, _taken;
    private bool _stopping;
    private readonly SemaphoreSlim _wake = new(0);
    private Thread? _worker;
    private AudioStream _stream;
    private bool _open, _streaming;

    public bool Open()
    {
        AlsaErrors.Silence();
        // A player starting the game from a terminal should not read raylib's notes on the device:
        // its findings when it opens, or its warning when there is none (the game says so itself).
        _open = RaylibNotes.OnlyErrorsDuring(() =>
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        });
        if (_open)
        {
            _worker = new Thread(RunCommands) { IsBackground = true, Name = "cubeway audio" };
            _worker.Start();
        }
        return _open;
    }

    public int LoadEffect(float[] samples, int voices)
    {
        var sounds = new Sound[voices];
        fixed (float* data = samples)
        {
            // raylib copies the samples into the device's format here, so they need not stay pinned.
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = Audio.Dsp.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            sounds[0] = Raylib.LoadSoundFromWave(wave);
        }
        for (int v = 1; v < voices; v++) sounds[v] = Raylib.LoadSoundAlias(sounds[0]);
        _effects.Add(sounds);
        _lengths.Add((long)(samples.Length / (double)Audio.Dsp.SampleRate * _clock.TimestampFrequency));
        _endsAt.Add(new long[voices]);
        return _effects.Count - 1;
    }

    public void Play(int effect, int voice)
    {
        _endsAt[effect][voice] = _clock.GetTimestamp() + _lengths[effect];
        Send(new Command(Kind.Play, effect, voice));
    }

    public bool IsPlaying(int effect, int voice) => _clock.GetTimestamp() < _endsAt[effect][voice];

    public void SetEffectsVolume(float volume) => Send(new Command(Kind.EffectsVolume, Value: volume));
    public void SetMusicVolume(float volume) => Send(new Command(Kind.MusicVolume, Value: volume));
    public void SetMasterVolume(float volume) => Send(new Command(Kind.MasterVolume, Value: volume));

    /// <summary>Starts the music's stream. It also keeps a device that takes sound faster than it
    /// can be heard to the pace of a real one (see <see cref="MusicFeed"/>), which holds raylib's
    /// lock while it waits, so it starts only once every effect is loaded.</summary>
    public void StartMusic(MusicFill music)
    {
        MusicFeed.Start(music);
        _stream = Raylib.LoadAudioStream(Audio.Dsp.SampleRate, 16, 2);
        Raylib.SetAudioStreamVolume(_stream, 0f);
        Raylib.SetAudioStreamCallback(_stream, &MusicFeed.Fill);
        Raylib.PlayAudioStream(_stream);
        Volatile.Write(ref _streaming, true);
    }

    private void Send(Command command)
    {
        lock (_sending)
        {
            if (_sent - Volatile.Read(ref _taken) >= _ring.Length) return;
            _ring[_sent % _ring.Length] = command;
            Volatile.Write(ref _sent, _sent + 1);
        }
        _wake.Release();
    }

    private void RunCommands()
    {
        while (!Volatile.Read(ref _stopping))
        {
            _wake.Wait();
            while (_taken < Volatile.Read(ref _sent))
            {
                var c = _ring[_taken % _ring.Length];
                Volatile.Write(ref _taken, _taken + 1);
                switch (c.Kind)
                {
                    case Kind.Play:
                        Raylib.PlaySound(_effects[c.Effect][c.Voice]);
                        break;
                    case Kind.EffectsVolume:
                        foreach (var sounds in _effects)
                            foreach (var sound in sounds) Raylib.SetSoundVolume(sound, c.Value);
                        break;
                    case Kind.MusicVolume:
                        if (Volatile.Read(ref _streaming)) Raylib.SetAudioStreamVolume(_stream, c.Value);
                        break;
                    case Kind.MasterVolume:
                        Raylib.SetMasterVolume(c.Value);
                        break;
                }
            }
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        Volatile.Write(ref _stopping, true);
        _wake.Release();
        _worker?.Join();
        if (_streaming)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _streaming = false;
        }
        foreach (var sounds in _effects)
        {
            for (int v = 1; v < sounds.Length; v++) Raylib.UnloadSoundAlias(sounds[v]);
            Raylib.UnloadSound(sounds[0]);
        }
        _effects.Clear();
        Raylib.CloseAudioDevice();
        _wake.Dispose();
        _open = false;
    }

    /// <summary>Samples in −1..1 as signed 16-bit ones, rounded.</summary>
    public static short[] Pcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = Audio.Dsp.Pcm16(samples[i]);
        return pcm;
    }

    /// <summary>Has the music fill raylib's buffer on its mixing thread. raylib's callback
    /// carries no user pointer, so the music it asks is held here; a process has one device.
    /// A sound card asks for sound as fast as it plays it. A device that asks faster (ALSA's
    /// null device, used on machines without sound) would spin the mixing thread at a full
    /// core, so the feed sleeps whenever it is more than a quarter of a second ahead of the
    /// clock, a little at a time (raylib holds its lock meanwhile). The count starts again every
    /// ten seconds, so a real card whose clock runs a little fast never gets far enough ahead to
    /// be held up.</summary>
    private static class MusicFeed
    {
        /// <summary>The first second comes up from silence, however loud the playlist already is.</summary>
        private const int RampSamples = Audio.Dsp.SampleRate * 2;
        private const double MostAhead = 0.25, RecountSeconds = 10, LongestSleep = 0.02;

        private static MusicFill _music = into => into.Clear();
        private static int _ramped;
        private static long _framesFed, _startedAt;

        public static void Start(MusicFill music)
        {
            _ramped = 0;
            _framesFed = 0;
            _startedAt = Stopwatch.GetTimestamp();
            _music = music;
        }

        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        public static void Fill(void* buffer, uint frames)
        {
            KeepPace(frames);
            var output = new Span<short>(buffer, (int)frames * 2);
            _music(output);
            for (int i = 0; i < output.Length && _ramped < RampSamples; i++, _ramped++) output[i] = (short)(output[i] * _ramped / RampSamples);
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
            double ahead = _framesFed / (double)Audio.Dsp.SampleRate - elapsed;
            if (ahead > MostAhead) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead - MostAhead, LongestSleep)));
        }
    }
}
