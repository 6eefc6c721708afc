using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>Binds the idle frame-rate governor to play: a press, and every frame something
/// animates (a move, a fade, a timed sequence) or the pointer is held, touch it, so the game
/// runs at 60 frames a second and never drops mid-move; once input and animation are idle it is
/// untouched, so its idle clock runs and drops the rate to 30 a second later.</summary>
public sealed class FpsTouches : Component, IViewOnly
{
    public FpsAdjuster? adjuster;
    private bool _touched;

    protected override void Awake() => adjuster ??= GetComponent<FpsAdjuster>();

    protected override void Update()
    {
        if (adjuster is null) return;
        var input = World.Input;
        if (input.PointerDown || input.PointerHeld || World.Activity.Animating)
        {
            adjuster.Touched();
            _touched = true;
        }
        else if (_touched)
        {
            adjuster.UnTouched();
            _touched = false;
        }
    }
}
