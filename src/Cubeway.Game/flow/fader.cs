using Cubeway.Engine;
using Cubeway.Game.Content;

namespace Cubeway.Game;

#pragma warning disable CS8981 // the fader has always been called by its lower-case name
/// <summary>The screen fader: a full-screen image over the level whose material alpha covers the
/// screen before a level change and uncovers it after the load. Every fade first completes the
/// running ones, so each starts from a settled screen.</summary>
public sealed class fader : Component
#pragma warning restore CS8981
{
    public const int FadeTweenId = 1;

    /// <summary>The colour of the normal cover: the image's colour at creation.</summary>
    public Color32 color;
    private UIImage? _image;
    private Material? _material;
    private GameSettings? _settings;

    protected override void Awake()
    {
        _image = GetComponent<UIImage>();
        if (_image is null) return;
        _material = _image.Material ??= new Material("fader", GameResources.Transparent, Color.White);
        color = _image.Color.ToColor32();
    }

    /// <summary>Covers with the fader colour in 0.2 seconds.</summary>
    public void FadeIn() => Cover(color, 0.2f);

    /// <summary>Covers with white in 4.5 seconds, after the last level (1.5 with reduced motion).</summary>
    public void FadeInLAST() => Cover(Color.White, Reduced ? 1.5f : 4.5f);

    /// <summary>Uncovers: 0.1 seconds of full cover, then 0.8 seconds of fading (0.3 with reduced motion).</summary>
    public void FadeOut() => Uncover(0.1f, Reduced ? 0.3f : 0.8f);

    /// <summary>Uncovers slowly after the long white cover: 1 second held, 4.5 seconds of fading
    /// (1.5 with reduced motion).</summary>
    public void FadeOutLast() => Uncover(1f, Reduced ? 1.5f : 4.5f);

    /// <summary>The player asked for less motion: the fades are shorter (the level flow's own
    /// waits around them stay as they are).</summary>
    private bool Reduced => (_settings ??= World.FindObjectOfType<GameSettings>()) is { ReducedMotion: true };

    private void Cover(Color imageColor, float seconds)
    {
        World.Tweens.Complete(FadeTweenId);
        if (_image is not null) _image.Color = imageColor;
        Alpha(0f, 1f, seconds);
    }

    // The uncovering leaves the image colour alone: after the white cover the screen clears from white.
    private void Uncover(float hold, float seconds)
    {
        World.Tweens.Complete(FadeTweenId);
        Alpha(1f, 0f, seconds)?.SetDelay(hold).SetEase(Ease.InOutSine);
    }

    /// <summary>A zero-length tween that sets the starting alpha, then the fade itself.</summary>
    private Tween? Alpha(float from, float to, float seconds)
    {
        if (_material is null) return null;
        _material.TweenAlpha(GameObject, from, 0f).SetId(FadeTweenId);
        return _material.TweenAlpha(GameObject, to, seconds).SetId(FadeTweenId);
    }
}
