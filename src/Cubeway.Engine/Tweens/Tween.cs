namespace Cubeway.Engine;

/// <summary>One running tween. Configure with the chained setters right after creation:
/// <c>transform.TweenPosition(p, 0.2f).SetDelay(0.1f).OnComplete(End)</c>.
/// A delayed tween captures its start value when its delay ends.</summary>
public sealed class Tween
{
    private readonly Action _begin;
    private readonly Action<float> _apply;
    private Action? _onComplete;

    internal Tween(GameObject? owner, float duration, Action begin, Action<float> apply, long order, long madeInFrame)
    {
        Owner = owner;
        MadeInFrame = madeInFrame;
        Duration = MathF.Max(0f, duration);
        _begin = begin;
        _apply = apply;
        Order = order;
    }

    /// <summary>The object whose destruction drops the tween (without its completion).</summary>
    public GameObject? Owner { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public int Id { get; private set; }
    /// <summary>Level load generation this tween belongs to, or null when it is not level-bound.</summary>
    public int? LevelGeneration { get; private set; }
    internal long Order { get; }
    /// <summary>The frame it was made in; it starts counting time from the next one.</summary>
    internal long MadeInFrame { get; }
    internal double Elapsed { get; set; }
    internal bool Begun { get; private set; }
    internal bool Finished { get; set; }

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
        _begin();
    }

    internal void ApplyProgress(float linear) => _apply(Easing.Apply(Ease, linear));

    internal void ApplyEnd() => _apply(1f);

    internal void RunCompletion() => _onComplete?.Invoke();
}
