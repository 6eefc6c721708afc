using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>The orbit camera: a true arcball on a sphere of radius 25 around the world origin,
/// looking at an eased framing point (the mean of the level's cells), with an orthographic size
/// picked from the level's extent.</summary>
public sealed class ArcBall : Component, IViewOnly
{
    public bool rotate;
    public float radius = 5f;
    public float targetRadius = 25f;
    public float sensitivity = 6f;
    public Vector3 averagePosition;
    public Vector3 lookAtPosition;
    public float mouseX, mouseZ;
    public Vector3 up = Vector3.UnitY;
    public Vector3 right = Vector3.UnitZ;
    public Vector3 newPosition;
    public List<ColiderManager> coliderManagers = new();
    public Vector3 startingPos;
    public Quaternion startingRot = Quaternion.Identity;
    public float orthographicSize = 3f;
    public bool stopArcBall;
    public bool wasTwo;

    /// <summary>How far the level horizon lets the view tilt above or below the level, in degrees.</summary>
    public const float MaxTilt = 80f;
    /// <summary>The glide back to the start view, in seconds.</summary>
    public const float HomeSeconds = 0.6f;
    /// <summary>With reduced motion a glide round the orbit takes this share of its usual time.</summary>
    public const float ReducedGlideShare = 1f / 3f;

    private Camera? _camera;
    private Vector2 _framedScreen;
    private GameSettings? _settings;
    // A glide round the orbit: from one view (turn about the vertical, height, up) to another, as
    // far along as its tween says.
    private float _glideTurnFrom, _glideTurnBy, _glideHeightFrom, _glideHeightTo, _glideDone;
    private Vector3 _glideUpFrom;
    private bool _gliding;
    /// <summary>The steepest a glide looks down or up, short of the poles where the horizon has no direction.</summary>
    private const float GlideHeightLimit = 1.35f;

    private Camera? MainCamera => _camera ??= Camera.Main(World) ?? GetComponent<Camera>();

    protected override void Awake()
    {
        orthographicSize = 3f;
        sensitivity = 25f;
        if (MainCamera is { } cam) cam.OrthographicSize = 3f;
        coliderManagers = World.FindObjectsOfType<ColiderManager>();
        startingPos = Transform.Position;
        startingRot = Transform.Rotation;
    }

    public void Prepare()
    {
        _gliding = false;
        coliderManagers = World.FindObjectsOfType<ColiderManager>();
        averagePosition = CalculateAveragePosition();
        lookAtPosition = averagePosition;
        orthographicSize = ZoomOut() ? 3.5f : 3f;
        ApplyOrthographicSize();
        RepositionCam();
        Adjust(true);
    }

    public void SetStartPosAndRotandUp(Vector3 pos, Quaternion rot, Vector3 upp)
    {
        startingPos = pos;
        startingRot = rot;
        newPosition = pos;
        up = upp;
    }

    public void SetRotate(bool rot) => rotate = rot;

    /// <summary>Glides the camera round its orbit until it looks from <paramref name="direction"/>
    /// (from the world origin towards the camera), over <paramref name="seconds"/>: it turns about
    /// the vertical the short way and rises or sinks, and ends with the horizon level, as a player
    /// walking round the level would see it (in a third of the time with reduced motion). A drag
    /// takes the camera over at once.</summary>
    public void GlideToView(Vector3 direction, float seconds)
    {
        if (Settings is { ReducedMotion: true }) seconds *= ReducedGlideShare;
        var (turnFrom, heightFrom) = Angles(EngineMath.NormalizeSafe(Transform.Position));
        var (turnTo, heightTo) = Angles(EngineMath.NormalizeSafe(direction));
        float by = turnTo - turnFrom;
        if (by > MathF.PI) by -= 2f * MathF.PI;
        if (by < -MathF.PI) by += 2f * MathF.PI;
        _glideTurnFrom = turnFrom;
        _glideTurnBy = by;
        _glideHeightFrom = heightFrom;
        _glideHeightTo = Math.Clamp(heightTo, -GlideHeightLimit, GlideHeightLimit);
        _glideUpFrom = up;
        _glideDone = 0f;
        _gliding = true;
        // The glide ends in the orbit step that reaches its end (the tween's last value comes
        // before that step runs), so the camera stands exactly where it was sent.
        World.Tweens.Value(GameObject, 0f, 1f, seconds, e => _glideDone = e)
            .BindToLevel(World.Scenes.LoadGeneration);
    }

    /// <summary>Turns the view as a drag that has just been let go would: the pointer deltas given
    /// run out in the same glide (each frame keeps three quarters), so a step moves about three
    /// times as far as one frame of them.</summary>
    public void Nudge(float deltaX, float deltaY)
    {
        if (rotate) return;
        _gliding = false;
        mouseX = deltaX;
        mouseZ = deltaY;
    }

    /// <summary>Glides the view back to the level's start view, its horizon level.</summary>
    public void GlideHome() => GlideToView(startingPos, HomeSeconds);

    /// <summary>The direction the camera looks from, seen from the world origin.</summary>
    public Vector3 ViewDirection => EngineMath.NormalizeSafe(Transform.Position);

    public void RecalculateLookAt() => averagePosition = CalculateAveragePosition();

    public void StopArcBall(bool s) => stopArcBall = s;

    public void RepositionCam()
    {
        if (GetComponent<MainCam>() is null) return;
        Transform.Rotation = startingRot;
        Transform.Position = startingPos;
    }

    /// <summary>The mean world position of the cells still in play (a centreAverage block restarts
    /// the sum at its own position), or a ForceAverage point when that applies.</summary>
    public Vector3 CalculateAveragePosition()
    {
        var sum = Vector3.Zero;
        int count = 0;
        foreach (var cell in coliderManagers)
        {
            if (cell.IsDestroyed) continue;
            var block = cell.GetComponentInParent<CubeManager>();
            if (block is null || block.toDestroy) continue;
            if (block.centerAverage)
            {
                sum = block.Transform.Position;
                count = 1;
            }
            else
            {
                sum += cell.Transform.Position;
                count++;
            }
        }
        var result = count != 0 ? sum / count : averagePosition;
        var force = World.FindObjectOfType<ForceAverage>();
        if (force is not null && force.DoWeForce()) result = force.GetAverage();
        return result;
    }

    /// <summary>True when the level's cells span at least 4 on every axis (flat blocks under walls not counted).</summary>
    public bool ZoomOut()
    {
        var min = new Vector3(999f);
        var max = new Vector3(-999f);
        foreach (var cell in coliderManagers)
        {
            if (cell.IsDestroyed) continue;
            var block = cell.GetComponentInParent<CubeManager>();
            if (cell.GetComponentInParent<WallManager>() is not null && block is { isFlat: true }) continue;
            var p = cell.Transform.Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var extent = max - min + Vector3.One;
        return (int)extent.X >= 4 && (int)extent.Y >= 4 && (int)extent.Z >= 4;
    }

    protected override void LateUpdate()
    {
        if (World.Screen.Size != _framedScreen) ApplyOrthographicSize();
        Adjust(false);
    }

    /// <summary>One orbit step: move on the sphere by the pointer deltas (or their decaying rest),
    /// keep the basis orthonormal, and ease the look-at point.</summary>
    public void Adjust(bool firstAdjust)
    {
        if (stopArcBall) return;
        if (World.Input.TouchCount >= 2)
        {
            wasTwo = true;
            return;
        }
        newPosition = Transform.Position;
        if (firstAdjust)
        {
            mouseX = 0f;
            mouseZ = 0f;
        }
        else if (rotate)
        {
            mouseX = World.Input.GetAxis("Mouse X");
            mouseZ = World.Input.GetAxis("Mouse Y");
        }
        else
        {
            mouseX += (0f - mouseX) * 0.25f;
            mouseZ += (0f - mouseZ) * 0.25f;
        }
        if (wasTwo)
        {
            wasTwo = false;
            mouseX = 0f;
            mouseZ = 0f;
        }
        if (_gliding && rotate) _gliding = false;
        if (_gliding)
        {
            float height = _glideHeightFrom + (_glideHeightTo - _glideHeightFrom) * _glideDone;
            newPosition = FromAngles(_glideTurnFrom + _glideTurnBy * _glideDone, height);
            var level = EngineMath.NormalizeSafe(Vector3.UnitY - newPosition * newPosition.Y);
            up = EngineMath.NormalizeSafe(Vector3.Lerp(_glideUpFrom, level, _glideDone));
            mouseX = 0f;
            mouseZ = 0f;
            if (_glideDone >= 1f) _gliding = false;
        }
        bool horizon = !firstAdjust && !_gliding && Settings is { OrbitStyle: OrbitStyle.LevelHorizon };
        // The level horizon turns about the world's up axis: the drag works on an upright basis.
        if (horizon) up = Upright(EngineMath.NormalizeSafe(newPosition));
        newPosition += right * (mouseX * radius / sensitivity) - up * (mouseZ * radius / sensitivity);
        newPosition = EngineMath.NormalizeSafe(newPosition);
        if (horizon)
        {
            newPosition = ClampTilt(newPosition);
            up = Upright(newPosition);
        }
        right = Vector3.Cross(up, newPosition);
        if (right.Length() < 1e-5f) right = RebuildRight(newPosition);
        up = Vector3.Cross(newPosition, right);
        right = EngineMath.NormalizeSafe(right);
        up = EngineMath.NormalizeSafe(up);
        if (firstAdjust)
        {
            radius = targetRadius;
            return;
        }
        newPosition = EngineMath.NormalizeSafe(newPosition);
        Transform.Position = newPosition * radius;
        float t = Math.Clamp(World.Time.DeltaTime * 5f, 0f, 1f);
        lookAtPosition += (averagePosition - lookAtPosition) * t;
        Transform.Rotation = EngineMath.LookRotation(lookAtPosition - Transform.Position, up);
    }

    private GameSettings? Settings => _settings ??= World.FindObjectOfType<GameSettings>();

    /// <summary>The world's up made square to a view direction: the up of a level horizon.</summary>
    private static Vector3 Upright(Vector3 direction)
    {
        var upright = Vector3.UnitY - direction * Vector3.Dot(direction, Vector3.UnitY);
        return upright.Length() < 1e-5f ? Vector3.UnitZ : Vector3.Normalize(upright);
    }

    /// <summary>Keeps a view direction within <see cref="MaxTilt"/> of the horizontal, at its own bearing.</summary>
    private static Vector3 ClampTilt(Vector3 direction)
    {
        float limit = MathF.Sin(MaxTilt * MathF.PI / 180f);
        if (MathF.Abs(direction.Y) <= limit) return direction;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        flat = flat.Length() < 1e-5f ? -Vector3.UnitZ : Vector3.Normalize(flat);
        return flat * MathF.Sqrt(1f - limit * limit) + Vector3.UnitY * MathF.CopySign(limit, direction.Y);
    }

    /// <summary>A unit direction as its turn about the vertical (from +z towards +x) and its height
    /// above the horizon, in radians.</summary>
    private static (float Turn, float Height) Angles(Vector3 d) =>
        (MathF.Atan2(d.X, d.Z), MathF.Asin(Math.Clamp(d.Y, -1f, 1f)));

    private static Vector3 FromAngles(float turn, float height) =>
        new(MathF.Cos(height) * MathF.Sin(turn), MathF.Sin(height), MathF.Cos(height) * MathF.Cos(turn));

    /// <summary>A camera on the line of `up` through the origin leaves up × position at zero; take
    /// the right direction from another world axis so the orbit never locks up.</summary>
    private static Vector3 RebuildRight(Vector3 position)
    {
        foreach (var axis in new[] { Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY })
        {
            var r = Vector3.Cross(axis, position);
            if (r.Length() >= 1e-5f) return r;
        }
        // The camera sits at the origin itself: any horizontal direction will do.
        return Vector3.UnitX;
    }

    /// <summary>Sets the main camera's size for this level, corrected for screens narrower than 16:9.</summary>
    private void ApplyOrthographicSize()
    {
        _framedScreen = World.Screen.Size;
        if (MainCamera is not { } cam) return;
        var ratio = cam.GetComponent<CameraRatioScript>();
        cam.OrthographicSize = ratio is null ? orthographicSize : ratio.Correct(orthographicSize);
    }
}
