/*
 * Polls the parent flow's currentLevel in LateUpdate and rewrites the text only when the number
 * has changed.
 */
using System.Globalization;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>Shows the open level's number in the menu bar.</summary>
public sealed class LevelNumberLabel : Component, IViewOnly
{
    private LevelManager? _flow;
    private UIText? _text;
    /// <summary>
    /// Starts at -1 so that even a currentLevel of 0 differs and is written on the first pass.
    /// </summary>
    private int _shown = -1;

    protected override void Awake()
    {
        _flow = GetComponentInParent<LevelManager>();
        _text = GetComponent<UIText>();
    }

    protected override void LateUpdate()
    {
        if (_flow is null || _text is null || _flow.currentLevel == _shown) return;
        _shown = _flow.currentLevel;
        _text.Text = "LEVEL " + _shown.ToString(CultureInfo.InvariantCulture);
    }
}
