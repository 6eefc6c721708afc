using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>Idle frame-rate governor: drops to 30 frames per second after a second without touches.</summary>
public sealed class FpsAdjuster : Component, IViewOnly
{
    public float idleTime;
    public bool count = true;

    public void Touched()
    {
        World.Time.TargetFrameRate = 60;
        count = false;
    }

    public void UnTouched()
    {
        idleTime = 0f;
        count = true;
    }

    protected override void Update()
    {
        if (!count) return;
        idleTime += World.Time.DeltaTime;
        if (idleTime > 1f)
        {
            World.Time.TargetFrameRate = 30;
            count = false;
        }
    }
}

/// <summary>Sets 60 frames per second once before the first frame.</summary>
public sealed class FrameRate : Component
{
    protected override void Start() => World.Time.TargetFrameRate = 60;
}

/// <summary>Spins its object about the world vertical axis.</summary>
public sealed class SimpleRotator : Component, IViewOnly
{
    public float speed = 10f;

    protected override void Update()
    {
        var q = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, speed * World.Time.DeltaTime * EngineMath.Deg2Rad);
        Transform.Rotation = q * Transform.Rotation;
    }
}
