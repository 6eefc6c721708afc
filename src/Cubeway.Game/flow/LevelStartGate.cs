using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>Opens the first level once the splash is over and the cloud has had its say: it
/// answered, failed, stayed silent past the timeout, or is off. Until then no level is loaded, so
/// no other level can be on screen first.</summary>
public sealed class LevelStartGate : Component
{
    public float cloudTimeout = 5f;
    public LevelManager? levelManager;
    private bool _splashDone, _cloudAnswered, _cloudOn;
    private double _startedAt;

    protected override void Awake() => levelManager = GetComponentInParent<LevelManager>() ?? World.FindObjectOfType<LevelManager>();

    protected override void Start()
    {
        _startedAt = World.Time.Time;
        if (World.FindObjectOfType<loader>() is null) _splashDone = true;
        if (World.FindObjectOfType<CloudSave>() is null) _cloudAnswered = true;
        TryOpen();
    }

    protected override void Update()
    {
        if (_cloudAnswered) return;
        // The clock must keep running for the timeout even while nothing is on the move.
        World.Activity.WaitOnClock();
        if (World.Time.Time - _startedAt < cloudTimeout) return;
        World.Platform.Log.Write("The cloud did not answer; starting from local progress.");
        _cloudAnswered = true;
        TryOpen();
    }

    public void SplashFinished()
    {
        _splashDone = true;
        TryOpen();
    }

    /// <summary>The latest answer before the gate opens counts.</summary>
    public void CloudAnswered(bool success)
    {
        _cloudAnswered = true;
        _cloudOn = success;
        TryOpen();
    }

    private void TryOpen()
    {
        if (!_splashDone || !_cloudAnswered || levelManager is not { levelStarting: true } flow) return;
        Enabled = false;
        flow.StartWithCloud(_cloudOn);
    }
}
