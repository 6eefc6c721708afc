using Cubeway.Desktop.Window;

namespace Cubeway.Tests.Desktop;

/// <summary>The window's frame time: real time between frames while it runs, never more than a
/// tenth of a second, and a plain frame after a rest, so the game's clock does not jump across it.</summary>
public class FrameClockTests
{
    private long _now;

    private FrameClock Clock() => new(() => _now, 1000);

    [Fact]
    public void FramesStepByTheTimeBetweenThemUpToATenthOfASecond()
    {
        var clock = Clock();
        Assert.Equal(1f / 60f, clock.BeginFrame(60), 6);
        _now += 20;
        Assert.Equal(0.020f, clock.BeginFrame(60), 6);
        _now += 35;
        Assert.Equal(0.035f, clock.BeginFrame(30), 6);
        _now += 2000;
        Assert.Equal(FrameClock.MaxFrameTime, clock.BeginFrame(60), 6);
    }

    /// <summary>However long the window rested, the first frame after it is one frame at the
    /// target rate; the next counts real time again.</summary>
    [Theory]
    [InlineData(60, 5)]
    [InlineData(60, 90_000)]
    [InlineData(30, 400)]
    public void TheFrameAfterARestIsAPlainFrame(int frameRate, long restedMilliseconds)
    {
        var clock = Clock();
        clock.BeginFrame(frameRate);
        _now += 16;
        clock.Rest();
        _now += restedMilliseconds;
        Assert.Equal(1f / frameRate, clock.BeginFrame(frameRate), 6);
        _now += 17;
        Assert.Equal(0.017f, clock.BeginFrame(frameRate), 6);
    }

    [Fact]
    public void WhatIsLeftOfAFrameCountsFromItsStart()
    {
        var clock = Clock();
        clock.BeginFrame(30);
        _now += 10;
        Assert.Equal(1.0 / 30 - 0.010, clock.LeftOfFrame(30), 9);
        _now += 40;
        Assert.True(clock.LeftOfFrame(30) < 0);
    }
}
