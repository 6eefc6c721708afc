namespace Cubeway.Game;

/// <summary>The kind of a face button.</summary>
public enum EButtonType
{
    NONE = 0,
    ARROW = 1,
    PSTRYK = 2,
    ROTATION = 3,
    WALL_ROTATION = 4,
    LINES = 5,
    RUBIK = 6,
    BEHIND_ROTATION = 7,
}
