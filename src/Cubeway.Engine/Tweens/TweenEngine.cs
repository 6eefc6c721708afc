namespace Cubeway.Engine;

/// <summary>Advances every tween once a frame by the smoothed frame time. In a frame all tween
/// values are applied first, then the completions of the tweens that ended run in creation order.
/// A tween whose owner was destroyed, or whose level was replaced, is dropped without completion.
/// A tween counts time from the moment it is made, like a routine's wait: made at clock time T
/// (between frames or in the middle of one), it ends in the first later frame whose clock reaches
/// T + delay + duration, so a tween and a routine waiting as long finish in the same frame.</summary>
public sealed class TweenEngine
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _pass = new();
    private readonly List<Tween> _ended = new();
    private long _order;
    private LevelRoom _room;

    internal TweenEngine(World world) => _world = world;

    public int Count => _tweens.Count;

    /// <summary>Creates a tween. <paramref name="begin"/> captures start values when the delay ends;
    /// <paramref name="apply"/> receives the eased progress (1 at the end).</summary>
    public Tween Create(GameObject? owner, float duration, Action begin, Action<float> apply) =>
        Add(new CallbackTween(owner, duration, begin, apply));

    /// <summary>Makes a tween of the caller's two callbacks without starting it; <see cref="Start"/>
    /// starts it, and starts it again once it has ended, as if it were made at that moment. Work
    /// that repeats in the middle of moves then allocates only the first time.</summary>
    public Tween Prepare(GameObject? owner, float duration, Action begin, Action<float> apply) =>
        Prepared(new CallbackTween(owner, duration, begin, apply));

    /// <summary>A tween of one of the kinds that keep their own values, made without starting it.</summary>
    internal static T Prepared<T>(T t) where T : Tween
    {
        t.Finished = true;
        return t;
    }

    /// <summary>Starts a prepared tween that is not running, as if it were made now.</summary>
    public void Start(Tween t)
    {
        if (t.IsRunning) throw new InvalidOperationException("the tween is running already");
        t.Rewind();
        Add(t);
    }

    /// <summary>Starts a tween made by one of the kinds that keep their own values.</summary>
    internal T Add<T>(T t) where T : Tween
    {
        t.Order = _order++;
        t.MadeInFrame = _world.Time.FrameCount;
        _tweens.Add(t);
        // The frame's copy and the ended list grow with the tweens, in the frame that makes them,
        // so the frames that play them out allocate nothing even at a new most (a deletion pass).
        if (_pass.Capacity < _tweens.Capacity)
        {
            _pass.Capacity = _tweens.Capacity;
            _ended.Capacity = _tweens.Capacity;
        }
        return t;
    }

    /// <summary>Makes room now for <paramref name="more"/> tweens to run at once later in this level,
    /// on top of the room earlier calls in the level made: work prepared ahead (a deletion pass)
    /// then starts without growing the lists.</summary>
    public void MakeRoom(int more)
    {
        int room = _room.Add(_world.Scenes.LoadGeneration, _tweens.Count, more);
        if (_tweens.Capacity < room) _tweens.Capacity = _pass.Capacity = _ended.Capacity = room;
    }

    /// <summary>A timer: a float tween whose value nothing reads.</summary>
    public Tween Timer(GameObject? owner, float seconds) => Add(new ValueTween(owner, 0f, 1f, seconds, null));

    /// <summary>A plain float tween from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween Value(GameObject? owner, float from, float to, float seconds, Action<float>? onUpdate = null) =>
        Add(new ValueTween(owner, from, to, seconds, onUpdate));

    private sealed class ValueTween(GameObject? owner, float from, float to, float seconds, Action<float>? onUpdate) : Tween(owner, seconds)
    {
        protected override void Begin() { }
        protected override void Apply(float e) => onUpdate?.Invoke(from + (to - from) * e);
    }

    public bool IsTweening(int id) => _tweens.Any(t => t.Id == id && !t.Finished);

    /// <summary>Jumps every tween with this id to its end value, without running completions.</summary>
    public void Complete(int id)
    {
        foreach (var t in _tweens.ToArray())
        {
            if (t.Id != id || t.Finished) continue;
            t.Finished = true;
            if (IsAlive(t))
            {
                t.EnsureBegun();
                t.ApplyEnd();
            }
        }
        _tweens.RemoveAll(t => t.Finished);
    }

    /// <summary>Drops every tween owned by <paramref name="root"/> or an object under it, where it
    /// stands: no end values, no completions. For work on a block that is put back in place.</summary>
    public void StopOwnedUnder(Transform root)
    {
        foreach (var t in _tweens)
            if (t.Owner is { } owner && owner.Transform.IsChildOf(root)) t.Finished = true;
        _tweens.RemoveAll(static t => t.Finished);
    }

    internal void Advance(float dt)
    {
        // Tweens made or dropped by a value callback must not disturb this pass, so it walks a copy;
        // the copy and the ended list are kept between frames so a frame allocates nothing.
        _pass.Clear();
        _pass.AddRange(_tweens);
        _ended.Clear();
        foreach (var t in _pass)
        {
            if (t.Finished) continue;
            if (!IsAlive(t)) { t.Finished = true; continue; }
            // Made during this frame: its clock started this frame's time already counted.
            if (t.MadeInFrame == _world.Time.FrameCount) continue;
            t.Elapsed += dt;
            if (t.Elapsed < t.Delay - GameTime.ClockSlack) continue;
            t.EnsureBegun();
            double run = t.Elapsed - t.Delay;
            bool atEnd = run >= t.Duration - GameTime.ClockSlack;
            float linear = atEnd ? 1f : run <= GameTime.ClockSlack ? 0f : Math.Clamp((float)(run / t.Duration), 0f, 1f);
            t.ApplyProgress(linear);
            if (atEnd)
            {
                t.Finished = true;
                _ended.Add(t);
            }
        }
        _pass.Clear();
        _tweens.RemoveAll(static t => t.Finished);
        foreach (var t in _ended)
            if (IsAlive(t)) t.RunCompletion();
        _ended.Clear();
    }

    private bool IsAlive(Tween t) =>
        (t.Owner is null || !t.Owner.IsDestroyed)
        && (t.LevelGeneration is null || t.LevelGeneration == _world.Scenes.LoadGeneration);
}
