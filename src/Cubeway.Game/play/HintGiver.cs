using System.Globalization;
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Content;
using Cubeway.Game.Content.Solver;

namespace Cubeway.Game.Play;

/// <summary>What a search found from one state: a shortest winning play (its first tap is the
/// hint), or why there is none.</summary>
public sealed record HintAnswer(SolveOutcome Outcome, IReadOnlyList<string> Taps);

/// <summary>Finds a shortest winning play from a state of a level, in worlds of its own (it runs
/// off the main thread and must not touch the game's world).</summary>
public delegate HintAnswer HintSearch(LevelDefinition level, PlayState from, CancellationToken cancel);

/// <summary>The hint (H): the next tap of a shortest winning play from where the level stands. The
/// search runs off the main thread in a headless world of its own and its answers are kept by
/// state, so asking again, or after following a hint, answers at once. The hinted button pulses
/// until the next tap, and the camera glides round to show it when its face is out of view. Where
/// no play wins any more, a note says so and offers a restart.</summary>
public sealed class HintGiver : Component, IViewOnly
{
    public const string ThinkingText = "Looking for a way…";
    public const string NoWinText = "No play wins from here.";
    public const string NoHintText = "No hint for this position.";
    public const float PulsePeriod = 0.8f, PulseGrowth = 0.3f;
    public const float CameraGlideSeconds = 0.6f;

    /// <summary>The search: the game's own solver unless a test puts another in.</summary>
    public HintSearch search = SolveWithLevelSolver;
    /// <summary>The note under the level, and the restart it offers.</summary>
    public UIText? note;
    public UIButton? restartButton;

    private readonly Dictionary<PlayState, HintAnswer> _answers = new();
    private MoveOwner? _moves;
    private SwipeManager? _input;
    private ArcBall? _camera;
    private Campaign? _campaign;
    private CancellationTokenSource? _cancel;
    private PlayState? _waitingFor;
    private PlayState? _hintedFrom;
    private HintAnswer? _hinted;
    // The rest of the hinted play, made at the hinted tap so its move's end only files it.
    private HintAnswer? _hintedRest;
    private GameButton? _pulsing;
    private Vector3 _pulseScale;
    private float _pulseTime;

    /// <summary>The search under way, if any.</summary>
    public Task? Pending { get; private set; }

    /// <summary>Waits until the search under way (if any) has finished and posted its answer to
    /// the world; for headless runs that must come out the same frame for frame.</summary>
    public void WaitForSearch()
    {
        if (Pending is { } search) Task.WhenAny(search).Wait();
    }

    /// <summary>The button the hint shows, while it pulses.</summary>
    public GameButton? Pulsing => _pulsing;

    protected override void Awake()
    {
        _moves = GetComponent<MoveOwner>() ?? World.FindObjectOfType<MoveOwner>();
        _input = GetComponent<SwipeManager>() ?? World.FindObjectOfType<SwipeManager>();
        _camera = GetComponent<ArcBall>() ?? World.FindObjectOfType<ArcBall>();
        _campaign = World.FindObjectOfType<Campaign>();
        if (_moves is not null)
        {
            _moves.Tapped += OnTapped;
            _moves.PlayChanged += OnPlayChanged;
        }
        if (restartButton is not null) restartButton.Clicked += RestartFromNote;
        World.Scenes.SceneLoaded += OnSceneLoaded;
        ShowNote(null);
    }

    protected override void OnDestroy()
    {
        if (_moves is not null)
        {
            _moves.Tapped -= OnTapped;
            _moves.PlayChanged -= OnPlayChanged;
        }
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        _cancel?.Cancel();
    }

    /// <summary>Asks for a hint. False when refused: exactly when undo would be.</summary>
    public bool Ask()
    {
        if (_moves is not { PlayOpen: true }) return false;
        var state = PlayState.Capture(World);
        if (_answers.TryGetValue(state, out var known))
        {
            Show(state, known);
            return true;
        }
        if (state.Equals(_waitingFor)) return true;
        Stop();
        _waitingFor = state;
        ShowNote(ThinkingText);
        var find = search;
        if (OpenLevel() is not { } level)
        {
            Arrive(World.Scenes.LoadGeneration, state, new HintAnswer(SolveOutcome.GaveUp, []));
            return true;
        }
        var cancel = _cancel = new CancellationTokenSource();
        var world = World;
        int generation = world.Scenes.LoadGeneration;
        Pending = Task.Run(() =>
        {
            HintAnswer answer;
            try
            {
                answer = find(level, state, cancel.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e)
            {
                // A level the search cannot play is a fault of the level: reported, never a crash
                // of the game or a note that waits for good.
                world.Post(() => world.Platform.Log.Write("hint search failed: " + e.Message));
                answer = new HintAnswer(SolveOutcome.GaveUp, []);
            }
            world.Post(() => Arrive(generation, state, answer));
        }, cancel.Token);
        return true;
    }

    /// <summary>The search's answer, back on the main thread.</summary>
    private void Arrive(int generation, PlayState state, HintAnswer answer)
    {
        if (generation != World.Scenes.LoadGeneration) return;
        _answers[state] = answer;
        if (!state.Equals(_waitingFor)) return;
        _waitingFor = null;
        Pending = null;
        Show(state, answer);
    }

    private void Show(PlayState state, HintAnswer answer)
    {
        Stop();
        if (answer.Outcome == SolveOutcome.Solved && answer.Taps.Count > 0 && FindButton(answer.Taps[0]) is { } button)
        {
            _hintedFrom = state;
            _hinted = answer;
            StartPulse(button);
            if (_input is not null && !_input.Reaches(button)) BringIntoView(button);
            return;
        }
        bool noWin = answer.Outcome == SolveOutcome.Unsolvable;
        ShowNote(noWin ? NoWinText : NoHintText, offerRestart: noWin);
    }

    /// <summary>Orbits round to a view from which the button's face is seen and nothing stands in
    /// front of it: the current view turned towards the face, or else a view from the face's side.</summary>
    private void BringIntoView(GameButton button)
    {
        if (_camera is null) return;
        var face = -button.Transform.Forward;
        var now = _camera.ViewDirection;
        Vector3[] candidates =
        [
            2f * face + now,
            2f * face + Vector3.UnitY,
            2f * face - Vector3.UnitY,
            face + now,
            face,
        ];
        var chosen = candidates.Select(EngineMath.NormalizeSafe).FirstOrDefault(d => Vector3.Dot(d, face) > 0.2f && Unblocked(button, d));
        _camera.GlideToView(chosen == default ? face : chosen, CameraGlideSeconds);
    }

    /// <summary>Nothing stands between the button and a camera far off along the direction.</summary>
    private bool Unblocked(GameButton button, Vector3 towardsCamera) =>
        World.Physics.RaycastAll(button.Transform.Position + 0.05f * towardsCamera, towardsCamera, float.PositiveInfinity,
            Layers.MeshesMask | Layers.WallsMask).Count == 0;

    private void StartPulse(GameButton button)
    {
        _pulsing = button;
        _pulseScale = button.Transform.LocalScale;
        _pulseTime = 0f;
    }

    protected override void Update()
    {
        if (_pulsing is null) return;
        if (_pulsing.IsDestroyed)
        {
            _pulsing = null;
            return;
        }
        _pulseTime += World.Time.DeltaTime;
        float swell = 1f + PulseGrowth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * _pulseTime / PulsePeriod));
        // The button swells in its face only, so it never stands out of the block.
        _pulsing.Transform.LocalScale = new Vector3(_pulseScale.X * swell, _pulseScale.Y * swell, _pulseScale.Z);
        World.Activity.WaitOnClock();
    }

    /// <summary>Ends what a hint shows: the pulse, the note and a search whose answer is no longer wanted.</summary>
    private void Stop()
    {
        if (_pulsing is { IsDestroyed: false } button) button.Transform.LocalScale = _pulseScale;
        _pulsing = null;
        _waitingFor = null;
        ShowNote(null);
    }

    private void OnTapped(GameButton button)
    {
        if (_hinted is { Taps.Count: > 1 } hinted && button.GameObject.Name == hinted.Taps[0])
        {
            _hintedRest = new HintAnswer(SolveOutcome.Solved, hinted.Taps.Skip(1).ToList());
            _answers.EnsureCapacity(_answers.Count + 1);
        }
        Stop();
    }

    private void OnPlayChanged(PlayChange change)
    {
        // The hinted tap taken: the rest of the same play is the hint from where it led.
        if (change == PlayChange.Step && _hinted is { } hinted && _hintedRest is { } rest && _moves!.History.Done is [.., var step]
            && step.What == hinted.Taps[0] && step.Before.Equals(_hintedFrom))
            _answers.TryAdd(step.After, rest);
        _hinted = null;
        _hintedFrom = null;
        _hintedRest = null;
        Stop();
    }

    private void OnSceneLoaded(string scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Single) return;
        _cancel?.Cancel();
        _cancel = null;
        Pending = null;
        _answers.Clear();
        _hinted = null;
        _hintedFrom = null;
        _hintedRest = null;
        _pulsing = null;
        Stop();
    }

    private void RestartFromNote()
    {
        ShowNote(null);
        _moves?.Restart();
    }

    private void ShowNote(string? text, bool offerRestart = false)
    {
        if (note is not null)
        {
            note.Text = text ?? "";
            note.GameObject.SetActive(text is not null);
        }
        restartButton?.GameObject.SetActive(offerRestart);
    }

    /// <summary>A shortest win from the state by the level solver, which plays it in worlds of its own.</summary>
    public static HintAnswer SolveWithLevelSolver(LevelDefinition level, PlayState from, CancellationToken cancel)
    {
        var result = new LevelSolver().SolveFrom(level, from, cancel);
        return new HintAnswer(result.Outcome, result.Taps);
    }

    /// <summary>The level on screen, as its file describes it.</summary>
    private LevelDefinition? OpenLevel() =>
        int.TryParse(World.Scenes.ActiveSceneName, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? _campaign?.Level(n) : null;

    private GameButton? FindButton(string id) => PlayLayout.Of(World).Buttons.FirstOrDefault(b => b.GameObject.Name == id);
}
