namespace Cubeway.Game;

/// <summary>Sound group names of the audio manager, used verbatim.</summary>
public static class Sounds
{
    public const string TapNull = "sfx-blocktap-null";
    public const string TapMove = "sfx-blocktap-move";
    public const string CantMove = "sfx-block-cantmove";
    public const string SlideHit = "sfx-block-stoppedmidmovement-hit";
    public const string SlideReset = "sfx-block-stoppedmidmovement-reset";
    /// <summary>Followed by a random number 1 to 16.</summary>
    public const string SmallFlyOffPrefix = "sfx-block-move_";
    /// <summary>Followed by a random number 1 to 2.</summary>
    public const string BigFlyOffPrefix = "sfx-bigblock-move-tail";
    public const string Rotate = "sfx-block-rotate";
    public const string LeverTap = "sfx-block-lever-switchtap";
    public const string LeverTailPrefix = "sfx-block-lever-tail";
    public const string LeverTapWall = "sfx-block-lever-switchtap-black";
    public const string LeverCantMove = "sfx-block-lever-cantmove";
    public const string ChangeDirection = "sfx-block-changedirection";
    public const string SymbolSwitch = "sfx-block-symbolswitch";
    public const string SymbolsCompleted = "sfx-block-symbolscompleted";
    public const string LevelFinish = "sfx-levelfinish";
    public const string BlockTap = "block-tap";
}
