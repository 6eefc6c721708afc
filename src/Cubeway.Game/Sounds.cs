namespace Cubeway.Game;

/// <summary>Sound group names of the audio manager, used verbatim. The numbered groups' names
/// are made once here, so picking one at random for a move builds no string.</summary>
public static class Sounds
{
    public const int SmallFlyOffCount = 16, BigFlyOffCount = 2, LeverTailCount = 3;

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

    private static readonly string[] SmallFlyOffs = Numbered(SmallFlyOffPrefix, SmallFlyOffCount);
    private static readonly string[] BigFlyOffs = Numbered(BigFlyOffPrefix, BigFlyOffCount);
    private static readonly string[] LeverTails = Numbered(LeverTailPrefix, LeverTailCount);

    /// <summary>"sfx-block-move_" and <paramref name="n"/>, 1 to 16.</summary>
    public static string SmallFlyOff(int n) => SmallFlyOffs[n - 1];
    /// <summary>"sfx-bigblock-move-tail" and <paramref name="n"/>, 1 to 2.</summary>
    public static string BigFlyOff(int n) => BigFlyOffs[n - 1];
    /// <summary>"sfx-block-lever-tail" and <paramref name="n"/>, 1 to 3.</summary>
    public static string LeverTail(int n) => LeverTails[n - 1];

    private static string[] Numbered(string prefix, int count) =>
        Enumerable.Range(1, count).Select(n => prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
