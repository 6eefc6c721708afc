using System.Globalization;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>The fewest moves each level has been won in, kept in the preference store with the
/// progress under "bestMoves" followed by the level's number. No key (or 0) means never won; an
/// older file simply has none yet.</summary>
public static class BestMoves
{
    public const string KeyPrefix = "bestMoves";

    public static string Key(int level) => KeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best count of a level, or null when it has not been won (or the file holds nonsense).</summary>
    public static int? Of(IPreferenceStore prefs, int level) => prefs.GetInt(Key(level)) is > 0 and var best ? best : null;

    /// <summary>Keeps a winning count when it beats the best; true when it did (or is the first).
    /// A win in no moves (a level that opens won) is kept as 0: no record.</summary>
    public static bool Offer(IPreferenceStore prefs, int level, int moves)
    {
        if (moves <= 0 || Of(prefs, level) is { } best && best <= moves) return false;
        prefs.SetInt(Key(level), moves);
        return true;
    }
}
