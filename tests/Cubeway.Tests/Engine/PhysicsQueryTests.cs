/*
 * Places box colliders in a bare world and checks what Raycast, RaycastAll and OverlapBox report
 * about them. Tests build boxes through the shared Box helper, or assemble object and collider by
 * hand where the shape matters, then query without stepping, because new and changed colliders
 * answer at once. A Step is needed just where a destroy must take effect. Expected distances are
 * worked out from the box faces, and a negative one stands for a miss.
 */
using System.Numerics;
using Cubeway.Engine;
using static Cubeway.Tests.EngineConventions.Headless;

namespace Cubeway.Tests.EngineConventions;

/// <summary>Rays and box probes against box colliders: inside and surface rules, order, filters,
/// and boxes hit where they are drawn.</summary>
public class PhysicsQueryTests
{
    /// <summary>
    /// A hit needs the ray to enter through a face. An origin deeper inside than 1e-4 misses that
    /// box, while one on the surface hits at distance 0 if it heads in and misses if it heads out.
    /// The diagonal row enters at the corner edge (-0.5, -0.5), which is 1.5 × √2 = 2.1213 away.
    /// </summary>
    [Theory]
    // origin,               direction, max, distance (-1: no hit); unit box at the origin
    [InlineData(-2, 0, 0, 1, 0, 0, 10, 1.5f)]
    [InlineData(-2, 0, 0, -1, 0, 0, 10, -1)]         // heading away
    [InlineData(0, 0, 0, 1, 0, 0, 10, -1)]           // origin deep inside
    [InlineData(0.4998f, 0, 0, -1, 0, 0, 10, -1)]    // inside by 2e-4
    [InlineData(0.49995f, 0, 0, -1, 0, 0, 10, 0)]    // inside by less than 1e-4 counts as on the surface
    [InlineData(-0.5f, 0, 0, 1, 0, 0, 10, 0)]        // on the surface heading in
    [InlineData(-0.5f, 0, 0, -1, 0, 0, 10, -1)]      // on the surface heading out
    [InlineData(0, 0.5f, 0, 0, 1, 0, 10, -1)]
    [InlineData(0, 0.5f, 0, 0, -1, 0, 10, 0)]
    [InlineData(-2, 0, 0, 1, 0, 0, 1.5f, 1.5f)]      // exactly at the length still hits
    [InlineData(-2, 0, 0, 1, 0, 0, 1.49f, -1)]
    [InlineData(-2, 0.6f, 0, 1, 0, 0, 10, -1)]       // passes above
    [InlineData(-3, 0, 0, 4, 0, 0, 10, 2.5f)]        // the direction's length does not matter
    [InlineData(-2, -2, 0, 1, 1, 0, 10, 2.1213203f)]
    public void RayRulesAgainstOneBox(float ox, float oy, float oz, float dx, float dy, float dz, float max, float expected)
    {
        var world = NewWorld();
        world.Box(Vector3.Zero);
        bool hit = world.Physics.Raycast(V(ox, oy, oz), V(dx, dy, dz), out var h, max, ~0);
        // The single and the collecting query run on the same ray so that their rules cannot drift
        // apart.
        var all = world.Physics.RaycastAll(V(ox, oy, oz), V(dx, dy, dz), max, ~0);
        if (expected < 0)
        {
            Assert.False(hit, $"hit at {h.Distance}");
            Assert.Empty(all);
        }
        else
        {
            Assert.True(hit);
            Assert.Equal(expected, h.Distance, 1e-5f);
            Assert.Equal(expected, Assert.Single(all).Distance, 1e-5f);
            // Distance is in world units along the normalized direction, so a direction of length
            // 4 still gives 2.5, not a quarter of it.
            Near(V(ox, oy, oz) + Vector3.Normalize(V(dx, dy, dz)) * expected, h.Point);
        }
    }

    [Fact]
    public void ARayFromInsideOneBoxReportsTheNextOneOnly()
    {
        var world = NewWorld();
        world.Box(Vector3.Zero, name: "holds the origin");
        var next = world.Box(V(2, 0, 0), name: "next");
        var hits = world.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 10f, ~0);
        Assert.Equal([next], hits.Select(h => h.GameObject));
        // The next box is centred at x = 2, so its near face is at 1.5; the box around the origin
        // adds no entry at distance 0.
        Assert.Equal(1.5f, hits[0].Distance);
    }

    /// <summary>
    /// Hits are sorted by distance, and ties fall back to creation order. The far box is created
    /// first and the near one between two tied boxes, so neither plain creation order nor an
    /// unstable sort would pass.
    /// </summary>
    [Fact]
    public void EqualDistancesKeepColliderCreationOrder()
    {
        var world = NewWorld();
        var far = world.Box(V(5, 0, 0), name: "far");
        var first = world.Box(V(2, 0, 0), name: "first");
        var second = world.Box(V(2, 0, 0), name: "second");
        var near = world.Box(V(1, 0, 0), name: "near");
        var third = world.Box(V(2, 0, 0), name: "third");

        var hits = world.Physics.RaycastAll(V(-1, 0, 0), Vector3.UnitX, 10f, ~0);
        Assert.Equal(["near", "first", "second", "third", "far"], hits.Select(h => h.GameObject.Name));
        Assert.Equal([1.5f, 2.5f, 2.5f, 2.5f, 5.5f], hits.Select(h => h.Distance));

        world.Destroy(near);
        // The destroyed box leaves the queries when this frame ends. Three boxes then tie at 2.5,
        // and the single raycast must settle the tie as the list does, in favour of the earliest.
        world.Step(Frame);
        Assert.True(world.Physics.Raycast(V(-1, 0, 0), Vector3.UnitX, out var nearest, 10f, ~0));
        Assert.Same(first, nearest.GameObject);
        _ = (far, second, third);
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("destroyed")]
    [InlineData("layer filtered")]
    public void SwitchedOffBoxesAreNotHit(string how)
    {
        var world = NewWorld();
        var parent = world.CreateObject("parent");
        var box = world.Box(V(2, 0, 0), layer: 3, parent: parent.Transform);
        // This mask matches the box's layer, so without the switch below the ray and the probe
        // would both find the box; each case takes away one condition.
        int mask = 1 << 3;
        switch (how)
        {
            case "collider disabled": box.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "object inactive": box.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            // Destroying the parent must take the child's collider with it, and the step lets the
            // destroy take effect.
            case "destroyed": world.Destroy(parent); world.Step(Frame); break;
            case "layer filtered": mask = ~(1 << 3); break;
        }
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 10f, mask));
        Assert.Empty(world.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 10f, mask));
        Assert.Empty(world.Physics.OverlapBox(V(2, 0, 0), V(0.45f, 0.45f, 0.45f), Quaternion.Identity, mask));
    }

    /// <summary>
    /// A box is hit when mask &amp; (1 &lt;&lt; layer) is not zero. 2048 is bit 11 alone, while
    /// 10240 is 8192 + 2048, bits 13 and 11, so layer 11 passes both and layer 13 fails the first.
    /// A mask of 0 matches nothing.
    /// </summary>
    [Theory]
    [InlineData(3, ~0, true)]
    [InlineData(3, 1 << 3, true)]
    [InlineData(3, (1 << 3) | (1 << 11), true)]
    [InlineData(3, 1 << 4, false)]
    [InlineData(11, 2048, true)]
    [InlineData(11, 10240, true)]
    [InlineData(13, 2048, false)]
    [InlineData(0, 1, true)]
    [InlineData(0, 0, false)]
    public void LayerMasksFilterByTheObjectsLayerBit(int layer, int mask, bool hit)
    {
        var world = NewWorld();
        world.Box(V(2, 0, 0), layer: layer);
        Assert.Equal(hit, world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 10f, mask));
    }

    [Fact]
    public void ADestroyedBoxStillAnswersUntilTheFrameEnds()
    {
        var world = NewWorld();
        var box = world.Box(V(2, 0, 0));
        bool seenLate = false;
        var log = new List<string>();
        var watcher = world.CreateObject("w").AddComponent(new Recorder(log, "w"));
        // The destroy happens in Update and the ray is cast in LateUpdate of the same frame, so
        // later code in a frame still sees a world that has not changed halfway through.
        watcher.OnUpdate = r => world.Destroy(box);
        watcher.OnLateUpdate = r => seenLate = world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 10f, ~0);
        world.Step(Frame);
        Assert.True(seenLate);
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 10f, ~0));
    }

    /// <summary>
    /// Expected distances come from the drawn extents. Turned 45 degrees, the box reaches out √0.5
    /// = 0.7071, so 2 - 0.7071 = 1.2929. The turned stretched parent carries local z = 1 to x = 3
    /// and makes the box 3 long there, spanning 1.5 to 4.5: rays down at x = 3 and 4.4 strike its
    /// top at 0.5, and one at 1.4 passes by.
    /// </summary>
    [Theory]
    // how the box is drawn, a ray origin and direction, where it must strike
    [InlineData("turned 45 about y", -2, 0, 0, 1, 0, 0, 1.2928932f)]
    [InlineData("scaled 3 in x", -2, 0, 0, 1, 0, 0, 0.5f)]
    [InlineData("collider centre and size", -2, 0, 0, 1, 0, 0, 2.5f)]
    [InlineData("collider centre and size", 1, 5, 0, 0, -1, 0, 4f)]
    [InlineData("under a stretched parent", -2, 0, 0, 1, 0, 0, 3f)]
    [InlineData("under a turned stretched parent", -2, 0, 0, 1, 0, 0, 3.5f)]
    [InlineData("under a turned stretched parent", 3, 5, 0, 0, -1, 0, 4.5f)]
    [InlineData("under a turned stretched parent", 1.4f, 5, 0, 0, -1, 0, -1)]
    [InlineData("under a turned stretched parent", 4.4f, 5, 0, 0, -1, 0, 4.5f)]
    [InlineData("turned 90 about z, long in x", 0, 5, 0, 0, -1, 0, 3f)]
    [InlineData("turned 90 about z, long in x", -2, 0, 0, 1, 0, 0, 1.5f)]
    public void TurnedAndScaledBoxesAreHitWhereTheyAreDrawn(string shape, float ox, float oy, float oz, float dx, float dy, float dz, float expected)
    {
        var world = NewWorld();
        var go = world.CreateObject(shape);
        var box = go.AddComponent(new BoxCollider());
        switch (shape)
        {
            case "turned 45 about y": go.Transform.EulerAngles = V(0, 45, 0); break;
            case "scaled 3 in x": go.Transform.LocalScale = V(3, 1, 1); break;
            case "collider centre and size": box.Center = V(1, 0, 0); box.Size = V(1, 2, 1); break;
            case "under a stretched parent":
            case "under a turned stretched parent":
            {
                var parent = world.CreateObject("parent").Transform;
                if (shape == "under a stretched parent") parent.LocalScale = V(2, 1, 1);
                else { parent.EulerAngles = V(0, 90, 0); parent.LocalScale = V(1, 1, 3); }
                // Keeping the local pose lets the child inherit the parent's turn and stretch;
                // keeping the world pose would cancel the very effect under test.
                go.Transform.SetParent(parent, worldPositionStays: false);
                go.Transform.LocalPosition = shape == "under a stretched parent" ? V(1, 0, 0) : V(0, 0, 1);
                break;
            }
            // Scale applies before the turn, so the length of 4 ends up along y: the top is at 2,
            // and a ray from y = 5 travels 3.
            case "turned 90 about z, long in x": go.Transform.EulerAngles = V(0, 0, 90); go.Transform.LocalScale = V(4, 1, 1); break;
        }
        bool hit = world.Physics.Raycast(V(ox, oy, oz), V(dx, dy, dz), out var h, 20f, ~0);
        if (expected < 0) { Assert.False(hit); return; }
        Assert.True(hit);
        Assert.Equal(expected, h.Distance, 1e-5f);
        // The point struck lies on the drawn box: inside its unit cube in the box's own space.
        var local = Vector3.Transform(h.Point, Inverse(box.UnitBoxToWorld));
        // The largest absolute coordinate is the test for lying in a cube of half size 0.5; the
        // 1e-5 allows for rounding on the way through the inverse matrix.
        Assert.True(MathF.Max(MathF.Abs(local.X), MathF.Max(MathF.Abs(local.Y), MathF.Abs(local.Z))) <= 0.5f + 1e-5f);
    }

    /// <summary>
    /// Touching is not overlapping. A probe of half size 0.5 at (1, 0, 0) shares faces with its
    /// neighbours and finds one box, while 0.501 reaches 0.001 into all four. Turned 45 degrees, a
    /// half size of 0.45 reaches 0.45 × √2 = 0.636, so from x = 2.1 its corner gets to 1.464, past
    /// the face at 1.5, but from 2.2 just to 1.564.
    /// </summary>
    [Theory]
    // probe centre, half extents, probe turn about z; unit boxes at (0,0,0) (1,0,0) (0,1,0) (1,1,0)
    [InlineData(1, 0, 0, 0.45f, 0, "1,0,0")]
    [InlineData(0, 1, 0, 0.45f, 0, "0,1,0")]
    [InlineData(2, 0, 0, 0.5f, 0, "")]             // touching only
    [InlineData(0.5f, 0, 0, 0.45f, 0, "0,0,0 1,0,0")]
    [InlineData(0.5f, 0.5f, 0, 0.45f, 0, "0,0,0 1,0,0 0,1,0 1,1,0")]
    [InlineData(1, 0, 0, 0.5f, 0, "1,0,0")]        // a cell-sized probe only touches its neighbours
    [InlineData(1, 0, 0, 0.501f, 0, "0,0,0 1,0,0 0,1,0 1,1,0")]
    [InlineData(2.1f, 0, 0, 0.45f, 45, "1,0,0")]   // a turned probe pokes a corner in
    [InlineData(2.2f, 0, 0, 0.45f, 45, "")]
    [InlineData(1, -1, 0, 0.45f, 0, "")]
    public void OverlapBoxFindsOnlyWhatItPenetrates(float cx, float cy, float cz, float half, float turn, string expected)
    {
        var world = NewWorld();
        // Boxes are named by their coordinates, and the expected strings list them in this
        // creation order, so the order of the results is checked too.
        foreach (var p in new[] { V(0, 0, 0), V(1, 0, 0), V(0, 1, 0), V(1, 1, 0) }) world.Box(p, name: $"{p.X},{p.Y},{p.Z}");
        var found = world.Physics.OverlapBox(V(cx, cy, cz), new Vector3(half), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * EngineMath.Deg2Rad), ~0);
        Assert.Equal(expected, string.Join(" ", found.Select(c => c.GameObject.Name)));
    }

    /// <summary>
    /// The turned box is a diamond where |x| + |y| ≤ 0.707. The probe at (0.6, 0.7) has its nearest
    /// corner at (0.15, 0.6), which sums to 0.75: it misses the diamond although it overlaps the
    /// diamond's axis-aligned bounds. At (0, 0.8) the probe's lower edge is at 0.7, just below the
    /// tip.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "turned")]     // the turned box's corner reaches x = 0.707
    [InlineData(1.2f, 0, "")]
    [InlineData(0.6f, 0.7f, "")]
    [InlineData(0, 0.9f, "")]
    [InlineData(0, 0.8f, "turned")]
    public void OverlapBoxSeesTurnedColliders(float cx, float cy, string expected)
    {
        var world = NewWorld();
        var turned = world.Box(Vector3.Zero, name: "turned");
        turned.Transform.EulerAngles = V(0, 0, 45);
        var found = world.Physics.OverlapBox(V(cx, cy, 0), V(0.45f, 0.1f, 0.45f), Quaternion.Identity, ~0);
        Assert.Equal(expected, string.Join(" ", found.Select(c => c.GameObject.Name)));
    }

    /// <summary>
    /// Throws on a singular matrix, so a collapsed box fails the test loudly and does not feed
    /// meaningless numbers to the cube check.
    /// </summary>
    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : throw new InvalidOperationException();
}
