using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>The button that opens and closes the in-game menu.</summary>
public sealed class MenuToggle : Component
{
    public LevelManager? levelManager;

    protected override void Awake() => levelManager = GetComponentInParent<LevelManager>();

    /// <summary>Refused before the first level has opened and while a level change is under way.</summary>
    public void TurnMenuOn()
    {
        if (levelManager is null || levelManager.levelStarting || levelManager.levelEnding) return;
        levelManager.TurnMenu(!levelManager.iSMenuOn);
    }
}
