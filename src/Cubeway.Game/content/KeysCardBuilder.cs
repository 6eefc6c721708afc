using Cubeway.Engine;

namespace Cubeway.Game.Content;

/// <summary>The card of every key and pointer action: a line each, the keys on the left.</summary>
public static class KeysCardBuilder
{
    private const float KeysWidth = 170f, LineHeight = 28f, TwoLines = 44f;
    /// <summary>Actions longer than this take two lines.</summary>
    private const int OneLine = 32;

    public static Card Build(World world, GameObject parent)
    {
        var b = new CardBuilder(world, parent, "Keys Card", "KEYS");
        for (int i = 0; i < KeyGuide.Entries.Count; i++)
        {
            var (keys, action) = (KeyGuide.Entries[i].Keys, KeyGuide.Entries[i].Action);
            var k = b.Text($"Keys Card Key {i + 1}", keys, 19f, TextAlign.Left);
            var a = b.Text($"Keys Card Action {i + 1}", action, 17f, TextAlign.Left, alpha: 0.8f);
            a.Wrap = true;
            b.Row(action.Length > OneLine ? TwoLines : LineHeight, k, (a, b.InnerWidth - KeysWidth - MenuLayout.Gap));
        }
        return b.Finish();
    }
}
