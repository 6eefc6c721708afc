/*
 * Gives each layer a bit position and builds the masks from those positions by shifting and
 * OR-ing, so renumbering a layer carries through to every mask that includes it.
 */
namespace Cubeway.Game;

/// <summary>The physics layers of the game, as layer indices and bit masks.</summary>
public static class Layers
{
    /// <summary>
    /// Indices must be distinct and within 0 to 31: an int shift wraps, so 1 &lt;&lt; 32 is 1, the
    /// bit of layer 0.
    /// </summary>
    public const int Cubes = 9;
    public const int Buttons = 10;
    public const int Meshes = 11;
    public const int RotationBoxes = 12;
    public const int Walls = 13;
    public const int WallButtons = 14;
    public const int LineEnds = 15;
    public const int Route = 16;
    public const int ClickHelpers = 18;

    /// <summary>
    /// An index can't stand in for a mask: 10 read as bits selects layers 1 and 3.
    /// </summary>
    public const int ButtonsMask = 1 << Buttons;            // 1024
    public const int MeshesMask = 1 << Meshes;              // 2048
    public const int WallsMask = 1 << Walls;                // 8192
    public const int LineEndsMask = 1 << LineEnds;          // 32768
    public const int ClickHelpersMask = 1 << ClickHelpers;  // 262144
    public const int MeshesAndWalls = MeshesMask | WallsMask;                          // 10240
    public const int ButtonsAndMeshes = ButtonsMask | MeshesMask;                      // 3072
    public const int ButtonsMeshesWallsHelpers = ButtonsAndMeshes | WallsMask | ClickHelpersMask; // 273408
}
