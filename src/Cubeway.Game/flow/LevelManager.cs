using System.Collections;
using System.Globalization;
using Cubeway.Engine;
using Cubeway.Game.Play;

namespace Cubeway.Game;

/// <summary>The level flow: which level is open, next and previous on request, moving on after a
/// win, the wrap round to level 1 after the last level, the fades around every change and the
/// in-game menu. The progress half (preferences and cloud) lives in LevelManager.Progress.cs.</summary>
public sealed partial class LevelManager : Component, IViewOnly
{
    public const string EscapeKey = "Escape";

    public int currentLevel;
    public bool iSMenuOn;
    public UIButton? nextButton, prievButton, soundButton, moreButton, infoButton, rateButton;
    public UIButton? menuToggle;
    /// <summary>The card the menu's buttons stand on, shown and hidden with them.</summary>
    public UIImage? menuPanel;
    public bool wasLastFade;
    public UIButton? demoButton;
    public UIButton? demoImageOrvaneButton;
    public UIImage? demoImageOrvane;
    public UIButton? facebookButton;
    public UIImage? facebookImage;
    public bool levelStarting;
    public UIText? demoText;
    public fader? fader;
    public bool levelEnding;
    public LevelChanger[] levelChangers = Array.Empty<LevelChanger>();
    public int reachedLevel;
    public int howManyLevels;
    /// <summary>Holds all input while a level ends or loads, and opens it when the new one is in.</summary>
    public MoveOwner? moves;
    public bool DELETE_PREFS;
    public bool inCloud;
    public string saveName = SaveName;
    /// <summary>The open level's number, shown in the menu bar.</summary>
    public UIText? levelNumber;
    /// <summary>The run asked for a log, so it stays on.</summary>
    public bool keepLog;
    public ArcBall? arcBall;
    public CardStack? cards;
    public LineSolution? lineSolution;

    /// <summary>A load has been asked for and its scene has not arrived yet; any other change
    /// requested meanwhile is dropped.</summary>
    private bool _changing;

    private IPreferenceStore Prefs => World.Platform.Preferences;

    protected override void Awake()
    {
        if (!keepLog) World.Platform.Log.Enabled = false;
        levelStarting = true;
        levelChangers = World.FindObjectsOfType<LevelChanger>(includeInactive: true).ToArray();
        fader = World.FindObjectOfType<fader>();
        moves = World.FindObjectOfType<MoveOwner>();
        arcBall = World.FindObjectOfType<ArcBall>();
        cards = World.FindObjectOfType<CardStack>();
        lineSolution = World.FindObjectOfType<LineSolution>();
        // The menu starts closed: its bar hidden, the toggle as the scene has it.
        ShowBar(false);
        if (demoImageOrvane is not null)
        {
            if (demoImageOrvaneButton is not null) demoImageOrvaneButton.Interactable = false;
            demoImageOrvane.RaycastTarget = false;
            Show(demoImageOrvane, false);
        }
        if (facebookButton is not null)
        {
            facebookButton.Interactable = false;
            if (facebookImage is not null)
            {
                facebookImage.RaycastTarget = false;
                Show(facebookImage, false);
            }
        }
        if (DELETE_PREFS) DeletePrefs();
        howManyLevels = World.Scenes.SceneCount - 1;
        Prefs.SetInt(HowManyLevelsKey, howManyLevels);
        ReadProgress();
        Prefs.Save();
        levelEnding = true;
        World.Scenes.SceneLoaded += OnLevelFinishedLoading;
    }

    protected override void OnDestroy() => World.Scenes.SceneLoaded -= OnLevelFinishedLoading;

    protected override void Update()
    {
        if (!World.Input.GetKeyDown(EscapeKey)) return;
        // The top card takes Escape first; only on the bare menu or level does it keep its meaning.
        if (cards?.CloseTop() == true) return;
        if (iSMenuOn) SaveAndQuit();
        else TurnMenu(true);
    }

    public int GetCurrentLevel() => currentLevel;
    public bool IsLevelEnding() => levelEnding;
    public bool IsLevelStarting() => levelStarting;
    public bool IsMenuOn() => iSMenuOn;
    public bool IsGameFinished() => reachedLevel == howManyLevels + 1;
    public void SetLevelEnding(bool isEnding) => levelEnding = isEnding;
    public void LoadingEnded() => levelEnding = false;

    /// <summary>Opens the next level; after the last one, level 1 (the level buttons allow that only
    /// once the game is finished).</summary>
    public void LoadNext() => ChangeBy(+1, 1);

    /// <summary>Opens the previous level; before level 1, the last one.</summary>
    public void LoadPriev() => ChangeBy(-1, Prefs.GetInt(HowManyLevelsKey, howManyLevels));

    private void ChangeBy(int delta, int wrapTo)
    {
        if (!CanChange()) return;
        int target = currentLevel + delta;
        if (World.Scenes.CanLoad(SceneName(target))) Open(target);
        else
        {
            // The wrap round stores nothing: the stored level stays where the player was.
            currentLevel = wrapTo;
            LoadCurrent();
        }
    }

    /// <summary>A level the player may open: one reached already, or any once the game is finished.</summary>
    public bool MayOpen(int level) =>
        World.Scenes.CanLoad(SceneName(level)) && (level <= reachedLevel || IsGameFinished());

    /// <summary>Opens a chosen level (from the level select) the way next and previous do; dropped
    /// for a level not reached yet and while a change is under way.</summary>
    public void LoadLevel(int level)
    {
        if (!CanChange() || !MayOpen(level)) return;
        Open(level);
    }

    /// <summary>Stores a level as the open one and loads it, with the turning sound.</summary>
    private void Open(int level)
    {
        levelEnding = true;
        World.Platform.Audio.PlayGroup(Sounds.ChangeDirection);
        currentLevel = level;
        Prefs.SetInt(CurrentLevelKey, currentLevel);
        Prefs.Save();
        UpdateLeveChangerButtons();
        LoadCurrent();
    }

    private void LoadCurrent()
    {
        wasLastFade = false;
        SaveData();
        Load();
    }

    /// <summary>The level is won: record progress, then after a short pause the finishing sound,
    /// the cover and the next level (level 1, with the long white fade, after the last).</summary>
    public void LoadAfterWin()
    {
        if (!CanChange()) return;
        if (World.Scenes.CanLoad(SceneName(currentLevel + 1)))
        {
            currentLevel++;
            Prefs.SetInt(CurrentLevelKey, currentLevel);
            if (Prefs.GetInt(ReachedLevelKey) < currentLevel)
            {
                Prefs.SetInt(ReachedLevelKey, currentLevel);
                reachedLevel = currentLevel;
            }
        }
        else
        {
            reachedLevel = howManyLevels + 1;
            Prefs.SetInt(ReachedLevelKey, reachedLevel);
            currentLevel = 1;
        }
        Prefs.Save();
        SaveData();
        _changing = true;
        StartRoutine(LoadAfterWinN()).BindToLevel(World.Scenes.LoadGeneration);
    }

    // The fixed waits are kept: a routine's resume should allocate nothing while play runs.
    private static readonly WaitForSeconds UntilLastFadeCovers = new(4.7f), UntilFadeCovers = new(0.5f), UntilUncovered = new(0.2f);

    private IEnumerator LoadAfterWinN()
    {
        World.Platform.Application.RequestGarbageCollection();
        moves?.BlockAllInput();
        int k = World.Random.Range(1, 10);
        yield return new WaitForSeconds(0.8f + k / 10f);
        World.Platform.Audio.PlayGroup(Sounds.LevelFinish);
        if (currentLevel == 1)
        {
            fader?.FadeInLAST();
            wasLastFade = true;
            yield return UntilLastFadeCovers;
        }
        else
        {
            fader?.FadeIn();
            wasLastFade = false;
            yield return UntilFadeCovers;
        }
        World.Scenes.Load(SceneName(currentLevel));
    }

    private void Load()
    {
        World.Platform.Application.RequestGarbageCollection();
        moves?.BlockAllInput();
        _changing = true;
        StartRoutine(Load3()).BindToLevel(World.Scenes.LoadGeneration);
    }

    private IEnumerator Load3()
    {
        fader?.FadeIn();
        yield return UntilFadeCovers;
        World.Scenes.Load(SceneName(currentLevel));
    }

    /// <summary>No change before the first level has opened, nor while another is on its way: a
    /// second request (or a win finishing in the old level) is dropped.</summary>
    private bool CanChange() => !levelStarting && !_changing;

    /// <summary>A level change (or the first opening) is on its way: the total input lock is the level flow's until the new level is in.</summary>
    public bool IsChangingLevel => _changing;

    private void OnLevelFinishedLoading(string scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single) _changing = false;
        arcBall?.Prepare();
        lineSolution?.AssignCheckers();
        if (wasLastFade) fader?.FadeOutLast();
        else fader?.FadeOut();
        StartRoutine(FaderFinished()).BindToLevel(World.Scenes.LoadGeneration);
    }

    private IEnumerator FaderFinished()
    {
        yield return UntilUncovered;
        levelEnding = false;
        moves?.OpenInput();
    }

    /// <summary>Opens the menu bar in place of the menu toggle, or closes it again.</summary>
    public void TurnMenu(bool turnOn)
    {
        iSMenuOn = turnOn;
        World.Platform.Audio.PlayGroup(turnOn ? Sounds.ChangeDirection : Sounds.TapNull);
        if (!turnOn && demoText is not null && demoButton is not null)
        {
            demoText.RaycastTarget = false;
            demoButton.Interactable = false;
            Show(demoText, false);
        }
        Show(menuToggle, !turnOn);
        ShowBar(turnOn);
        if (turnOn) UpdateLeveChangerButtons();
    }

    private void ShowBar(bool on)
    {
        Show(menuPanel, on);
        Show(nextButton, on);
        Show(prievButton, on);
        Show(soundButton, on);
        Show(infoButton, on);
        Show(rateButton, on);
        Show(moreButton, on);
        Show(levelNumber, on);
    }

    private void UpdateLeveChangerButtons()
    {
        foreach (var changer in levelChangers) changer.UpdateButtonState();
    }

    /// <summary>Escape with the menu open: progress is written out before the game closes.</summary>
    private void SaveAndQuit()
    {
        Prefs.Save();
        World.Platform.Application.Quit();
    }

    private static void Show(UIElement? widget, bool on) => widget?.GameObject.SetActive(on);

    internal static string SceneName(int level) => level.ToString(CultureInfo.InvariantCulture);
}
