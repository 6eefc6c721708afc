using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>The menu's sound switch: all audio on or off, remembered in the preferences. Its
/// picture is opaque while sound is on and faint while it is off.</summary>
public sealed class SoundButton : Component
{
    public const string PreferenceKey = "sound";
    public const float OnAlpha = 1f, OffAlpha = 0.25f;

    public bool isOn;
    public UIButton? button;
    public UIImage? image;

    private IAudio Audio => World.Platform.Audio;
    private IPreferenceStore Prefs => World.Platform.Preferences;

    protected override void Awake()
    {
        button = GetComponent<UIButton>();
        image = GetComponent<UIImage>();
        // Only a stored 1 means on: anything else a damaged or hand-edited file holds stays quiet.
        if (Prefs.GetInt(PreferenceKey, 1) == 1)
        {
            isOn = true;
            SetAlpha(OnAlpha);
            Audio.UnmuteEverything();
        }
        else
        {
            Audio.MuteEverything();
            isOn = false;
            SetAlpha(OffAlpha);
        }
    }

    /// <summary>The button's click: switches sound off, or on with a little two-note greeting whose
    /// first note is asked for while everything is still muted.</summary>
    public void Change()
    {
        if (isOn)
        {
            isOn = false;
            SetAlpha(OffAlpha);
            Store(0);
            Audio.MuteEverything();
        }
        else
        {
            isOn = true;
            Audio.PlayGroup(Sounds.ChangeDirection);
            SetAlpha(OnAlpha);
            Store(1);
            Audio.UnmuteEverything();
            Audio.PlayGroup(Sounds.BlockTap);
        }
    }

    private void Store(int value)
    {
        Prefs.SetInt(PreferenceKey, value);
        Prefs.Save();
    }

    private void SetAlpha(float alpha)
    {
        if (image is not null) image.Color = image.Color.WithAlpha(alpha);
    }
}
