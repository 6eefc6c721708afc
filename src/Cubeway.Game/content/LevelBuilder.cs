using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Play;

namespace Cubeway.Game.Content;

/// <summary>Builds a level's objects from its definition, in the scene contract the game relies on:
/// block root (CubeManager) → cell container → cells (ColiderManager, unit box collider) and body
/// (Mesh_Manager, renderer); face buttons as direct children of the root; line symbols under
/// their LINES buttons; and the level's placeholder camera.</summary>
public static class LevelBuilder
{
    public const float SegmentWidth = 0.16f;
    /// <summary>A line piece's shadow is this much wider than the piece, and no longer, so it
    /// never hangs over the edge of the face.</summary>
    private const float LineShadowWidth = SegmentWidth * 1.25f;

    public static void Build(World world, LevelDefinition level)
    {
        world.CreateObject("colour scheme").AddComponent(new LevelColorScheme { colorSheme = level.ColorScheme });
        BuildCamera(world, level.Camera);
        if (level.BigButtonHelpers) world.CreateObject("big button helpers").AddComponent<MakeBigButtonHelper>();
        if (level.ForceAverage is { } fa)
        {
            var go = world.CreateObject("force average");
            go.Transform.Position = fa.Position;
            go.AddComponent(new ForceAverage { whenForce = fa.WhenForce });
        }
        foreach (var block in level.Blocks) BuildBlock(world, block);
    }

    /// <summary>The level's own camera: it hands its pose to the persistent orbit camera, or serves
    /// as the camera itself when the level runs on its own.</summary>
    private static void BuildCamera(World world, CameraDefinition camera)
    {
        var go = world.CreateObject("level camera");
        go.Transform.Position = camera.Position;
        go.Transform.Rotation = EngineMath.LookRotation(camera.LookAt - camera.Position, Vector3.UnitY);
        go.AddComponent(new Camera { IsMain = true });
        go.AddComponent<SwipeManager>();
        go.AddComponent<MoveOwner>();
        go.AddComponent<PlayKeys>();
        go.AddComponent<ArcBall>();
    }

    public static GameObject BuildBlock(World world, BlockDefinition def)
    {
        var root = world.CreateObject(def.Id);
        root.Transform.Position = def.Position;
        root.Transform.LocalEulerAngles = def.Rotation;
        root.AddComponent(new CubeManager
        {
            isFamily = def.Family is not null,
            familyNumber = def.Family ?? 0,
            isFlat = def.Flat,
            centerAverage = def.CenterAverage,
        });
        if (def.Wall) root.AddComponent<WallManager>();

        var container = world.CreateObject("cells", root.Transform);
        foreach (var c in def.Cells)
        {
            var cell = world.CreateObject($"cell {c.X},{c.Y},{c.Z}", container.Transform);
            cell.Layer = def.Wall ? Layers.Walls : Layers.Meshes;
            cell.Transform.LocalPosition = c.ToVector();
            cell.AddComponent<ColiderManager>();
            cell.AddComponent(new BoxCollider());
        }
        var body = world.CreateObject("body", container.Transform);
        body.AddComponent<Mesh_Manager>();
        body.AddComponent(new MeshRenderer
        {
            Mesh = new CubesMesh(def.Cells.Select(c => c.ToVector()).ToList()),
            SharedMaterial = new Material(def.Id, GameResources.Faces, def.Color),
        });

        // Lines on a wall without a colour of their own are inked like the wall's other signs.
        var lineMaterial = def.Wall && def.LineColor is null
            ? world.Resources.Load<Material>(GameButton.WallButtonMaterialPath)!
            : new Material(def.Id + " lines", GameResources.Decal, def.LineColor ?? GameResources.DefaultLineColor, 3002);
        foreach (var b in def.Buttons) BuildButton(world, root, def, b, lineMaterial);
        return root;
    }

    private static void BuildButton(World world, GameObject root, BlockDefinition block, ButtonDefinition def, Material lineMaterial)
    {
        var go = world.CreateObject(def.Id, root.Transform);
        go.Layer = Layers.Buttons;
        var normal = def.Face.Normal();
        go.Transform.LocalPosition = def.Cell.ToVector() + normal * 0.5f;
        go.Transform.LocalRotation = EngineMath.LookRotation(-normal, def.Up.Normal());
        go.AddComponent(new GameButton { buttonType = def.Kind, wallButtonOpositeDir = def.OppositeDir, pstrykOn = def.LeverOn });
        go.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 0.9f, GameResources.ButtonThickness) });
        // The wall control turns its parent, the wall, about the button's own axis.
        if (def.Kind == EButtonType.BUTTON_WALL) go.AddComponent<ButtonWall>();

        var template = GameResources.LookTemplateFor(def.Kind, block.Wall);
        if (template is not null && world.Resources.Instantiate(template) is { } look)
            look.Transform.SetParent(go.Transform, worldPositionStays: false);
        else if (def.Kind is EButtonType.RUBIK or EButtonType.BEHIND_ROTATION)
        {
            var decal = AddDecal(world, go, def.Kind == EButtonType.RUBIK ? "rubik" : "behind", world.Resources.Load<Material>(GameButton.ButtonMaterialPath),
                highlight: true);
            decal.AddComponent<ButtonMesh>();
        }

        if (def.Kind == EButtonType.PSTRYK)
        {
            var knob = world.CreateObject("knob", go.Transform);
            knob.AddComponent<Bolc>();
            knob.Transform.LocalEulerAngles = new Vector3(def.LeverOn ? -45f : 45f, 0f, 0f);
            knob.AddComponent(new MeshRenderer
            {
                Mesh = new DecalMesh("knob", new Vector2(0.3f, 0.3f)),
                SharedMaterial = world.Resources.Load<Material>(block.Wall ? GameButton.WallLeverMaterialPath : GameButton.LeverMaterialPath),
                SortOffset = 1,
            });
            FaceSprites.AddSymbolShadow(knob);
        }
        if (def.Line is { } line) BuildLine(world, go, line, lineMaterial);
    }

    /// <summary>A line symbol: a joint at the face centre and, for each end, a probe whose minus-right
    /// axis runs along the line to the edge, with its end collider, its painted segment and the
    /// extension piece that bridges the seam into a neighbouring cell of the same block.</summary>
    private static void BuildLine(World world, GameObject button, LineDefinition def, Material material)
    {
        var symbol = world.CreateObject("symbol", button.Transform);
        symbol.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -90f * def.Turn * EngineMath.Deg2Rad);
        symbol.AddComponent<LineControler>();
        var joint = AddDecal(world, symbol, "joint", material, new Vector2(SegmentWidth, SegmentWidth), new Vector2(LineShadowWidth, LineShadowWidth));
        joint.AddComponent<LineMesh>();
        FaceSprites.AddHoverGlow(joint);

        foreach (var dir in def.Shape.EndDirections())
        {
            var probe = world.CreateObject("line end", symbol.Transform);
            probe.Layer = Layers.LineEnds;
            // Minus-right points along the line: rotate −x onto dir about z.
            float angle = MathF.Atan2(-dir.Y, -dir.X);
            probe.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            probe.AddComponent<LineChecker>();
            probe.AddComponent(new BoxCollider { Center = new Vector3(-0.425f, 0f, 0f), Size = new Vector3(0.15f, 0.3f, 0.1f) });

            var segment = AddDecal(world, probe, "segment", material, new Vector2(0.5f, SegmentWidth), new Vector2(0.5f, LineShadowWidth));
            segment.Transform.LocalPosition = new Vector3(-0.25f, 0f, 0f);
            segment.AddComponent<LineMesh>();

            var extender = AddDecal(world, probe, "segment", material, new Vector2(0.2f, SegmentWidth), new Vector2(0.2f, LineShadowWidth));
            extender.Transform.LocalPosition = new Vector3(-0.55f, 0f, 0f);
            extender.AddComponent<Extender>();
        }
    }

    /// <summary>A decal with its shadow (a line piece's at <paramref name="shadowSize"/>, else a
    /// symbol's), on a highlight of the face when asked for.</summary>
    private static GameObject AddDecal(World world, GameObject parent, string shape, Material? material, Vector2? size = null,
        Vector2? shadowSize = null, bool highlight = false)
    {
        var go = world.CreateObject(shape, parent.Transform);
        go.AddComponent(new MeshRenderer
        {
            Mesh = new DecalMesh(shape, size ?? new Vector2(0.78f, 0.78f)),
            SharedMaterial = material,
        });
        if (highlight) FaceSprites.AddHighlight(go);
        if (shadowSize is { } lineShadow) FaceSprites.AddShadow(go, lineShadow);
        else FaceSprites.AddSymbolShadow(go);
        return go;
    }
}
