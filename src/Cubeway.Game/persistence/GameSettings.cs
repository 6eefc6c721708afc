using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>How the view turns under a drag.</summary>
public enum OrbitStyle
{
    /// <summary>A true arcball: the view tips with the drag, with no limit.</summary>
    Free = 0,
    /// <summary>Turns about the world's up axis and tilts within a limit, so the horizon stays level.</summary>
    LevelHorizon = 1,
}

/// <summary>The player's settings, kept with the progress in the preference store under keys of
/// their own: sound and music volume (0 to 100 percent), fullscreen, reduced motion, colour-blind
/// cues and the orbit style. A file from before these existed has none of the keys, and a value
/// out of range (a hand-edited file) counts as absent: both give the defaults. The "sound" on/off
/// switch stays where it always was. F11 and Alt+Enter switch fullscreen from anywhere.</summary>
public sealed class GameSettings : Component, IViewOnly
{
    public const string SoundVolumeKey = "soundVolume", MusicVolumeKey = "musicVolume", FullscreenKey = "fullscreen",
        ReducedMotionKey = "reducedMotion", ColourBlindCuesKey = "colourBlindCues", OrbitStyleKey = "orbitStyle";
    public const int FullVolume = 100, VolumeStep = 10;
    public static readonly string[] FullscreenKeys = ["F11", "Alt+Enter"];

    private IPreferenceStore Prefs => World.Platform.Preferences;

    public int SoundVolume { get; private set; } = FullVolume;
    public int MusicVolume { get; private set; } = FullVolume;
    public bool Fullscreen { get; private set; }
    public bool ReducedMotion { get; private set; }
    public bool ColourBlindCues { get; private set; }
    public OrbitStyle OrbitStyle { get; private set; }

    /// <summary>Raised after any setting changes.</summary>
    public event Action? Changed;

    protected override void Awake()
    {
        SoundVolume = Read(SoundVolumeKey, 0, FullVolume, FullVolume);
        MusicVolume = Read(MusicVolumeKey, 0, FullVolume, FullVolume);
        Fullscreen = Read(FullscreenKey, 0, 1, 0) == 1;
        ReducedMotion = Read(ReducedMotionKey, 0, 1, 0) == 1;
        ColourBlindCues = Read(ColourBlindCuesKey, 0, 1, 0) == 1;
        OrbitStyle = (OrbitStyle)Read(OrbitStyleKey, 0, 1, 0);
        Apply();
    }

    protected override void Update()
    {
        foreach (var key in FullscreenKeys)
        {
            if (!World.Input.GetKeyDown(key)) continue;
            SetFullscreen(!Fullscreen);
            return;
        }
    }

    public void SetSoundVolume(int percent) => Store(SoundVolumeKey, SoundVolume = Math.Clamp(percent, 0, FullVolume));
    public void SetMusicVolume(int percent) => Store(MusicVolumeKey, MusicVolume = Math.Clamp(percent, 0, FullVolume));
    public void SetFullscreen(bool on) => Store(FullscreenKey, (Fullscreen = on) ? 1 : 0);
    public void SetReducedMotion(bool on) => Store(ReducedMotionKey, (ReducedMotion = on) ? 1 : 0);
    public void SetColourBlindCues(bool on) => Store(ColourBlindCuesKey, (ColourBlindCues = on) ? 1 : 0);
    public void SetOrbitStyle(OrbitStyle style) => Store(OrbitStyleKey, (int)(OrbitStyle = style));

    /// <summary>A stored value, or the default when it is absent or out of range.</summary>
    private int Read(string key, int min, int max, int fallback)
    {
        if (!Prefs.HasKey(key)) return fallback;
        int v = Prefs.GetInt(key, fallback);
        return v < min || v > max ? fallback : v;
    }

    private void Store(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
        Apply();
        Changed?.Invoke();
    }

    /// <summary>Hands the settings that live outside the game to the platform: the volumes to the
    /// audio, the fullscreen wish to the window.</summary>
    private void Apply()
    {
        World.Platform.Audio.SoundVolume = SoundVolume / (float)FullVolume;
        World.Platform.Audio.MusicVolume = MusicVolume / (float)FullVolume;
        World.Platform.Application.Fullscreen = Fullscreen;
    }
}
