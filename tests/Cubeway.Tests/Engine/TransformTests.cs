/*
 * Checks that transforms combine parent and child poses correctly and give exact numbers on
 * quarter turns. Most tests build a small chain of objects, set local or world values, and compare
 * what the transform reports with a reference worked out separately from quaternions, or with
 * angles and points given in the rows. In the quaternion products the parent stands on the left
 * and the child on the right, so the child's turn acts on a point first. Later tests cover
 * changing parents, and poses read again after something above them has changed.
 */
using System.Numerics;
using Cubeway.Engine;
using static Cubeway.Tests.EngineConventions.Headless;

namespace Cubeway.Tests.EngineConventions;

/// <summary>World poses through parents, kept exact on the grid after quarter turns.</summary>
public class TransformTests
{
    /// <summary>
    /// Angles are not simply added. In the third row x is 90, where y and z turn about the same
    /// line, so the child's z turn of 90 is reported as y = 270 with z = 0. In the fourth, 270 + 90
    /// wraps round to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 90, 0, 0, 180, 0)]
    [InlineData(0, 90, 0, 90, 0, 0, 90, 90, 0)]
    [InlineData(90, 0, 0, 0, 0, 90, 90, 270, 0)]
    [InlineData(0, 270, 0, 0, 90, 0, 0, 0, 0)]
    [InlineData(0, 0, 90, 0, 0, 90, 0, 0, 180)]
    [InlineData(0, 180, 0, 0, 0, 90, 0, 180, 90)]
    public void ChildWorldAnglesComposeWithTheParent(float px, float py, float pz, float cx, float cy, float cz, float wx, float wy, float wz)
    {
        var world = NewWorld();
        var parent = world.CreateObject("p").Transform;
        parent.LocalEulerAngles = V(px, py, pz);
        var child = world.CreateObject("c", parent).Transform;
        child.LocalEulerAngles = V(cx, cy, cz);

        Assert.Equal(V(cx, cy, cz), child.LocalEulerAngles);
        Assert.Equal(V(wx, wy, wz), child.EulerAngles);
        // Several angle triples can name one turn, so the rotation itself is compared as well.
        SameTurn(EngineMath.FromEuler(px, py, pz) * EngineMath.FromEuler(cx, cy, cz), child.Rotation);
    }

    /// <summary>
    /// Angles are brought into 0 to 360 and otherwise kept: -90 reads 270, -0.5 reads 359.5 and 720
    /// reads 0. The row 180, 0, 0 is telling, because 0, 180, 180 is the same turn and the rotation
    /// alone could not say which triple was set.
    /// </summary>
    [Theory]
    [InlineData(0, 45, 0, 0, 45, 0)]
    [InlineData(0, 0, 45.5f, 0, 0, 45.5f)]
    [InlineData(0.5f, 120.5f, 300.5f, 0.5f, 120.5f, 300.5f)]
    [InlineData(180, 0, 0, 180, 0, 0)]
    [InlineData(-90, -0.5f, 720, 270, 359.5f, 0)]
    public void AnglesReadBackAsTheyWereSetUntilTheRotationChanges(float x, float y, float z, float ex, float ey, float ez)
    {
        var world = NewWorld();
        var t = world.CreateObject("o").Transform;
        t.LocalEulerAngles = V(x, y, z);
        Assert.Equal(V(ex, ey, ez), t.LocalEulerAngles);
        Assert.Equal(V(ex, ey, ez), t.EulerAngles);
        var parent = world.CreateObject("p").Transform;
        var child = world.CreateObject("c", parent).Transform;
        child.LocalEulerAngles = V(x, y, z);
        Assert.Equal(V(ex, ey, ez), child.LocalEulerAngles);

        // Any other change of the turn reads the turn itself again.
        t.TweenRotateAroundLocal(Vector3.UnitY, 90, 0.1f);
        // The tween needs 6 frames for its 0.1 seconds, so 10 leave it finished.
        world.Run(10);
        var now = t.LocalEulerAngles;
        // A turn about the object's own axis multiplies on the right. The angles read back may be
        // any triple for that turn, so they are turned into a rotation before the comparison.
        SameTurn(EngineMath.FromEuler(x, y, z) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), EngineMath.FromEuler(now));
        t.LocalRotation = Quaternion.Identity;
        Assert.Equal(Vector3.Zero, t.LocalEulerAngles);
    }

    /// <summary>
    /// The local turn is the inverse of the parent's times the wanted world turn. With the parent
    /// at y = 90, a world angle of 0 needs a local 270, and a world 180 needs 90.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 0, 0, 270, 0)]
    [InlineData(0, 90, 0, 0, 180, 0, 0, 90, 0)]
    [InlineData(90, 0, 0, 0, 0, 0, 270, 0, 0)]
    [InlineData(30, 40, 50, 30, 40, 50, 0, 0, 0)]
    public void SettingWorldAnglesUnderAParentSolvesTheLocalOnes(float px, float py, float pz, float wx, float wy, float wz, float lx, float ly, float lz)
    {
        var world = NewWorld();
        var parent = world.CreateObject("p").Transform;
        parent.LocalEulerAngles = V(px, py, pz);
        var child = world.CreateObject("c", parent).Transform;
        child.EulerAngles = V(wx, wy, wz);

        // The local angles are solved here, not stored as given, so a small tolerance is allowed.
        Near(V(lx, ly, lz), child.LocalEulerAngles, 1e-3f);
        SameTurn(EngineMath.FromEuler(wx, wy, wz), child.Rotation);
    }

    [Theory]
    // root, child and grandchild angles: quarter turns on three levels of parents
    [InlineData(0, 90, 0, 90, 0, 0, 0, 0, 270)]
    [InlineData(90, 180, 0, 0, 90, 90, 270, 0, 90)]
    [InlineData(0, 0, 90, 180, 270, 0, 90, 90, 90)]
    [InlineData(270, 90, 180, 90, 90, 0, 0, 180, 270)]
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0, 0)]
    public void QuarterTurnedChainsStayExact(float ax, float ay, float az, float bx, float by, float bz, float cx, float cy, float cz)
    {
        var world = NewWorld();
        var a = world.CreateObject("a").Transform;
        a.LocalPosition = V(1, 2, 3);
        a.LocalEulerAngles = V(ax, ay, az);
        var b = world.CreateObject("b", a).Transform;
        b.LocalPosition = V(1, 0, 0);
        b.LocalEulerAngles = V(bx, by, bz);
        var c = world.CreateObject("c", b).Transform;
        c.LocalPosition = V(0, 1, -2);
        c.LocalEulerAngles = V(cx, cy, cz);

        // Root first, grandchild last, so the grandchild's turn is applied first to a vector.
        var turn = EngineMath.FromEuler(ax, ay, az) * EngineMath.FromEuler(bx, by, bz) * EngineMath.FromEuler(cx, cy, cz);
        AssertWholeAndEqual(Vector3.Transform(Vector3.UnitX, turn), c.Right);
        AssertWholeAndEqual(Vector3.Transform(Vector3.UnitY, turn), c.Up);
        AssertWholeAndEqual(Vector3.Transform(Vector3.UnitZ, turn), c.Forward);

        // Climbs the chain from the inside: turn by a level's rotation, then add its position.
        // Scales are left out because they are all 1. In the row of zeros, (2, -1, 3) becomes (2,
        // 0, 1), then (3, 0, 1), then (4, 2, 4).
        var reference = Vector3.Transform(Vector3.Transform(Vector3.Transform(V(2, -1, 3), c.LocalRotation) + c.LocalPosition, b.LocalRotation) + b.LocalPosition, a.LocalRotation) + a.LocalPosition;
        AssertWholeAndEqual(reference, c.TransformPoint(V(2, -1, 3)));
        // Holds because the chain has unit scale and a direction takes no position.
        AssertWholeAndEqual(reference, c.Position + c.TransformDirection(V(2, -1, 3)));
        Assert.Equal(V(2, -1, 3), c.InverseTransformPoint(c.TransformPoint(V(2, -1, 3))));
    }

    /// <summary>
    /// The first row comes full circle; the others mix axes and signs, so that an error left by one
    /// turn would be carried into the next.
    /// </summary>
    [Theory]
    [InlineData("y y y y")]
    [InlineData("x y z x y z x y z x y z")]
    [InlineData("z z x y x x z y y y x z z")]
    [InlineData("-y x -z -x y z -y -y x")]
    public void ManyQuarterTurnsInARowStayExact(string turns)
    {
        var world = NewWorld();
        var parent = world.CreateObject("pivot").Transform;
        parent.LocalEulerAngles = V(0, 90, 0);
        var t = world.CreateObject("block", parent).Transform;
        t.LocalPosition = V(1, 0, 2);
        var reference = Quaternion.Identity;
        foreach (var step in turns.Split(' '))
        {
            var axis = AxisOf(step);
            // Multiplying on the right turns the block about its own axis, as the earlier steps
            // have left it, and not about the pivot's.
            t.LocalRotation = t.LocalRotation * Turn(axis, 90);
            reference = reference * Turn(axis, 90);
        }
        // The pivot's turn goes on the left because it acts last, on the already turned block.
        var full = EngineMath.FromEuler(0, 90, 0) * reference;
        AssertWholeAndEqual(Vector3.Transform(Vector3.UnitX, full), t.Right);
        AssertWholeAndEqual(Vector3.Transform(Vector3.UnitY, full), t.Up);
        AssertWholeAndEqual(Vector3.Transform(Vector3.UnitZ, full), t.Forward);
        // The position is taken from the transform itself, so this line tests the turned offset
        // and not where the pivot puts the block.
        AssertWholeAndEqual(Vector3.Transform(V(1, 2, 3), full) + t.Position, t.TransformPoint(V(1, 2, 3)));
    }

    [Theory]
    [InlineData(0, 0, 0, "forward")]
    [InlineData(0, 90, 0, "forward")]
    [InlineData(90, 0, 0, "up")]
    [InlineData(0, 270, 90, "right")]
    [InlineData(270, 180, 90, "forward")]
    [InlineData(90, 90, 90, "up")]
    public void ARayToABlockOneFreeCellAwayHitsAtExactlyOneAndAHalf(float x, float y, float z, string axis)
    {
        var world = NewWorld();
        var root = world.CreateObject("block").Transform;
        root.Position = V(2, -1, 3);
        root.EulerAngles = V(x, y, z);
        var container = world.CreateObject("cells", root).Transform;
        // The cell sits two parents deep, so its pose comes from the turned root through the
        // container. With y = 90 it lands at (2, -1, 2) and its forward is +X.
        var cell = world.Box(V(1, 0, 0), parent: container);
        var t = cell.Transform;
        var dir = axis switch { "forward" => t.Forward, "up" => t.Up, _ => t.Right };
        var origin = t.Position;
        // Two units between centres leave one empty cell; the near face of the target is then 1.5
        // from the origin.
        var target = world.Box(origin + 2 * dir);

        // Starts at the cell's own face, half a unit out, so 1.5 - 0.5 leaves exactly 1.
        Assert.True(world.Physics.Raycast(origin + dir * 0.5f, dir, out var fromFace, 10f, ~0));
        Assert.Equal(1f, fromFace.Distance);
        Assert.Equal(target.GetComponent<BoxCollider>(), fromFace.Collider);
        // This ray starts inside the cell's own box; the single hit shows that a box around the
        // start is not reported.
        var hits = world.Physics.RaycastAll(origin, dir, 10f, ~0);
        var hit = Assert.Single(hits);
        Assert.Equal(1.5f, hit.Distance);
        Assert.Equal(origin + dir * 1.5f, hit.Point);
    }

    [Fact]
    public void SetParentKeepsTheWorldPose()
    {
        var world = NewWorld();
        var parent = world.CreateObject("p").Transform;
        parent.Position = V(2, 0, 0);
        parent.EulerAngles = V(0, 90, 0);
        parent.LocalScale = V(2, 2, 2);
        var child = world.CreateObject("c").Transform;
        child.Position = V(3, 1, 1);
        child.EulerAngles = V(0, 0, 90);

        // The local values must be solved anew. The offset from the parent is (1, 1, 1); undoing
        // the 90 degree turn gives (-1, 1, 1), and dividing by the scale of 2 gives (-0.5, 0.5,
        // 0.5).
        child.SetParent(parent);
        Assert.Equal(V(3, 1, 1), child.Position);
        Assert.Equal(V(0, 0, 90), child.EulerAngles);
        Assert.Equal(V(0.5f, 0.5f, 0.5f), child.LocalScale);
        Assert.Equal(V(1, 1, 1), child.LossyScale);
        Assert.Equal((Vector3.UnitY, V(-1, 0, 0)), (child.Right, child.Up));

        child.SetParent(null);
        Assert.Equal(V(3, 1, 1), child.Position);
        Assert.Equal(V(0, 0, 90), child.EulerAngles);
        Assert.Equal(Vector3.One, child.LocalScale);
    }

    /// <summary>
    /// All turns are quarter turns, so the parent's stretch falls along the child's axes and a
    /// plain local scale can cancel it. In the first row the child's z lies along the parent's x,
    /// which is stretched by 2, so its local z scale has to be 0.5.
    /// </summary>
    [Theory]
    // parent turn and scale, child world turn
    [InlineData(0, 0, 0, 2, 1, 1, 0, 90, 0)]
    [InlineData(0, 90, 0, 1, 1, 3, 0, 0, 0)]
    [InlineData(0, 90, 0, 1, 1, 3, 90, 0, 0)]
    [InlineData(90, 0, 0, 2, 0.5f, 4, 0, 0, 90)]
    [InlineData(0, 0, 0, 2, 2, 2, 0, 270, 0)]
    public void SetParentUnderATurnedStretchedParentKeepsEveryCorner(float px, float py, float pz, float sx, float sy, float sz, float cx, float cy, float cz)
    {
        var world = NewWorld();
        var grand = world.CreateObject("grand").Transform;
        grand.LocalEulerAngles = V(px, py, pz);
        grand.LocalScale = V(sx, sy, sz);
        var parent = world.CreateObject("parent", grand).Transform;
        parent.LocalPosition = V(1, 0, 0);
        var child = world.CreateObject("c").Transform;
        child.Position = V(3, 1, -2);
        child.EulerAngles = V(cx, cy, cz);
        // Taken before the first parent change and used for both comparisons, so the way in and
        // the way out are measured against the same block.
        var corners = Corners(child);

        child.SetParent(parent);
        Assert.Equal(corners, Corners(child));
        Assert.Equal(V(3, 1, -2), child.Position);
        Assert.Equal(Vector3.One, child.LossyScale);

        // And back out: the block stands exactly where it stood, at unit scale.
        child.SetParent(null);
        Assert.Equal(corners, Corners(child));
        Assert.Equal(Vector3.One, child.LocalScale);
    }

    /// <summary>
    /// A child turned 90 about y has its z axis along the parent's x, so a parent scale of 2, 1, 1
    /// reads 1, 1, 2. Copying the parent's scale would pass only the row without a turn.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 2, 1, 1, 1, 1, 2)]
    [InlineData(0, 0, 90, 2, 3, 1, 3, 2, 1)]
    [InlineData(0, 0, 0, 2, 3, 4, 2, 3, 4)]
    public void LossyScaleMeasuresTheChildsOwnAxes(float cx, float cy, float cz, float px, float py, float pz, float ex, float ey, float ez)
    {
        var world = NewWorld();
        var parent = world.CreateObject("p").Transform;
        parent.LocalScale = V(px, py, pz);
        var child = world.CreateObject("c", parent).Transform;
        child.LocalEulerAngles = V(cx, cy, cz);
        Assert.Equal(V(ex, ey, ez), child.LossyScale);
    }

    /// <summary>
    /// One corner of a unit cube and its three neighbours, one along each axis. Four such points
    /// fix position, turn, scale and any skew, so equal results mean the whole block stands the
    /// same.
    /// </summary>
    private static Vector3[] Corners(Transform t) =>
        [t.TransformPoint(V(0.5f, 0.5f, 0.5f)), t.TransformPoint(V(-0.5f, 0.5f, 0.5f)), t.TransformPoint(V(0.5f, -0.5f, 0.5f)), t.TransformPoint(V(0.5f, 0.5f, -0.5f))];

    [Fact]
    public void SetParentWithoutKeepingTheWorldPoseKeepsTheLocalOne()
    {
        var world = NewWorld();
        var parent = world.CreateObject("p").Transform;
        parent.Position = V(2, 0, 0);
        parent.EulerAngles = V(0, 90, 0);
        var child = world.CreateObject("c").Transform;
        child.Position = V(0, 0, 1);

        // The local (0, 0, 1) stays and the world pose moves: the parent's turn takes z to x, and
        // adding its position gives (3, 0, 0).
        child.SetParent(parent, worldPositionStays: false);
        Assert.Equal(V(0, 0, 1), child.LocalPosition);
        Assert.Equal(V(3, 0, 0), child.Position);
        Assert.Equal(V(0, 90, 0), child.EulerAngles);
    }

    [Theory]
    [InlineData("move grandparent", 11, 0, 0)]
    [InlineData("turn grandparent", 0, 0, -1)]
    [InlineData("scale parent", 3, 0, 0)]
    [InlineData("reparent", 6, 0, 0)]
    [InlineData("detach keeps pose", 1, 0, 0)]
    [InlineData("move self", 1, 4, 0)]
    public void CachedWorldPosesFollowEveryChange(string change, float x, float y, float z)
    {
        var world = NewWorld();
        var grand = world.CreateObject("g").Transform;
        var parent = world.CreateObject("p", grand).Transform;
        parent.LocalPosition = V(0, 0, 0);
        var child = world.CreateObject("c", parent).Transform;
        child.LocalPosition = V(1, 0, 0);
        var other = world.CreateObject("o").Transform;
        other.Position = V(5, 0, 0);
        Assert.Equal(V(1, 0, 0), child.Position);
        // Only the read matters. It makes the transform work out its pose before the change, so a
        // value kept from then would show up as a wrong result below.
        _ = child.Forward;

        // No case catches an unknown name; such a row would leave the child at (1, 0, 0), so a new
        // row needs its own case.
        switch (change)
        {
            case "move grandparent": grand.Position = V(10, 0, 0); break;
            case "turn grandparent": grand.EulerAngles = V(0, 90, 0); break;
            case "scale parent": parent.LocalScale = V(3, 1, 1); break;
            // The parent keeps its local zero and so moves to x = 5, which puts the child at 6.
            case "reparent": parent.SetParent(other, worldPositionStays: false); break;
            // The old grandparent is moved after the child has left, so the child must stay at x =
            // 1.
            case "detach keeps pose": child.DetachFromParent(); grand.Position = V(7, 7, 7); break;
            case "move self": child.LocalPosition = V(1, 4, 0); break;
        }
        Assert.Equal(V(x, y, z), child.Position);
        Assert.Equal(V(x, y, z), child.TransformPoint(Vector3.Zero));
    }

    /// <summary>
    /// The last arm takes "-z" and also any misspelt step, so a typing error in a row would turn
    /// about -z without complaint.
    /// </summary>
    private static Vector3 AxisOf(string step) => step switch
    {
        "x" => Vector3.UnitX,
        "-x" => -Vector3.UnitX,
        "y" => Vector3.UnitY,
        "-y" => -Vector3.UnitY,
        "z" => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };
}
