/*
 * Binds the settings card's buttons to setters on the shared GameSettings and paints its values
 * back from there. A click only calls a setter; the labels and the enabled state of the volume
 * keys are written in Show, which runs once in Awake and then on the settings' Changed event and
 * the card's Opened event. Without a GameSettings in the world nothing is bound and Show returns
 * at once.
 */
using System.Globalization;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>The settings card's controls: each row's buttons change one setting, and the values
/// shown follow the settings whoever changes them (F11 changes fullscreen with the card open).</summary>
public sealed class SettingsCard : Component
{
    public UIText? soundValue, musicValue;
    public UIButton? soundDown, soundUp, musicDown, musicUp, fullscreen, reducedMotion, colourBlindCues, orbitStyle;

    private GameSettings? _settings;

    protected override void Awake()
    {
        _settings = World.FindObjectOfType<GameSettings>();
        if (_settings is not { } s) return;
        // The lambda reads the volume when the click comes, not when it is bound, so repeated
        // clicks add up.
        Bind(soundDown, () => s.SetSoundVolume(s.SoundVolume - GameSettings.VolumeStep));
        Bind(soundUp, () => s.SetSoundVolume(s.SoundVolume + GameSettings.VolumeStep));
        Bind(musicDown, () => s.SetMusicVolume(s.MusicVolume - GameSettings.VolumeStep));
        Bind(musicUp, () => s.SetMusicVolume(s.MusicVolume + GameSettings.VolumeStep));
        Bind(fullscreen, () => s.SetFullscreen(!s.Fullscreen));
        Bind(reducedMotion, () => s.SetReducedMotion(!s.ReducedMotion));
        Bind(colourBlindCues, () => s.SetColourBlindCues(!s.ColourBlindCues));
        // A two-way toggle: Free goes to LevelHorizon, and whatever is not Free goes back to Free.
        Bind(orbitStyle, () => s.SetOrbitStyle(s.OrbitStyle == OrbitStyle.Free ? OrbitStyle.LevelHorizon : OrbitStyle.Free));
        s.Changed += Show;
        if (GetComponent<Card>() is { } card) card.Opened += Show;
        Show();
    }

    protected override void OnDestroy()
    {
        // The settings are a separate object, so without this their event would go on calling Show
        // on a destroyed card.
        if (_settings is not null) _settings.Changed -= Show;
    }

    public static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";

    public static string OnOff(bool on) => on ? "ON" : "OFF";

    private void Show()
    {
        if (_settings is not { } s) return;
        if (soundValue is not null) soundValue.Text = Percent(s.SoundVolume);
        if (musicValue is not null) musicValue.Text = Percent(s.MusicVolume);
        if (fullscreen is not null) fullscreen.Label = OnOff(s.Fullscreen);
        if (reducedMotion is not null) reducedMotion.Label = OnOff(s.ReducedMotion);
        if (colourBlindCues is not null) colourBlindCues.Label = OnOff(s.ColourBlindCues);
        // ON stands for LevelHorizon here, so Free reads as OFF.
        if (orbitStyle is not null) orbitStyle.Label = OnOff(s.OrbitStyle == OrbitStyle.LevelHorizon);
        // At the ends of their range the volume keys rest, as a slider would.
        if (soundDown is not null) soundDown.Interactable = s.SoundVolume > 0;
        if (soundUp is not null) soundUp.Interactable = s.SoundVolume < GameSettings.FullVolume;
        if (musicDown is not null) musicDown.Interactable = s.MusicVolume > 0;
        if (musicUp is not null) musicUp.Interactable = s.MusicVolume < GameSettings.FullVolume;
    }

    /// <summary>
    /// A control left null is skipped, so a card may lack some of the buttons.
    /// </summary>
    private static void Bind(UIButton? button, Action change)
    {
        if (button is not null) button.Clicked += change;
    }
}
