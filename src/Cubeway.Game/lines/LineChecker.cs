using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>A line-end probe. Its pivot is at the symbol's centre (the face centre); forward points
/// into the block, minus-right along its line towards the line end, where its collider on the
/// line-end layer sits.</summary>
public sealed class LineChecker : Component
{
    public int lineWalls = Layers.LineEndsMask;
    public bool isActive = true;
    public int meshLayer = Layers.MeshesMask;
    public int layerWalls = Layers.WallsMask;
    public int layerMeshAndWalls;
    // Kept for the next probe: the line check asks these after every move. Made with room for
    // what a probe of one unit meets among cells that do not overlap, so a first check does not grow it.
    private readonly List<RaycastHit> _hits = new(4);

    protected override void Awake() => layerMeshAndWalls = meshLayer | layerWalls;

    /// <summary>This end meets another line end and nothing covers the symbol's face. The end of a
    /// block that is leaving does not count: a fly-off checks the lines before its colliders go.</summary>
    public bool IsConnected()
    {
        if (AnythingInFront()) return false;
        World.Physics.RaycastAll(Transform.Position, -Transform.Right, 0.7f, lineWalls, _hits);
        foreach (var h in _hits)
            if (h.GameObject != GameObject && !IsLeaving(h)) return true;
        return false;
    }

    /// <summary>A block that is not leaving, or a wall, lies within one unit in front of the face.
    /// Any such hit covers the face, whatever order the hits come in.</summary>
    private bool AnythingInFront()
    {
        var origin = Transform.Parent?.Position ?? Transform.Position;
        World.Physics.RaycastAll(origin, -Transform.Forward, 1f, layerMeshAndWalls, _hits);
        foreach (var h in _hits)
        {
            if (h.Distance >= 1f) continue;
            if (!IsLeaving(h)) return true;
        }
        return false;
    }

    /// <summary>The hit belongs to a block that is flying off or dissolving.</summary>
    private static bool IsLeaving(RaycastHit h) =>
        h.Transform.Parent?.GameObject.GetComponentInParent<CubeManager>() is { toDestroy: true };

    public void SetActive(bool b) => isActive = b;
    public bool IsActive() => isActive;
}
