using System.Globalization;
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Content;

namespace Cubeway.Game;

// Masks: while a block turns, the wall pieces touching its root cell are covered by depth-only
// copies, so the parts of the block that sweep behind them stay hidden.
public sealed partial class CubeManager
{
    // Kept for the turn's end, which takes the masks away.
    private readonly List<MaskManager> _masksFound = new();

    private void SetMasks()
    {
        var root = Transform;
        var rays = new (Vector3 Dir, string? Label)[]
        {
            (root.Right, "1"), (-root.Right, "2"), (root.Up, "3"), (-root.Up, null), (root.Forward, "5"), (-root.Forward, "6"),
        };
        foreach (var (dir, label) in rays)
        {
            foreach (var hit in World.Physics.RaycastAll(root.Position, dir, 1f, layerWalls))
            {
                var mask = World.Resources.Instantiate(GameResources.MaskTemplate);
                if (mask is not null)
                {
                    mask.Transform.Rotation = hit.Transform.Rotation;
                    mask.Transform.Position = hit.Transform.Position;
                }
                if (label is not null)
                    World.Platform.Log.Write(string.Create(CultureInfo.InvariantCulture,
                        $"{hit.GameObject.Name} {dir} {label} {root.InverseTransformDirection(dir)}"));
            }
        }
        // Gathered at the tap too, so the list has room for them when the turn's end gathers them again.
        World.CollectComponents(_masksFound);
    }

    private void RemoveMasks()
    {
        World.CollectComponents(_masksFound);
        foreach (var mask in _masksFound) World.Destroy(mask.GameObject);
    }
}
