using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>The next-level or previous-level button: enabled only for levels the player may open,
/// and asking the level flow to change level when clicked.</summary>
public sealed class LevelChanger : Component
{
    public bool isNext;
    public LevelManager? levelManager;
    public UIButton? button;

    // Found on first use: the menu bar starts hidden, so this may be asked before its own creation step.
    private LevelManager? Flow => levelManager ??= GetComponentInParent<LevelManager>();
    private UIButton? Button => button ??= GetComponent<UIButton>();

    /// <summary>Next: only up to the reached level, anywhere once the game is finished.
    /// Previous: anywhere but level 1, and from level 1 too once the game is finished.</summary>
    public void UpdateButtonState()
    {
        if (Flow is not { } flow || Button is not { } b) return;
        b.Interactable = isNext
            ? World.Platform.Preferences.GetInt(LevelManager.ReachedLevelKey) > flow.currentLevel || flow.IsGameFinished()
            : flow.currentLevel != 1 || flow.IsGameFinished();
    }

    /// <summary>The button's click: dropped while a win or a level change holds all input.</summary>
    public void ChangeLevel()
    {
        var mainCam = World.FindObjectOfType<MainCam>();
        if (mainCam?.GetComponent<SwipeManager>() is { totalBlock: true }) return;
        if (Flow is not { levelEnding: false } flow) return;
        if (isNext) flow.LoadNext();
        else flow.LoadPriev();
    }
}
