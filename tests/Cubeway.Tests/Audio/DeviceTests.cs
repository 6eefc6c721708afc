using System.Runtime.InteropServices;
using Cubeway.Desktop.Audio;
using Cubeway.Game;

namespace Cubeway.Tests.Audio;

/// <summary>The real device path, on ALSA's null device (it takes the sound and plays it
/// nowhere): the device opens, every group loads, one group sounds on two voices at once, sounds
/// last as long as they are (on a clock the test moves), and mute, the music and closing go
/// through raylib without a fault.</summary>
public sealed class DeviceTests
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    /// <summary>Points this process's ALSA (read by native code only) at a null device.</summary>
    private static void UseAlsaNullDevice()
    {
        var config = Path.Combine(Path.GetTempPath(), "cubeway-alsa-null.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        SetNativeEnvironment("ALSA_CONFIG_PATH", config, 1);
    }

    [SkippableFact]
    public async Task Every_group_loads_and_plays_on_the_device()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out _), "needs ALSA");
        UseAlsaNullDevice();
        var clock = new ManualClock();
        var output = new RaylibAudioOutput(clock);
        var effects = SoundSet.MakeEffects();
        var loaded = new List<float[]>();
        var device = new LoadWatch(output, loaded);
        var reports = new List<string>();
        var audio = new DesktopAudio(device, effects.Select(e => new SoundRecipe(e.Key, () => e.Value)).ToArray(),
            () => into => into.Clear(), reports.Add);
        try
        {
            await audio.Ready;
            Skip.If(reports.Count > 0, "no ALSA null device here: " + string.Join(", ", reports));
            Assert.True(audio.IsAudible);
            Assert.Equal(effects.Count, loaded.Count);
            int Handle(string group) => loaded.IndexOf(effects[group]);

            // The same group twice at once (a family flying off) sounds on two voices.
            audio.PlayGroup(Sounds.SmallFlyOff(4));
            audio.PlayGroup(Sounds.SmallFlyOff(4));
            audio.PlayGroup(Sounds.LevelFinish);
            clock.Advance(TimeSpan.FromMilliseconds(150));
            int flyOff = Handle(Sounds.SmallFlyOff(4));
            Assert.True(output.IsPlaying(flyOff, 0) && output.IsPlaying(flyOff, 1), "both voices of the group sound");
            Assert.True(output.IsPlaying(Handle(Sounds.LevelFinish), 0));
            // A voice sounds for its sound's length: 1.2 s in, the fly-off (0.5 s) is over and
            // the finishing chord (2.1 s) is not.
            clock.Advance(TimeSpan.FromMilliseconds(1050));
            Assert.False(output.IsPlaying(flyOff, 0));
            Assert.True(output.IsPlaying(Handle(Sounds.LevelFinish), 0));
            await Task.Delay(100);

            audio.MuteEverything();
            audio.PlayGroup(Sounds.TapMove);
            audio.UnmuteEverything();
            audio.FindPlaylist(MusicHelper.PlaylistName)!.Volume = 1f;
        }
        finally
        {
            audio.Dispose();
        }
    }

    /// <summary>Passes everything to the device and notes the samples of each effect it loads, in order.</summary>
    private sealed class LoadWatch(IAudioOutput device, List<float[]> loaded) : IAudioOutput
    {
        public bool Open() => device.Open();

        public int LoadEffect(float[] samples, int voices)
        {
            loaded.Add(samples);
            return device.LoadEffect(samples, voices);
        }

        public void Play(int effect, int voice) => device.Play(effect, voice);
        public bool IsPlaying(int effect, int voice) => device.IsPlaying(effect, voice);
        public void SetEffectsVolume(float volume) => device.SetEffectsVolume(volume);
        public void StartMusic(MusicFill music) => device.StartMusic(music);
        public void SetMusicVolume(float volume) => device.SetMusicVolume(volume);
        public void SetMasterVolume(float volume) => device.SetMasterVolume(volume);
        public void Dispose() => device.Dispose();
    }
}
