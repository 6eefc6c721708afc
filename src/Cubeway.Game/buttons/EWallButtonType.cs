namespace Cubeway.Game;

/// <summary>The kind of a wall-turning control.</summary>
public enum EWallButtonType
{
    NONE = 0,
    ARROW = 1,
    ROTATION = 2,
}
