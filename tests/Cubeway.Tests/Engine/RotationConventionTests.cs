/*
 * Pins down how EngineMath converts between Euler angles, quaternions and look directions, and how
 * transforms expose the result. Some tests work on quaternions alone, comparing turns by where
 * they send the three axes, because different angles can describe one turn. Others put the
 * rotation on a fresh object's transform and read its directions back. Comparisons without a
 * tolerance are deliberate requirements: quarter turns have to come out free of float noise.
 */
using System.Numerics;
using Cubeway.Engine;
using static Cubeway.Tests.EngineConventions.Headless;

namespace Cubeway.Tests.EngineConventions;

/// <summary>Euler order (z, then x, then y), the [0, 360) range and the left-handed axes.</summary>
public class RotationConventionTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(90, 90, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-50, 200, 10)]
    [InlineData(90, 0, 90)]
    [InlineData(170, -35, 300)]
    [InlineData(-90, 15, 75)]
    public void FromEulerTurnsZThenXThenY(float x, float y, float z)
    {
        // In a System.Numerics quaternion product the right-hand factor acts first, so this reads
        // right to left as z, x, y.
        var composed = Turn(Vector3.UnitY, y) * Turn(Vector3.UnitX, x) * Turn(Vector3.UnitZ, z);
        SameTurn(composed, EngineMath.FromEuler(x, y, z));

        // The same order spelled out vector by vector: z first, then x, then y.
        var v = new Vector3(0.3f, -0.7f, 0.2f);
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, Turn(Vector3.UnitZ, z)), Turn(Vector3.UnitX, x)), Turn(Vector3.UnitY, y));
        // Repeats the check without quaternion products, so a mistaken multiplication order in the
        // line above could not hide a wrong convention.
        Near(stepwise, Vector3.Transform(v, EngineMath.FromEuler(x, y, z)));
    }

    /// <summary>
    /// With (90, 90, 0), the x turn leaves right where it is and the y turn then carries it to (0,
    /// 0, -1). Turning y first would send it elsewhere, which makes this row tell the orders apart.
    /// </summary>
    [Theory]
    // euler,              local axis,  where it lands (exact)
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]    // forward turns right about +y: left-handed
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]   // +x pitches forward down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]    // +z rolls right up
    [InlineData(90, 90, 0, 1, 0, 0, 0, 0, -1)]  // x before y: right ends at back, not up
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]   // z before x: right rolls up, then pitches forward
    [InlineData(0, 180, 0, 0, 0, 1, 0, 0, -1)]
    [InlineData(-90, 270, 180, 0, 1, 0, -1, 0, 0)]
    public void QuarterTurnsLandExactlyOnAxes(float ex, float ey, float ez, float lx, float ly, float lz, float wx, float wy, float wz)
    {
        var world = NewWorld();
        var t = world.CreateObject("o").Transform;
        t.EulerAngles = V(ex, ey, ez);
        // Exact equality on purpose: a result such as 4e-8 in place of 0 fails here.
        Assert.Equal(V(wx, wy, wz), t.TransformDirection(V(lx, ly, lz)));
    }

    [Fact]
    public void RightUpForwardAreTheTurnedAxes()
    {
        var t = NewWorld().CreateObject("o").Transform;
        Assert.Equal((Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (t.Right, t.Up, t.Forward));
        // The object has no parent, so its local angles are also its world angles.
        t.LocalEulerAngles = V(0, 90, 0);
        Assert.Equal((V(0, 0, -1), Vector3.UnitY, Vector3.UnitX), (t.Right, t.Up, t.Forward));
        t.LocalEulerAngles = V(0, 0, 90);
        Assert.Equal((Vector3.UnitY, V(-1, 0, 0), Vector3.UnitZ), (t.Right, t.Up, t.Forward));
    }

    /// <summary>
    /// The x values stay strictly within ±90, where a turn has a single set of angles in range.
    /// Negative inputs come back wrapped, so -30 returns as 330.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0.2f, 89.8f, 0)]
    [InlineData(45, 135, 225)]
    [InlineData(-30, -60, -90)]
    [InlineData(89.5f, 10, 20)]
    [InlineData(-89.5f, 300, 359)]
    [InlineData(0, 44.9f, 180.2f)]
    [InlineData(60, 359.9f, 0.1f)]
    [InlineData(0, 0, 270)]
    public void ToEulerGivesBackTheAnglesInRange(float x, float y, float z)
    {
        var e = EngineMath.ToEuler(EngineMath.FromEuler(x, y, z));
        // x reads back to 1e-4 degrees everywhere; near x = ±90 y and z only to what a float turn holds.
        Assert.Equal(EngineMath.Wrap360(x), e.X, 1e-4f);
        Assert.Equal(EngineMath.Wrap360(y), e.Y, 1e-3f);
        Assert.Equal(EngineMath.Wrap360(z), e.Z, 1e-3f);
        AssertInRange(e);
    }

    /// <summary>
    /// At the vertical, y and z turn about the same line, so they cannot be told apart; z is
    /// reported as 0 and y takes the rest. For (90, 0, 90), y is 0 - 90 = -90, wrapped to 270.
    /// </summary>
    [Theory]
    // x at ±90 folds z into y: x = +90 gives y − z, x = −90 gives y + z.
    [InlineData(90, 30, 0, 90, 30, 0)]
    [InlineData(90, 30, 20, 90, 10, 0)]
    [InlineData(-90, 30, 20, 270, 50, 0)]
    [InlineData(-90, 0, 0, 270, 0, 0)]
    [InlineData(90, 0, 90, 90, 270, 0)]
    [InlineData(270, 180, 0, 270, 180, 0)]
    public void GimbalLockFoldsZIntoY(float x, float y, float z, float ex, float ey, float ez)
    {
        var q = EngineMath.FromEuler(x, y, z);
        var e = EngineMath.ToEuler(q);
        Near(V(ex, ey, ez), e, 1e-3f);
        // The angles differ from those put in, so this confirms that folding them kept the turn
        // itself.
        SameTurn(q, EngineMath.FromEuler(e));
        AssertInRange(e);
    }

    /// <summary>
    /// An x beyond ±90 has an equal turn inside it: (120, 30, 40) is the same as (60, 210, 220).
    /// The angles therefore cannot be compared with the input, just the turns.
    /// </summary>
    [Theory]
    [InlineData(180, 0, 0)]
    [InlineData(120, 30, 40)]
    [InlineData(200, 300, 10)]
    [InlineData(-135, 90, 90)]
    public void AnglesPastTheVerticalComeBackAsTheSameTurn(float x, float y, float z)
    {
        var q = EngineMath.FromEuler(x, y, z);
        var e = EngineMath.ToEuler(q);
        SameTurn(q, EngineMath.FromEuler(e));
        AssertInRange(e);
        Assert.True(e.X <= 90 + 1e-3f || e.X >= 270 - 1e-3f, $"x = {e.X} should lie within ±90");
    }

    /// <summary>
    /// These inputs are already in range and have z = 0 wherever x is vertical, so neither wrapping
    /// nor folding alters them and they must return exactly.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(0, 180, 90)]
    [InlineData(90, 0, 0)]
    [InlineData(270, 270, 0)]
    [InlineData(0, 0, 180)]
    public void QuarterTurnAnglesComeBackWhole(float x, float y, float z)
    {
        Assert.Equal(V(x, y, z), EngineMath.ToEuler(EngineMath.FromEuler(x, y, z)));
    }

    /// <summary>
    /// Every up given here is perpendicular to its forward, so it is kept as it stands, and right
    /// is up × forward: (0, 1, 0) × (0, 0, 1) = (1, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0, 1, 0, 0)]
    [InlineData(1, 0, 0, 0, 1, 0, 0, 0, -1)]
    [InlineData(0, -1, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(0, 0, -1, 0, 1, 0, -1, 0, 0)]
    [InlineData(0, 1, 0, 1, 0, 0, 0, 0, 1)]
    public void LookRotationPointsForwardWithRightFromUpCrossForward(float fx, float fy, float fz, float ux, float uy, float uz, float rx, float ry, float rz)
    {
        var t = NewWorld().CreateObject("o").Transform;
        t.Rotation = EngineMath.LookRotation(V(fx, fy, fz), V(ux, uy, uz));
        Assert.Equal(V(fx, fy, fz), t.Forward);
        Assert.Equal(V(ux, uy, uz), t.Up);
        Assert.Equal(V(rx, ry, rz), t.Right);
    }

    [Fact]
    public void LookRotationAtAnAngleKeepsUpOnTheUpperSide()
    {
        // Neither of unit length nor perpendicular to the up hint, so up has to tilt while right
        // stays level.
        var dir = -new Vector3(-7, 9, -12);
        var t = NewWorld().CreateObject("o").Transform;
        t.Rotation = EngineMath.LookRotation(dir, Vector3.UnitY);
        Near(Vector3.Normalize(dir), t.Forward);
        Assert.True(t.Up.Y > 0);
        Assert.Equal(0f, t.Right.Y, 5);
        Near(t.Right, Vector3.Normalize(Vector3.Cross(Vector3.UnitY, t.Forward)));
    }

    [Fact]
    public void LookRotationAlongUpStillGivesAProperTurn()
    {
        // Up × forward is zero here and gives no right axis, so another has to be chosen; the
        // result must still be a unit quaternion that points the right way.
        var q = EngineMath.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        Assert.Equal(1f, q.Length(), 5);
        // A zero direction has nothing to point at and yields the identity, not NaN.
        Assert.Equal(Quaternion.Identity, EngineMath.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    /// <summary>
    /// The range is half open: an angle that rounds up to 360 must be given as 0.
    /// </summary>
    private static void AssertInRange(Vector3 e)
    {
        foreach (var a in new[] { e.X, e.Y, e.Z })
            Assert.True(a >= 0f && a < 360f, $"angle {a} outside [0, 360)");
    }
}
