namespace Cubeway.Game;

/// <summary>The kind of a face button. BUTTON_WALL is the level file's way to reach a wall's
/// <see cref="ButtonWall"/> control: its tap calls the control on the button.</summary>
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
    BUTTON_WALL = 8,
}
