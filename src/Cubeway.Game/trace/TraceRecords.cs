using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game.Trace;

/// <summary>Something a run reports, at a game time in seconds.</summary>
public abstract record TraceRecord(double Time);

/// <summary>A sound group was played.</summary>
public sealed record SoundEvent(double Time, string Name) : TraceRecord(Time);

/// <summary>A scene finished loading.</summary>
public sealed record SceneEvent(double Time, string Name, LoadSceneMode Mode) : TraceRecord(Time);

/// <summary>The level was won.</summary>
public sealed record WinEvent(double Time) : TraceRecord(Time);

/// <summary>A settle gave up after its time limit; Busy names what was still going on.</summary>
public sealed record SettleTimeoutEvent(double Time, IReadOnlyList<string> Busy) : TraceRecord(Time);

/// <summary>What a dump shows: the input locks, the camera, every block, button and line end.</summary>
public sealed record Snapshot(
    double Time,
    string Scene,
    bool BlockTouch,
    bool TotalBlock,
    int Tweens,
    CameraState Camera,
    IReadOnlyList<BlockState> Blocks,
    IReadOnlyList<ButtonState> Buttons,
    IReadOnlyList<LineEndState> LineEnds,
    FlowState? Flow = null) : TraceRecord(Time);

/// <summary>Where the run stands: the open and reached level, the level flow's flags, the menu and
/// how much of the screen the fader covers (0 clear, 1 covered).</summary>
public sealed record FlowState(int CurrentLevel, int ReachedLevel, bool LevelStarting, bool LevelEnding, bool MenuOpen, float Fade);

public sealed record CameraState(Vector3 Position, Vector3 Euler, float OrthoSize);

/// <summary>A block's world pose; Scale is its world scale, so a recoil's squash shows.</summary>
public sealed record BlockState(string Id, Vector3 Position, Vector3 Euler, Vector3 Scale, bool ToDestroy, bool IsSqueezing, bool Active);

/// <summary>A face button, where its centre is drawn, and whether a tap there would click it.</summary>
public sealed record ButtonState(string Id, string Block, EButtonType Kind, Vector2 Screen, bool Visible);

public sealed record LineEndState(string Block, string Button, bool Connected);
