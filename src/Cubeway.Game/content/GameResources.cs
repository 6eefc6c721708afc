using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game.Content;

/// <summary>The game's named materials, shaders and templates, registered into a world.</summary>
public static class GameResources
{
    public static readonly Shader Faces = new("Shaders/Faces");
    public static readonly Shader Decal = new("Shaders/Decal");
    public static readonly Shader Transparent = new("Shaders/Transparent");
    public static readonly Shader DepthMask = new("Shaders/DepthMask");

    public const string MaskTemplate = "Prefabs/Mask";
    public const float ButtonThickness = 0.04f;

    public static readonly Color ButtonColor = new(0.96f, 0.96f, 0.94f);
    public static readonly Color ButtonPressedColor = new(0.62f, 0.62f, 0.66f);
    public static readonly Color LeverColor = new(1f, 0.86f, 0.42f);
    public static readonly Color WallColor = new(0.23f, 0.24f, 0.29f);
    public static readonly Color DefaultLineColor = new(1f, 1f, 1f);

    public static void Register(World world)
    {
        var r = world.Resources;
        r.Add(Transparent.Name, Transparent);
        r.Add(Faces.Name, Faces);
        r.Add(Decal.Name, Decal);
        r.Add(CubeManager.TransparentMaterialPath, new Material("whiteTransparent", Transparent, Color.White, 3000));
        r.Add(CubeManager.ButtonFadeMaterialPath, new Material("buttonFade", Transparent, Color.White, 3001));
        r.Add(CubeManager.FamilyTransparentMaterialPath, new Material("whiteFamilyTransparent", Transparent, new Color(1f, 0.97f, 0.9f), 3000));
        r.Add(GameButton.ButtonMaterialPath, new Material("button", Decal, ButtonColor, 3001));
        r.Add(GameButton.LeverMaterialPath, new Material("PstrykToon", Decal, LeverColor, 3001));
        r.Add(GameButton.PressedMaterialPath, new Material("buttonPressed", Decal, ButtonPressedColor, 3001));
        // The signs on walls: inked by the colour scheme, which knows how pale its walls are.
        r.Add(GameButton.WallButtonMaterialPath, new Material("wall button", Decal, ButtonColor, 3001));
        r.Add(GameButton.WallLeverMaterialPath, new Material("wall PstrykToon", Decal, LeverColor, 3001));
        r.Add(WallManager.WallMaterialPath, new Material("white 2", Faces, WallColor, 2000));
        // Recoloured by the colour scheme; nothing draws with them yet.
        r.Add(ColorChanger.FloorMaterialPath, new Material("floor", Faces, Color.White, 2000));
        r.Add(ColorChanger.BlockedLineMaterialPath, new Material("blocked_Line", Decal, Color.White, 3002));

        r.AddTemplate(GameButton.ClickHelperTemplate, w =>
        {
            var go = w.CreateObject("click helper");
            go.Layer = Layers.ClickHelpers;
            go.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 0.1f) });
            return go;
        });
        r.AddTemplate(MaskTemplate, w =>
        {
            var go = w.CreateObject("mask");
            go.AddComponent<MaskManager>();
            go.AddComponent(new MeshRenderer
            {
                Mesh = new CubesMesh([Vector3.Zero]),
                SharedMaterial = new Material("mask", DepthMask, Color.Clear, 3002),
            });
            return go;
        });
        foreach (var (path, shape) in LookTemplates)
            r.AddTemplate(path, w => BuildLook(w, shape));
    }

    /// <summary>The look template of each button kind and the picture it shows.</summary>
    public static readonly IReadOnlyList<(string Path, string Shape)> LookTemplates =
    [
        ("Prefabs/NoneLook", "none"),
        ("Prefabs/ArrowLook", "arrow"),
        ("Prefabs/PstrykLook", "lever"),
        ("Prefabs/PstrykLookWall", "lever"),
        ("Prefabs/RotationLook", "rotation"),
        ("Prefabs/RotationWallLook", "wall-rotation"),
        ("Prefabs/ButtonWallLook", "wall-spin"),
    ];

    /// <summary>The look of a button kind: a decal on the face, drawn with the button material,
    /// with its shadow, and on a highlight of the face unless the button does nothing.</summary>
    private static GameObject BuildLook(World w, string shape)
    {
        var look = w.CreateObject("look");
        look.AddComponent<Look>();
        var part = w.CreateObject("look part", look.Transform);
        part.AddComponent<ButtonMesh>();
        part.AddComponent(new MeshRenderer
        {
            Mesh = new DecalMesh(shape, new Vector2(0.78f, 0.78f)),
            SharedMaterial = w.Resources.Load<Material>(GameButton.ButtonMaterialPath),
        });
        if (shape != "none") FaceSprites.AddHighlight(part);
        FaceSprites.AddSymbolShadow(part);
        return look;
    }

    /// <summary>The look template path for a kind on a block (levers on walls have their own).</summary>
    public static string? LookTemplateFor(EButtonType kind, bool onWall) => kind switch
    {
        EButtonType.NONE => "Prefabs/NoneLook",
        EButtonType.ARROW => "Prefabs/ArrowLook",
        EButtonType.PSTRYK => onWall ? "Prefabs/PstrykLookWall" : "Prefabs/PstrykLook",
        EButtonType.ROTATION => "Prefabs/RotationLook",
        EButtonType.WALL_ROTATION => "Prefabs/RotationWallLook",
        EButtonType.BUTTON_WALL => "Prefabs/ButtonWallLook",
        _ => null,
    };
}
