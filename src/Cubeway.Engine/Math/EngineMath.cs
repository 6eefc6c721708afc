using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cubeway.Engine;

/// <summary>Angle and rotation helpers with the engine's conventions: left-handed, y up,
/// Euler angles applied z, then x, then y, reported in [0, 360).</summary>
public static class EngineMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from Euler angles in degrees: z first, then x, then y.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler angles (degrees, each in [0, 360)) of a rotation, inverse of <see cref="FromEuler(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Entries of the column-vector matrix R = Ry * Rx * Rz, worked in double and snapped like the
        // transform's matrices, so quarter turns read back whole. R[1,2] = -sin(x), R[1,0] = cos(x) sin(z),
        // R[1,1] = cos(x) cos(z), R[0,2] = sin(y) cos(x), R[2,2] = cos(y) cos(x).
        double qx = q.X, qy = q.Y, qz = q.Z, qw = q.W;
        double r00 = Snap(1 - 2 * (qy * qy + qz * qz)), r01 = Snap(2 * (qx * qy - qz * qw));
        double r02 = Snap(2 * (qx * qz + qy * qw)), r10 = Snap(2 * (qx * qy + qz * qw));
        double r11 = Snap(1 - 2 * (qx * qx + qz * qz)), r12 = Snap(2 * (qy * qz - qx * qw));
        double r22 = Snap(1 - 2 * (qx * qx + qy * qy));
        double sx = Math.Clamp(-r12, -1.0, 1.0);
        // cos(x) from the row rather than asin(sin(x)): asin loses precision close to ±90.
        double cx = Math.Sqrt(r10 * r10 + r11 * r11);
        double x = Math.Atan2(sx, cx);
        double y, z;
        if (cx > GimbalCos)
        {
            y = Math.Atan2(r02, r22);
            z = Math.Atan2(r10, r11);
        }
        else
        {
            // Gimbal lock: z folds into y.
            z = 0;
            y = Math.Atan2(sx > 0 ? r01 : -r01, r00);
        }
        return new Vector3(Wrap360((float)(x * Rad2DegD)), Wrap360((float)(y * Rad2DegD)), Wrap360((float)(z * Rad2DegD)));
    }

    /// <summary>Below this cos(x) (x within about 0.08 degrees of ±90) y and z cannot be told apart.</summary>
    private const double GimbalCos = 1.414e-3;
    private const double Rad2DegD = 180.0 / Math.PI;

    // Nine of these make every rotation matrix a transform or probe works out: kept inline.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Snap(double v)
    {
        if (Math.Abs(v) < 1e-6) return 0;
        if (Math.Abs(v - 1) < 1e-6) return 1;
        if (Math.Abs(v + 1) < 1e-6) return -1;
        return v;
    }

    /// <summary>Maps an angle to [0, 360), folding results within 1e-4 of 360 onto 0.</summary>
    public static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        if (a >= 360f - 1e-4f) a = 0f;
        if (MathF.Abs(a) < 1e-5f) a = 0f;
        return a;
    }

    /// <summary>Snaps a value within 1e-6 of -1, 0 or 1 onto it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SnapUnit(float v) => (float)Snap(v);

    /// <summary>Rotation matrix of q with entries near -1, 0, 1 snapped, so quarter turns stay exact on the grid.</summary>
    public static Matrix4x4 SnappedRotationMatrix(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        m.M11 = SnapUnit(m.M11); m.M12 = SnapUnit(m.M12); m.M13 = SnapUnit(m.M13);
        m.M21 = SnapUnit(m.M21); m.M22 = SnapUnit(m.M22); m.M23 = SnapUnit(m.M23);
        m.M31 = SnapUnit(m.M31); m.M32 = SnapUnit(m.M32); m.M33 = SnapUnit(m.M33);
        return m;
    }

    /// <summary>A rotation whose snapped matrix is a quarter-turn rotation (every entry -1, 0 or 1) becomes
    /// exactly that rotation, so quarter turns made in many small steps do not drift off the grid.</summary>
    internal static Quaternion SnapQuarterTurns(Quaternion q)
    {
        var m = SnappedRotationMatrix(q);
        bool grid = IsUnitOrZero(m.M11) && IsUnitOrZero(m.M12) && IsUnitOrZero(m.M13)
                    && IsUnitOrZero(m.M21) && IsUnitOrZero(m.M22) && IsUnitOrZero(m.M23)
                    && IsUnitOrZero(m.M31) && IsUnitOrZero(m.M32) && IsUnitOrZero(m.M33);
        return grid ? Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m)) : q;
    }

    private static bool IsUnitOrZero(float v) => v is 0f or 1f or -1f;

    /// <summary>Rotates v by q through the snapped matrix.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.TransformNormal(v, SnappedRotationMatrix(q));

    /// <summary>Unsigned angle in degrees between two vectors; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        double denom = Math.Sqrt((double)from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15) return 0f;
        double dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1.0, 1.0);
        return (float)(Math.Acos(dot) * (180.0 / Math.PI));
    }

    /// <summary>Normalises v, or gives zero when its length is at most 1e-5.</summary>
    public static Vector3 NormalizeSafe(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>Round half to even, as the engine's Mathf.Round does.</summary>
    public static float RoundHalfEven(float v) => (float)Math.Round(v, MidpointRounding.ToEven);

    /// <summary>Rotation that looks along forward with the given up (left-handed: right = up × forward).</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = NormalizeSafe(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var r = NormalizeSafe(Vector3.Cross(up, f));
        if (r == Vector3.Zero)
        {
            // up parallel to forward: pick any perpendicular.
            r = NormalizeSafe(Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f));
        }
        var u = Vector3.Cross(f, r);
        // Rows of a row-vector rotation matrix are the images of the basis vectors.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Component 0 (x), 1 (y) or 2 (z) of a vector.</summary>
    public static float GetAxis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>The vector with component 0 (x), 1 (y) or 2 (z) replaced.</summary>
    public static Vector3 WithAxis(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
