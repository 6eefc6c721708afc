using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Headless;

namespace Cubeway.Tests.EngineConventions;

/// <summary>A bare world driven frame by frame, and the small helpers the engine tests share.</summary>
internal static class Headless
{
    public const float Frame = HeadlessGame.FrameTime;

    public static World NewWorld() => new(PlatformServices.InMemory());

    public static void Run(this World world, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) world.Step(dt);
    }

    /// <summary>An object with a unit box collider on the given layer.</summary>
    public static GameObject Box(this World world, Vector3 position, int layer = 0, Transform? parent = null, string name = "box")
    {
        var go = world.CreateObject(name, parent);
        go.Layer = layer;
        if (parent is null) go.Transform.Position = position;
        else go.Transform.LocalPosition = position;
        go.AddComponent(new BoxCollider());
        return go;
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A turn of some degrees about an axis.</summary>
    public static Quaternion Turn(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * EngineMath.Deg2Rad);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Every component whole (no 1e-8 noise) and equal to the float reference rounded.</summary>
    public static void AssertWholeAndEqual(Vector3 reference, Vector3 actual)
    {
        var rounded = new Vector3(MathF.Round(reference.X), MathF.Round(reference.Y), MathF.Round(reference.Z));
        Near(rounded, reference, 1e-4f);
        Assert.Equal(rounded, actual);
    }

    /// <summary>Two rotations are the same turn when they map every axis alike.</summary>
    public static void SameTurn(Quaternion expected, Quaternion actual, float tolerance = 1e-5f)
    {
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Near(Vector3.Transform(axis, expected), Vector3.Transform(axis, actual), tolerance);
    }
}

/// <summary>Writes every lifecycle call into a shared log, tagged with its name.</summary>
internal sealed class Recorder(List<string> log, string tag) : Component
{
    public int Updates { get; private set; }
    public Action<Recorder>? OnUpdate { get; set; }
    public Action<Recorder>? OnLateUpdate { get; set; }
    public Action<Recorder>? OnAwake { get; set; }

    protected override void Awake() { log.Add($"{tag}.Awake"); OnAwake?.Invoke(this); }
    protected override void Start() => log.Add($"{tag}.Start");
    protected override void Update() { Updates++; log.Add($"{tag}.Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() { log.Add($"{tag}.LateUpdate"); OnLateUpdate?.Invoke(this); }
    protected override void OnDestroy() => log.Add($"{tag}.OnDestroy");
}

/// <summary>A component that does nothing; owners for tweens and routines.</summary>
internal sealed class Owner : Component { }
