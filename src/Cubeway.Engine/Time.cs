namespace Cubeway.Engine;

/// <summary>The frame clock: frame time, smoothed frame time and the target frame rate.</summary>
public sealed class GameTime
{
    private const float SmoothingFactor = 0.2f;

    /// <summary>Slack when the clock, a sum of float frame times, is compared with a wait's end:
    /// 0.3 s is reached after three frames of 0.1 s.</summary>
    internal const double ClockSlack = 1e-6;

    public float DeltaTime { get; private set; }
    /// <summary>Frame time smoothed over recent frames; tweens advance by it.</summary>
    public float SmoothDeltaTime { get; private set; }
    public double Time { get; private set; }
    public long FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(float dt)
    {
        DeltaTime = dt;
        SmoothDeltaTime = FrameCount == 0 ? dt : SmoothDeltaTime + (dt - SmoothDeltaTime) * SmoothingFactor;
        Time += dt;
        FrameCount++;
    }
}

/// <summary>The one seedable random source of the game.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A whole number in [minInclusive, maxExclusive).</summary>
    public int Range(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [minInclusive, maxInclusive].</summary>
    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)_random.NextDouble() * (maxInclusive - minInclusive);
}
