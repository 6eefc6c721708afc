namespace Cubeway.Game.Content;

/// <summary>The bounds a level file must keep. They lie far above any level a person would make
/// (the largest shipped level has a few dozen cells) and keep a hostile file from overflowing the
/// block set-up, flooding the scene or keeping a tool busy; a file past any of them is refused
/// as soon as the reader meets the excess.</summary>
public static class LevelLimits
{
    /// <summary>Every number of a position, rotation, camera point or cell lies within ±this.</summary>
    public const int MaxCoordinate = 1000;

    public const int MaxBlocks = 200;
    public const int MaxCellsPerBlock = 1000;
    public const int MaxCellsPerLevel = 2000;
    public const int MaxButtonsPerLevel = 1000;

    /// <summary>Bytes of one level file: a level at every other limit, written out, fits in less.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    public const int MaxNameLength = 80;
    public const int MaxHintLength = 120;
}
