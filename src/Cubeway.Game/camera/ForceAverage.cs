using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>A per-level framing override: once exactly whenForce plain blocks remain and each still
/// carries lines, the camera frames this object's position.</summary>
public sealed class ForceAverage : Component
{
    public int whenForce = 3;
    public List<CubeManager> cubeManagers = new();

    public bool DoWeForce()
    {
        cubeManagers = World.FindObjectsOfType<CubeManager>();
        var plain = cubeManagers.Where(c => !c.toDestroy && c.GetComponent<WallManager>() is null).ToList();
        if (plain.Count != whenForce) return false;
        // Line symbols sit below the block's face buttons, so look through all descendants.
        return plain.All(c => c.GetComponentInChildren<LineControler>() is not null);
    }

    public Vector3 GetAverage() => Transform.Position;
}

/// <summary>Keeps the horizontal extent of a 16:9 view on narrower screens.</summary>
public sealed class CameraRatioScript : Component
{
    public static CameraRatioScript? instance;
    public float targetaspect = 16f / 9f;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        targetaspect = 16f / 9f;
        // The orbit camera owns the base size and re-applies the correction itself; start from it so
        // the correction is never applied twice.
        if (GetComponent<Camera>() is { } cam)
            cam.OrthographicSize = Correct(GetComponent<ArcBall>()?.orthographicSize ?? cam.OrthographicSize);
    }

    /// <summary>The size for the current screen: multiplied by target / aspect when the screen is narrower.</summary>
    public float Correct(float size)
    {
        float aspect = World.Screen.Width / World.Screen.Height;
        return aspect / targetaspect < 1f ? size * (targetaspect / aspect) : size;
    }
}
