using Cubeway.Engine;

namespace Cubeway.Game;

#pragma warning disable CS8981 // the splash has always been called by its lower-case name
/// <summary>The splash: the logo fades in, stays about two seconds and fades out; then the start
/// gate may open the first level. A tap on the logo goes to the publisher link; it changes no timing.</summary>
public sealed class loader : Component, IViewOnly
#pragma warning restore CS8981
{
    public const float ShowSeconds = 2f;
    private const float FadeSeconds = 0.1f;

    public UIText? logo;
    public linkOrvane? orvane;
    /// <summary>The card behind the logo; it fades with it.</summary>
    public UIImage? card;

    protected override void Awake()
    {
        logo ??= GetComponent<UIText>();
        SetAlpha(0f);
    }

    protected override void Start()
    {
        World.Tweens.Value(GameObject, 0f, 1f, FadeSeconds, SetAlpha);
        World.Tweens.Value(GameObject, 1f, 0f, FadeSeconds, SetAlpha).SetDelay(ShowSeconds).OnComplete(Finished);
        World.Tweens.Value(GameObject, 1f, 0f, FadeSeconds, SetCardAlpha).SetDelay(ShowSeconds);
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.PointerDown && logo is not null && logo.Contains(input.PointerPosition)) orvane?.OpenLinkJSPlugin();
    }

    private void Finished() => World.FindObjectOfType<LevelStartGate>()?.SplashFinished();

    private void SetAlpha(float a)
    {
        if (logo is not null) logo.Color = logo.Color.WithAlpha(a);
    }

    private void SetCardAlpha(float a)
    {
        if (card is not null) card.Color = card.Color.WithAlpha(a);
    }
}
