using System.Collections;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>The level flow: which level is open, moving on after a win, and the scene-loaded
/// handler that frames each new level and releases input.</summary>
public sealed class LevelManager : Component
{
    public int currentLevel = 1;
    public int reachedLevel = 1;
    public int howManyLevels;
    public bool levelStarting = true;
    public bool levelEnding = true;
    public bool iSMenuOn;
    public SwipeManager? swipeManager;
    public ArcBall? arcBall;
    public LineSolution? lineSolution;

    protected override void Awake()
    {
        World.Platform.Log.Enabled = false;
        howManyLevels = World.Scenes.SceneCount - 1;
        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void Start() => OpenLevel(currentLevel);

    protected override void OnDestroy() => World.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(string name, LoadSceneMode mode)
    {
        swipeManager ??= World.FindObjectOfType<SwipeManager>();
        arcBall ??= World.FindObjectOfType<ArcBall>();
        lineSolution ??= World.FindObjectOfType<LineSolution>();
        if (int.TryParse(name, out int level)) currentLevel = level;
        arcBall?.Prepare();
        lineSolution?.AssignCheckers();
        StartRoutine(FaderFinished());
    }

    private IEnumerator FaderFinished()
    {
        yield return new WaitForSeconds(0.2f);
        levelStarting = false;
        levelEnding = false;
        // A new level starts with no move running: a lock left by the last level's win is lifted too.
        if (swipeManager is not null) swipeManager.blockTouch = false;
        swipeManager?.SetTotalBlockTouch(false);
    }

    /// <summary>Opens a level by number (the scene named after it).</summary>
    public void OpenLevel(int level)
    {
        swipeManager?.SetTotalBlockTouch(true);
        World.Scenes.Load(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The level is won: move on to the next level, wrapping round after the last.</summary>
    public void LoadAfterWin()
    {
        int next = currentLevel + 1;
        if (!World.Scenes.CanLoad(next.ToString(System.Globalization.CultureInfo.InvariantCulture))) next = 1;
        StartRoutine(LoadAfterWinN(next)).BindToLevel(World.Scenes.LoadGeneration);
    }

    private IEnumerator LoadAfterWinN(int next)
    {
        yield return new WaitForSeconds(World.Random.Range(0.9f, 1.7f));
        World.Platform.Audio.PlayGroup(Sounds.LevelFinish);
        yield return new WaitForSeconds(0.5f);
        OpenLevel(next);
    }

    public void TurnMenu(bool on) => iSMenuOn = on;
}
