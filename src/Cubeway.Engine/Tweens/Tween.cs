namespace Cubeway.Engine;

/// <summary>One running tween. Configure with the chained setters right after creation:
/// <c>transform.TweenPosition(p, 0.2f).SetDelay(0.1f).OnComplete(End)</c>.
/// A delayed tween captures its start value when its delay ends. What it animates is its own:
/// <see cref="Begin"/> reads the start value, <see cref="Apply"/> sets the eased progress; each kind
/// keeps its values in its own fields, so a move's tweens cost one object each (moves make
/// thousands a second in a search).</summary>
public abstract class Tween
{
    private Action? _onComplete;

    private protected Tween(GameObject? owner, float duration)
    {
        Owner = owner;
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>Reads the start value, when the delay ends.</summary>
    protected abstract void Begin();

    /// <summary>Sets the value for the eased progress (1 at the end).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Takes what it animates, when it is started (a prepared tween, each time).</summary>
    private protected virtual void Started() { }

    /// <summary>The object whose destruction drops the tween (without its completion).</summary>
    public GameObject? Owner { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public int Id { get; private set; }
    /// <summary>Level load generation this tween belongs to, or null when it is not level-bound.</summary>
    public int? LevelGeneration { get; private set; }
    internal long Order { get; set; }
    /// <summary>The frame it was made in; it starts counting time from the next one.</summary>
    internal long MadeInFrame { get; set; }
    internal double Elapsed { get; set; }
    internal bool Begun { get; private set; }
    internal bool Finished { get; set; }

    /// <summary>Started and not yet ended or dropped.</summary>
    public bool IsRunning => !Finished;

    /// <summary>Back to as it was made, to be started again: it takes what it animates anew.</summary>
    internal void Rewind()
    {
        Elapsed = 0;
        Begun = false;
        Finished = false;
        Started();
    }

    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetId(int id) { Id = id; return this; }
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Stops the tween when another level loads.</summary>
    public Tween BindToLevel(int generation) { LevelGeneration = generation; return this; }

    internal void EnsureBegun()
    {
        if (Begun) return;
        Begun = true;
        Begin();
    }

    internal void ApplyProgress(float linear) => Apply(Easing.Apply(Ease, linear));

    internal void ApplyEnd() => Apply(1f);

    internal void RunCompletion() => _onComplete?.Invoke();
}

/// <summary>A tween of whatever the caller's two callbacks read and set.</summary>
internal sealed class CallbackTween(GameObject? owner, float duration, Action begin, Action<float> apply) : Tween(owner, duration)
{
    protected override void Begin() => begin();
    protected override void Apply(float eased) => apply(eased);
}
