namespace Cubeway.Engine;

/// <summary>Whether the game is doing anything, for a host that would rather rest than spin:
/// something animates (a tween or a routine), waits on the clock, has work queued for the next
/// frame, or the player is using the pointer or keys. A frame need only be drawn when its picture
/// changed; once nothing runs and the picture has kept still for a moment (a glide that has
/// slowed below a pixel has less than a pixel left to go), further frames would change nothing
/// until input arrives, so the host may stop stepping and wait.</summary>
public sealed class FrameActivity
{
    /// <summary>How long the picture must keep still before the game counts as still.</summary>
    public const double SettleSeconds = 0.5;

    private readonly World _world;
    private readonly PictureWatch _picture = new();
    private long _clockWaitFrame = -1;
    private double _pictureChangedAt = double.NegativeInfinity;

    internal FrameActivity(World world) => _world = world;

    /// <summary>A move, fade or timed sequence is under way.</summary>
    public bool Animating => _world.Tweens.Count > 0 || _world.Routines.Count > 0;

    /// <summary>Something changes by the next frame without any input.</summary>
    public bool Busy => Animating || _clockWaitFrame == _world.Time.FrameCount || _world.HasPendingWork;

    /// <summary>Nothing runs and nobody is using the pointer or keys: until input (or work handed
    /// in from another thread) arrives, further frames would change nothing.</summary>
    public bool CanRest => !Busy && !_world.Input.Active;

    /// <summary>Nothing runs, nobody plays and the picture has kept still for <see cref="SettleSeconds"/>:
    /// nothing on screen will change until input arrives.</summary>
    public bool Still => CanRest && _world.Time.Time - _pictureChangedAt >= SettleSeconds - GameTime.ClockSlack;

    /// <summary>Called by a per-frame hook that counts time itself, every frame it waits, so the
    /// clock keeps running for it.</summary>
    public void WaitOnClock() => _clockWaitFrame = _world.Time.FrameCount;

    /// <summary>Whether this frame's picture differs from the last one drawn; call once a frame,
    /// where it is drawn, and draw it when it does.</summary>
    public bool PictureChanged()
    {
        if (!_picture.Changed(_world)) return false;
        _pictureChangedAt = _world.Time.Time;
        return true;
    }

    /// <summary>This frame is drawn whatever its picture (the window was uncovered, say): it is
    /// the one to compare the next with.</summary>
    public void PictureDrawn()
    {
        if (!PictureChanged()) _picture.Drawn();
    }
}
