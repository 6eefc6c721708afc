using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game.Play;

/// <summary>The 24 turns that keep the grid's axes on axes, each named by a small number made of
/// where the local up and forward point (one of six signed axes each). A turn caught part way
/// names the grid turn nearest to it.</summary>
public static class GridTurn
{
    public const int Codes = 36;
    private static readonly Vector3[] Directions = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitZ];
    private static readonly Quaternion[] Turns = BuildTurns();

    public static byte Code(Quaternion rotation)
    {
        var m = EngineMath.SnappedRotationMatrix(rotation);
        // Rows of a row-vector rotation matrix are the images of the local axes.
        int up = Nearest(new Vector3(m.M21, m.M22, m.M23));
        int forward = Nearest(new Vector3(m.M31, m.M32, m.M33));
        return (byte)(up * 6 + forward);
    }

    public static Quaternion Rotation(byte code) => Turns[code];

    /// <summary>The up and forward directions a code names, for people reading a state.</summary>
    public static (Vector3 Up, Vector3 Forward) Axes(byte code) => (Directions[code / 6], Directions[code % 6]);

    private static int Nearest(Vector3 d)
    {
        var a = Vector3.Abs(d);
        int axis = a.X >= a.Y && a.X >= a.Z ? 0 : a.Y >= a.Z ? 1 : 2;
        return EngineMath.GetAxis(d, axis) < 0f ? axis + 3 : axis;
    }

    private static Quaternion[] BuildTurns()
    {
        var turns = new Quaternion[Codes];
        for (int up = 0; up < 6; up++)
        for (int forward = 0; forward < 6; forward++)
            turns[up * 6 + forward] = EngineMath.LookRotation(Directions[forward], Directions[up]);
        return turns;
    }
}
