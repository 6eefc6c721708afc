using System.Collections;

namespace Cubeway.Engine;

/// <summary>Yield this from a routine to wait a number of seconds of frame time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to resume at the end of the current frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A running routine. It stops when its owner is destroyed, when stopped, or (when
/// level-bound) when another level loads.</summary>
public sealed class Routine
{
    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component? Owner { get; }
    internal IEnumerator Body { get; }
    internal double ResumeAt { get; set; }
    /// <summary>A wait never ends in the frame it began: the earliest frame to resume in.</summary>
    internal long ResumeFrame { get; set; }
    internal bool AtEndOfFrame { get; set; }
    public bool IsDone { get; internal set; }
    public int? LevelGeneration { get; private set; }

    public Routine BindToLevel(int generation) { LevelGeneration = generation; return this; }

    public void Stop() => IsDone = true;
}

/// <summary>Runs routines: each resumes once its wait is over, in the routine step of the frame
/// or, for an end-of-frame wait, after drawing. A wait of s seconds begun at clock time T (also in
/// the middle of a frame) ends in the first later frame whose clock reaches T + s; yielding null
/// (or anything else) waits for the next frame.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _pass = new();
    private LevelRoom _room;

    internal RoutineRunner(World world) => _world = world;

    /// <summary>Routines still running; a loop, since hosts ask every frame.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in _routines)
                if (!r.IsDone) n++;
            return n;
        }
    }

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine Start(Component? owner, IEnumerator body) => Run(new Routine(owner, body));

    /// <summary>Makes a routine of a body that can be reset without starting it; <see cref="Start(Routine)"/>
    /// starts it, and starts it again once it is done, as if it were made at that moment. Work
    /// that comes back while play runs then allocates only when it is prepared.</summary>
    public Routine Prepare(Component? owner, IEnumerator body) => new(owner, body) { IsDone = true };

    /// <summary>Starts a prepared routine that is done, from the beginning of its body.</summary>
    public Routine Start(Routine r)
    {
        if (!r.IsDone) throw new InvalidOperationException("the routine is running already");
        r.Body.Reset();
        r.IsDone = false;
        r.AtEndOfFrame = false;
        // A routine done in this pass is still listed until the pass ends.
        return _routines.ContainsReference(r) ? Resumed(r) : Run(r);
    }

    private Routine Run(Routine r)
    {
        _routines.Add(r);
        // The pass's copy grows with the routines, in the frame that starts one.
        if (_pass.Capacity < _routines.Capacity) _pass.Capacity = _routines.Capacity;
        return Resumed(r);
    }

    private Routine Resumed(Routine r)
    {
        Resume(r);
        return r;
    }

    /// <summary>Makes room now for <paramref name="more"/> routines to run at once later in this
    /// level, on top of the room earlier calls in the level made, as <see cref="TweenEngine.MakeRoom"/>.</summary>
    public void MakeRoom(int more)
    {
        int room = _room.Add(_world.Scenes.LoadGeneration, _routines.Count, more);
        if (_routines.Capacity < room) _routines.Capacity = _pass.Capacity = room;
    }

    /// <summary>Stops every routine owned by a component on <paramref name="root"/> or under it.</summary>
    public void StopOwnedUnder(Transform root)
    {
        foreach (var r in _routines)
            if (r.Owner is { IsDestroyed: false } owner && owner.Transform.IsChildOf(root)) r.IsDone = true;
        // A pass walks its own copy, so the list may shrink now; done routines need no frame to go.
        _routines.RemoveAll(static r => r.IsDone);
    }

    internal void RunTimed()
    {
        foreach (var r in BeginPass())
        {
            if (r.IsDone || r.AtEndOfFrame) continue;
            if (_world.Time.FrameCount >= r.ResumeFrame && _world.Time.Time >= r.ResumeAt - GameTime.ClockSlack) Resume(r);
        }
        EndPass();
    }

    internal void RunEndOfFrame()
    {
        foreach (var r in BeginPass())
        {
            if (r.IsDone || !r.AtEndOfFrame) continue;
            r.AtEndOfFrame = false;
            Resume(r);
        }
        EndPass();
    }

    /// <summary>The routines running when a pass begins: ones started during it wait for the next
    /// pass. The copy is kept between frames so a pass allocates nothing.</summary>
    private List<Routine> BeginPass()
    {
        _pass.Clear();
        _pass.AddRange(_routines);
        return _pass;
    }

    private void EndPass()
    {
        _pass.Clear();
        _routines.RemoveAll(static r => r.IsDone);
    }

    private void Resume(Routine r)
    {
        if (!IsAlive(r)) { r.IsDone = true; return; }
        if (!r.Body.MoveNext()) { r.IsDone = true; return; }
        r.ResumeFrame = _world.Time.FrameCount + 1;
        r.ResumeAt = _world.Time.Time + (r.Body.Current is WaitForSeconds w ? w.Seconds : 0);
        r.AtEndOfFrame = r.Body.Current is WaitForEndOfFrame;
    }

    private bool IsAlive(Routine r) =>
        !r.IsDone
        && (r.Owner is null || !r.Owner.IsDestroyed)
        && (r.LevelGeneration is null || r.LevelGeneration == _world.Scenes.LoadGeneration);
}
