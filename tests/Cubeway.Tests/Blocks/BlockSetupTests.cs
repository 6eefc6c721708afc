/*
 * Builds small levels in a headless game, lets blocks and buttons run their start-up, and checks
 * the state that start-up leaves behind. Tests usually go through Play, which steps a new game
 * three frames and returns its World; objects are then looked up by the id from their definition,
 * which is also the name of their game object. Where a definition cannot express the starting
 * pose, AddBlock builds a block in the running level and alters it before it wakes. The
 * missing-resources test steps the world itself, because it must swap the resources before the
 * level loads.
 */
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Headless;
using Cubeway.Game.Content;

namespace Cubeway.Tests.Blocks;

/// <summary>What every block and face button does when a level is created: snapping to the grid,
/// measuring its extent, family colours, its own material copies, the lever route start, and the
/// buttons' quarter-turn snap and click helpers.</summary>
public class BlockSetupTests
{
    /// <summary>
    /// Step length for tests that drive the World directly; it is the headless game's own frame
    /// time, so those steps match the ones game.Step makes.
    /// </summary>
    private const float Frame = HeadlessGame.FrameTime;
    /// <summary>
    /// Body colour of a block whose test gives none; the missing-resources test also expects it
    /// back as the family colour.
    /// </summary>
    private static readonly Color Sand = new(0.85f, 0.83f, 0.78f);

    /// <summary>
    /// Cells are written as "x,y,z" triples with one space between them. The colour is nullable
    /// because Sand is not a compile-time constant and so cannot be a default argument; a null
    /// family leaves the block outside any family.
    /// </summary>
    private static BlockDefinition Block(string id, Vector3 position, string cells = "0,0,0", Vector3 rotation = default,
        Color? color = null, int? family = null, bool flat = false, bool centerAverage = false, params ButtonDefinition[] buttons) =>
        new(id, position, rotation, color ?? Sand, ParseCells(cells), buttons, Flat: flat, Family: family, CenterAverage: centerAverage);

    /// <summary>
    /// Puts the button on cell 0,0,0, so two buttons of one block need different faces. A caller
    /// that picks the +y or -y face must also pass another up, since up has to be perpendicular to
    /// the face. LINES buttons need a line, so that kind gets a straight one and the others get
    /// null.
    /// </summary>
    private static ButtonDefinition Button(string id, EButtonType kind, Face face = Face.NegZ, Face up = Face.PosY) =>
        new(id, new Cell(0, 0, 0), face, up, kind, Line: kind == EButtonType.LINES ? new LineDefinition(LineShape.Straight) : null);

    /// <summary>
    /// Turns "-1,0,0 2,0,0" into two cells. A doubled space would give an empty entry, on which
    /// int.Parse throws.
    /// </summary>
    private static IReadOnlyList<Cell> ParseCells(string cells) =>
        cells.Split(' ').Select(c => c.Split(',').Select(int.Parse).ToArray()).Select(a => new Cell(a[0], a[1], a[2])).ToList();

    /// <summary>A world on the given level, stepped until the level is loaded and every block has started.</summary>
    private static World Play(LevelDefinition level)
    {
        // The level loads in the second frame, so the third leaves the blocks time to start.
        var game = new HeadlessGame([level]);
        game.Step(3);
        return game.World;
    }

    private static World Play(params BlockDefinition[] blocks) => Play(new LevelDefinition("t", CameraDefinition.Default, blocks));

    /// <summary>
    /// Steps the World alone, for tests that no longer hold the game that owns it.
    /// </summary>
    private static void Settle(World world)
    {
        for (int i = 0; i < 3; i++) world.Step(Frame);
    }

    /// <summary>
    /// Single throws when no block or more than one has this name, so a wrong id fails here and not
    /// later on a null.
    /// </summary>
    private static CubeManager BlockNamed(World world, string id) =>
        world.FindObjectsOfType<CubeManager>().Single(c => c.GameObject.Name == id);

    /// <summary>
    /// Searches the whole world, so button ids must differ between the blocks of a level, as "a-go"
    /// and "b-go" do.
    /// </summary>
    private static GameButton ButtonNamed(World world, string id) =>
        world.FindObjectsOfType<GameButton>().Single(b => b.GameObject.Name == id);

    /// <summary>Adds a block to the running level as the level editor would leave it, touched up
    /// before it wakes, then lets it start.</summary>
    private static GameObject AddBlock(World world, BlockDefinition def, Action<GameObject> beforeAwake)
    {
        // The change runs inside the callback, after the block is built and before it wakes, so
        // start-up works on the altered pose.
        var root = world.BuildAwake(() =>
        {
            var r = LevelBuilder.BuildBlock(world, def);
            beforeAwake(r);
            return r;
        });
        Settle(world);
        return root;
    }

    /// <summary>
    /// The expected values follow from doubling, rounding with ties to even, and halving. 0.75
    /// doubles to 1.5, rounds to 2 and gives 1; 1.25 doubles to 2.5, also rounds to 2 and gives 1.
    /// A tie therefore lands on a whole number, while 1.74 doubles to 3.48, rounds to 3 and gives
    /// 1.5. Angles are not wrapped: 359.76 becomes 360, not 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f)]
    [InlineData(0.75f, 1f)]
    [InlineData(1.25f, 1f)]
    [InlineData(1.75f, 2f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(-0.75f, -1f)]
    [InlineData(-1.25f, -1f)]
    [InlineData(0.2f, 0f)]
    [InlineData(89.8f, 90f)]
    [InlineData(1.74f, 1.5f)]
    [InlineData(-2.26f, -2.5f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(359.76f, 360f)]
    [InlineData(0f, 0f)]
    public void RoundToNearestHalfGoesToTheNearestHalfWithTiesToEven(float value, float expected)
    {
        // Exact comparison works because halves of this size have exact float values.
        Assert.Equal(expected, CubeManager.RoundToNearestHalf(value));
    }

    /// <summary>
    /// Position and angles snap with the same half step. In the first row 0.3, 1.74, -2.26 becomes
    /// 0.5, 1.5, -2.5 and a turn of 89.8 becomes 90. The second row shows that a block is not
    /// pulled to quarter turns: 45.3 degrees ends at 45.5.
    /// </summary>
    [Theory]
    // placed at, placed turned, ends at, ends turned
    [InlineData(0.3f, 1.74f, -2.26f, 0.2f, 89.8f, 0, 0.5f, 1.5f, -2.5f, 0, 90, 0)]
    [InlineData(1.25f, -0.75f, 0, 0, 0, 45.3f, 1, -1, 0, 0, 0, 45.5f)]
    [InlineData(-0.1f, 0.1f, 3.9f, 0, 180.2f, 0, 0, 0, 4, 0, 180, 0)]
    [InlineData(2, 3, 4, 0, 270.1f, 89.9f, 2, 3, 4, 0, 270, 90)]
    public void ABlockSnapsToTheHalfGridWhenTheLevelIsCreated(float px, float py, float pz, float ex, float ey, float ez,
        float x, float y, float z, float ax, float ay, float az)
    {
        var world = Play(Block("a", new Vector3(px, py, pz), rotation: new Vector3(ex, ey, ez)));
        var t = BlockNamed(world, "a").Transform;
        Assert.Equal(new Vector3(x, y, z), t.Position);
        Assert.Equal(new Vector3(ax, ay, az), t.LocalEulerAngles);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void ABlockPlacedStretchedAndOffTheGridStandsSquareAtUnitScale()
    {
        // The late block needs a level that is already running, and the Block helper takes no
        // scale, so the stretch has to be applied to the built root.
        var world = Play(Block("floor", Vector3.Zero));
        var root = AddBlock(world, Block("late", Vector3.Zero), r =>
        {
            r.Transform.LocalScale = new Vector3(2, 0.5f, 3);
            r.Transform.Position = new Vector3(0.3f, 1.74f, -2.26f);
            r.Transform.LocalEulerAngles = new Vector3(0.2f, 89.8f, 0);
        });
        Assert.Equal(Vector3.One, root.Transform.LocalScale);
        Assert.Equal(new Vector3(0.5f, 1.5f, -2.5f), root.Transform.Position);
        // A quarter turn about y carries forward from +z to +x and right from +x to -z. The
        // comparison is exact, so the snapped rotation may leave no rounding residue in the axes.
        Assert.Equal((Vector3.UnitX, Vector3.UnitY, new Vector3(0, 0, -1)), (root.Transform.Forward, root.Transform.Up, root.Transform.Right));
        // Its cells stand on whole and half units too.
        var cell = root.GetComponentInChildren<ColiderManager>()!;
        Assert.Equal(new Vector3(0.5f, 1.5f, -2.5f), cell.Transform.Position);
    }

    /// <summary>
    /// Each axis is measured over the listed cells and the origin together, even when cell 0,0,0 is
    /// not listed. "1,0,0 2,0,0" covers x from 0 to 2 and counts 3; "-3,0,0" covers -3 to 0 and
    /// counts 4; "0,1,0 0,-2,0" covers y from -2 to 1 and counts 4.
    /// </summary>
    [Theory]
    [InlineData("0,0,0", 1, 1, 1)]
    [InlineData("-1,0,0 0,0,0 1,0,0 2,0,0", 4, 1, 1)]
    [InlineData("1,0,0 2,0,0", 3, 1, 1)]
    [InlineData("0,1,0 0,-2,0", 1, 4, 1)]
    [InlineData("0,0,1 1,0,3 0,0,2", 2, 1, 4)]
    [InlineData("-3,0,0", 4, 1, 1)]
    [InlineData("0,0,0 1,1,1 -1,-1,-1", 3, 3, 3)]
    public void TheExtentCountsCellsFromTheContainersOrigin(string cells, int sx, int sy, int sz)
    {
        var world = Play(Block("a", Vector3.Zero, cells));
        var block = BlockNamed(world, "a");
        Assert.Equal((sx, sy, sz), (block.sizeX, block.sizeY, block.sizeZ));
        Assert.Equal(new Vector3(sx, sy, sz), block.cubeSize);
        Assert.Equal(new Vector3(sx, sy, sz), block.GetCubeSize());
    }

    /// <summary>
    /// Each colour channel of the lighter shade is 33 higher, capped at 255, and alpha is carried
    /// over. So 10 gives 43, 222 gives exactly 255, and 223 would give 256 but stops at 255 without
    /// wrapping round.
    /// </summary>
    [Theory]
    [InlineData(230, 100, 0, 255, 255, 133, 33, 255)]
    [InlineData(10, 222, 223, 128, 43, 255, 255, 128)]
    [InlineData(0, 0, 0, 255, 33, 33, 33, 255)]
    [InlineData(255, 255, 255, 0, 255, 255, 255, 0)]
    public void AFamilyBlockDerivesItsLighterColour(byte r, byte g, byte b, byte a, byte lr, byte lg, byte lb, byte la)
    {
        var world = Play(Block("a", Vector3.Zero, color: new Color32(r, g, b, a), family: 1));
        var block = BlockNamed(world, "a");
        // The bytes pass through the definition's Color on the way in and must come back
        // unchanged.
        Assert.Equal(new Color32(r, g, b, a), block.basicColorFamly);
        Assert.Equal(new Color32(lr, lg, lb, la), block.lighterFamilyColor);
    }

    [Fact]
    public void ABlockOutsideAFamilyKeepsBothFamilyColoursAtZero()
    {
        // The block has an opaque colour of its own, so zeros here, alpha included, show that
        // set-up does not copy it without a family.
        var world = Play(Block("a", Vector3.Zero, color: new Color32(230, 100, 0, 255)));
        var block = BlockNamed(world, "a");
        Assert.Equal(new Color32(0, 0, 0, 0), block.basicColorFamly);
        Assert.Equal(new Color32(0, 0, 0, 0), block.lighterFamilyColor);
    }

    [Fact]
    public void AccessorsReportTheBlocksValues()
    {
        // One block keeps the defaults and the other sets the family, flat and centre flags, so
        // those accessors are seen both false and true.
        var world = Play(
            Block("plain", Vector3.Zero),
            Block("family", new Vector3(3, 0, 0), family: 4, flat: true, centerAverage: true));
        var plain = BlockNamed(world, "plain");
        var family = BlockNamed(world, "family");

        Assert.Equal((false, false, false, false), (plain.GetIsFamily(), plain.IsFlat(), plain.IsCenterAverage(), plain.IsDestroy()));
        Assert.Equal((true, true, true, false), (family.GetIsFamily(), family.IsFlat(), family.IsCenterAverage(), family.IsDestroy()));
        Assert.True(family.IsFamily(4));
        Assert.False(family.IsFamily(3));

        // The number alone decides, whether or not the block is in a family.
        plain.familyNumber = 4;
        Assert.True(plain.IsFamily(4));
        Assert.False(plain.GetIsFamily());

        // The hit position is zero until something sets it.
        Assert.Equal(Vector3.Zero, plain.GetHitPosition());
        plain.SetHitPosition(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), plain.GetHitPosition());
        Assert.Equal(10240, plain.layerMeshAndWalls);
    }

    [Fact]
    public void RenderQueueChangesTouchOnlyThisBlocksOwnMaterialCopies()
    {
        // Block a carries an arrow and a lever because the two kinds load different materials;
        // block b is the bystander whose materials must not move.
        var world = Play(
            Block("a", Vector3.Zero, buttons: [Button("a-go", EButtonType.ARROW), Button("a-lever", EButtonType.PSTRYK, Face.PosZ)]),
            Block("b", new Vector3(3, 0, 0), buttons: [Button("b-go", EButtonType.ARROW)]));
        var a = BlockNamed(world, "a");
        var b = BlockNamed(world, "b");
        var shared = world.Resources.Load<Material>(GameButton.ButtonMaterialPath)!;
        // Read before the changes, as the baseline for block b's buttons and for the loaded
        // materials themselves. If a button drew with the loaded material instead of a copy, the
        // change on block a would show up there.
        int sharedQueue = shared.RenderQueue;

        a.ChangeMaterialQueue(3003);
        a.ChangeButtonMaterialQueue(3003);

        Assert.Equal(3003, a.renderer!.Material!.RenderQueue);
        Assert.Equal(2000, b.renderer!.Material!.RenderQueue);
        Assert.Equal(a.GetComponentsInChildren<ButtonMesh>(), a.buttonMeshes);
        // Assert.All passes on an empty list, so without this line the next check could succeed
        // without looking at a single mesh.
        Assert.NotEmpty(a.buttonMeshes);
        Assert.All(a.buttonMeshes, m => Assert.Equal(3003, m.GetComponent<MeshRenderer>()!.Material!.RenderQueue));
        Assert.All(b.GetComponentsInChildren<ButtonMesh>(), m => Assert.Equal(sharedQueue, m.GetComponent<MeshRenderer>()!.Material!.RenderQueue));
        Assert.Equal(sharedQueue, shared.RenderQueue);
        Assert.Equal(sharedQueue, world.Resources.Load<Material>(GameButton.LeverMaterialPath)!.RenderQueue);

        // A second change must reach the same copies and be able to lower the queue again.
        a.ChangeMaterialQueue(3000);
        a.ChangeButtonMaterialQueue(3000);
        Assert.Equal(3000, a.renderer.Material.RenderQueue);
        Assert.All(a.buttonMeshes, m => Assert.Equal(3000, m.GetComponent<MeshRenderer>()!.Material!.RenderQueue));
    }

    /// <summary>
    /// The route start is recorded after snapping, since 2.2 is remembered as 2. The arrow block
    /// stands at x = -2 yet keeps zero, so only the lever makes the difference here.
    /// </summary>
    [Fact]
    public void ABlockWithALeverButtonRemembersWhereItStarted()
    {
        var world = Play(
            Block("lever", new Vector3(2.2f, 0, 1), buttons: [Button("l", EButtonType.PSTRYK)]),
            Block("arrow", new Vector3(-2, 0, 0), buttons: [Button("g", EButtonType.ARROW)]));
        Assert.Equal(new Vector3(2, 0, 1), BlockNamed(world, "lever").routeStart);
        Assert.Equal(Vector3.Zero, BlockNamed(world, "arrow").routeStart);
    }

    [Fact]
    public void ABlockFindsItsPartsAndTheSharedResources()
    {
        var world = Play(Block("a", Vector3.Zero, "0,0,0 1,0,0", buttons: [Button("a-go", EButtonType.ARROW)]));
        var a = BlockNamed(world, "a");
        Assert.Equal(2, a.colliders.Count);
        // Filtering on the Meshes layer keeps the count to one box per cell; the button's click
        // helper has a BoxCollider on another layer.
        Assert.Equal(2, a.boxColliders.Count(c => c.GameObject.Layer == Layers.Meshes));
        Assert.NotNull(a.mesh);
        Assert.Same(a.mesh!.GetComponent<MeshRenderer>(), a.renderer);
        Assert.Equal(["a-go"], a.buttons.Select(b => b.GameObject.Name));
        // The block's moves start and end through the move owner, which holds the touch input's locks.
        Assert.NotNull(a.moves);
        Assert.NotNull(a.lineSolution);
        // Same compares references: these fields hold the loaded resource itself, unlike the body
        // and button materials, which are copied for each block.
        Assert.Same(world.Resources.Load<Material>(CubeManager.TransparentMaterialPath), a.transparentMaterial);
        Assert.Same(world.Resources.Load<Material>(CubeManager.ButtonFadeMaterialPath), a.buttonFadeMaterial);
        Assert.Same(world.Resources.Load<Material>(CubeManager.FamilyTransparentMaterialPath), a.dissolveMaterialFamily);
        Assert.Same(world.Resources.Load<Shader>(CubeManager.TransparentShaderPath), a.transparentShader);
        Assert.Equal([a], a.cubeManagers);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ResourcesThatAreMissingOrOfAnotherTypeLeaveTheirFieldsEmpty(bool everyResource)
    {
        // One button of each of four kinds takes the set-up through arrow, lever, rotation and
        // line buttons, and the family number makes it compute the colours checked below.
        var level = new LevelDefinition("t", CameraDefinition.Default, [
            Block("a", Vector3.Zero, family: 1, buttons: [Button("go", EButtonType.ARROW), Button("lever", EButtonType.PSTRYK, Face.PosZ),
                Button("turn", EButtonType.ROTATION, Face.PosX), Button("sym", EButtonType.LINES, Face.PosY, Face.PosZ)]),
        ]);
        // Not stepped yet, so the level has not loaded and its resources can still be replaced.
        var world = new HeadlessGame([level]).World;
        string[] blockPaths = [CubeManager.TransparentMaterialPath, CubeManager.ButtonFadeMaterialPath,
            CubeManager.FamilyTransparentMaterialPath, CubeManager.TransparentShaderPath];
        string[] otherPaths = [GameButton.ButtonMaterialPath, GameButton.LeverMaterialPath, GameButton.PressedMaterialPath,
            GameButton.ClickHelperTemplate, WallManager.WallMaterialPath, .. GameResources.LookTemplates.Select(l => l.Path)];
        // The level loads in the second frame, after the resources are spoilt.
        foreach (var path in everyResource ? blockPaths.Concat(otherPaths) : blockPaths) world.Resources.Add(path, "not a resource");
        // Together with the next line this makes four frames: the level loads in the second and
        // the rest let it start.
        Settle(world);
        world.Step(Frame);

        var a = BlockNamed(world, "a");
        Assert.Equal((null, null, null, null), (a.transparentMaterial, a.buttonFadeMaterial, a.dissolveMaterialFamily, a.transparentShader));
        // The rest of the set-up goes on: the family colours come from the block's own body.
        Assert.Equal(Sand.ToColor32(), a.basicColorFamly);
        Assert.Equal(new Vector3(1, 1, 1), a.cubeSize);
        Assert.Equal(4, a.buttons.Count);
        foreach (var b in world.FindObjectsOfType<GameButton>())
        {
            // Checks both directions: with all paths spoilt the materials must be null, and with
            // just the block paths spoilt the buttons must still have theirs.
            Assert.Equal(everyResource, b.buttonMat is null);
            Assert.Equal(everyResource, b.buttonMatPressed is null);
            Assert.Equal(everyResource ? 0 : 1, b.Transform.Children.Count(c => c.GameObject.Layer == Layers.ClickHelpers));
        }
    }

    /// <summary>
    /// Angles go to the nearest 90 degrees with ties to the even quarter: 45 is half a quarter and
    /// goes to 0, while 135 is one and a half and goes to 180. 44.9 falls to 0, 46 rises to 90, and
    /// -44 ends at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 44.9f, 180.2f, 0, 0, 180)]
    [InlineData(0, 46, 0, 0, 90, 0)]
    [InlineData(0, 45, 0, 0, 0, 0)]
    [InlineData(0, 135, 0, 0, 180, 0)]
    [InlineData(0, 0, 44, 0, 0, 0)]
    [InlineData(89.9f, 0, 0, 90, 0, 0)]
    [InlineData(-44, 270.4f, 0, 0, 270, 0)]
    [InlineData(0, 269.6f, 90.3f, 0, 270, 90)]
    public void FaceButtonsSnapTheirLocalAnglesToQuarterTurns(float x, float y, float z, float ex, float ey, float ez)
    {
        var world = Play(Block("floor", new Vector3(0, -3, 0)));
        // A button definition names a face and an up direction, which cannot express a skewed
        // angle, so the child is turned by hand before it wakes.
        var root = AddBlock(world, Block("a", Vector3.Zero, buttons: [Button("b", EButtonType.ARROW)]),
            r => r.Transform.Children.Single(c => c.Name == "b").LocalEulerAngles = new Vector3(x, y, z));
        var button = root.Transform.Children.Single(c => c.Name == "b");
        Assert.Equal(new Vector3(ex, ey, ez), button.LocalEulerAngles);
        // For a unit vector the absolute components add up to 1 only when it lies along a world
        // axis; a small tilt makes the sum larger.
        foreach (var axis in new[] { button.Right, button.Up, button.Forward })
            Assert.Equal(1f, MathF.Abs(axis.X) + MathF.Abs(axis.Y) + MathF.Abs(axis.Z));
    }

    [Theory]
    [InlineData(EButtonType.NONE, false)]
    [InlineData(EButtonType.ARROW, false)]
    [InlineData(EButtonType.PSTRYK, false)]
    [InlineData(EButtonType.ROTATION, false)]
    [InlineData(EButtonType.WALL_ROTATION, false)]
    [InlineData(EButtonType.LINES, false)]
    [InlineData(EButtonType.RUBIK, false)]
    [InlineData(EButtonType.BEHIND_ROTATION, false)]
    [InlineData(EButtonType.NONE, true)]
    [InlineData(EButtonType.ARROW, true)]
    [InlineData(EButtonType.LINES, true)]
    public void EveryButtonButNoneGetsOneClickHelperOnItsFaceBiggerWhenTheLevelAsks(EButtonType kind, bool big)
    {
        // The block is moved and turned so that a helper placed in world space instead of on the
        // button would miss. A turn about y keeps the +y face on top, where the ray below comes
        // down.
        var level = new LevelDefinition("t", CameraDefinition.Default,
            [Block("a", new Vector3(1, 0, 0), rotation: new Vector3(0, 90, 0), buttons: [Button("b", kind, Face.PosY, Face.PosX)])],
            BigButtonHelpers: big);
        var world = Play(level);
        var button = ButtonNamed(world, "b").Transform;
        var helpers = button.Children.Where(c => c.GameObject.Layer == Layers.ClickHelpers).ToList();
        if (kind == EButtonType.NONE)
        {
            Assert.Empty(helpers);
            return;
        }
        var helper = Assert.Single(helpers);
        // The larger helper grows by half across the face and keeps its depth.
        Assert.Equal(big ? new Vector3(1.5f, 1.5f, 1f) : Vector3.One, helper.LocalScale);
        Assert.Equal(Vector3.Zero, helper.LocalPosition);
        Assert.Equal(Vector3.Zero, helper.LocalEulerAngles);
        Assert.Equal(button.Position, helper.Position);
        Assert.NotNull(helper.GameObject.GetComponent<BoxCollider>());

        // A tap on the face lands on the helper, on the helpers layer, where the button is.
        Assert.True(world.Physics.Raycast(button.Position + Vector3.UnitY * 2, -Vector3.UnitY, out var hit, 5f, Layers.ClickHelpersMask));
        Assert.Same(helper, hit.Transform);
    }
}
