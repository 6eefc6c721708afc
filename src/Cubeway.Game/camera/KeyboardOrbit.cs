using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>The view from the keyboard: the arrow keys turn it a step with the glide a let-go drag
/// has, Home glides back to the level's start view. The arrows belong to the focus instead while
/// a card or the menu is open; nothing turns while all input is held (a win, a level change).</summary>
public sealed class KeyboardOrbit : Component, IViewOnly
{
    /// <summary>Degrees a step turns the view, about.</summary>
    public const float StepDegrees = 15f;

    private ArcBall? _arcBall;
    private SwipeManager? _input;
    private KeyboardFocus? _focus;

    protected override void Awake()
    {
        _arcBall = GetComponent<ArcBall>();
        _input = GetComponent<SwipeManager>();
        _focus = World.FindObjectOfType<KeyboardFocus>();
    }

    /// <summary>The pointer deltas whose glide turns the view one step: the glide moves three
    /// times a frame's deltas in all, each delta turning 1/sensitivity radians.</summary>
    public static float StepDelta(float sensitivity) => StepDegrees * MathF.PI / 180f * sensitivity / 3f;

    protected override void Update()
    {
        if (_arcBall is null || _input is { totalBlock: true } || World.UI.IsModalOpen || _focus is { OwnsArrows: true }) return;
        var input = World.Input;
        float step = StepDelta(_arcBall.sensitivity);
        if (input.GetKeyDown(KeyNames.Left)) _arcBall.Nudge(-step, 0f);
        else if (input.GetKeyDown(KeyNames.Right)) _arcBall.Nudge(step, 0f);
        else if (input.GetKeyDown(KeyNames.Up)) _arcBall.Nudge(0f, step);
        else if (input.GetKeyDown(KeyNames.Down)) _arcBall.Nudge(0f, -step);
        if (input.GetKeyDown(KeyNames.Home)) _arcBall.GlideHome();
    }
}
