using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Play;

namespace Cubeway.Game;

/// <summary>The controller of a movable block: its cells, body, buttons and lines, and every kind
/// of block move (the moves live in the other CubeManager.*.cs files).
/// Scene contract: block root (this) → cell container → cells (ColiderManager + unit box collider)
/// and body (Mesh_Manager + renderer); face buttons are direct children of the root.</summary>
public sealed partial class CubeManager : Component
{
    public const string TransparentMaterialPath = "Materials/whiteTransparent";
    public const string ButtonFadeMaterialPath = "Materials/buttonFade";
    public const string FamilyTransparentMaterialPath = "Materials/whiteFamilyTransparent";
    public const string TransparentShaderPath = "Shaders/Transparent";

    public bool isFamily;
    public bool centerAverage;
    public int familyNumber;
    public float moveSpeed = 5.5f;
    /// <summary>Starts and ends this block's moves.</summary>
    public MoveOwner? moves;
    public List<BoxCollider> boxColliders = new();
    public int meshLayer = Layers.MeshesMask;
    public int layerWalls = Layers.WallsMask;
    public int layerMeshAndWalls;
    public bool toDestroy;
    public Mesh_Manager? mesh;
    public List<ColiderManager> colliders = new();
    public List<GameButton> buttons = new();
    public List<ButtonMesh> buttonMeshes = new();
    public bool isSqueezing;
    public Material? transparentMaterial;
    public Material? buttonFadeMaterial;
    public Material? dissolveMaterialFamily;
    public LineSolution? lineSolution;
    public int sizeX = 1, sizeY = 1, sizeZ = 1;
    public List<LineMesh> lineMeshes = new();
    public GameObject? pivotObject;
    public ArcBall? arcBall;
    public MeshRenderer? renderer;
    public Vector3 cubeSize;
    public bool isFlat;
    public Vector3 routeStart;
    public GameObject? tempParent;
    public Vector3 routeEnd;
    public List<Extender> extenders = new();
    public Vector3 hitPosition;
    public Shader? transparentShader;
    public List<CubeManager> cubeManagers = new();
    public Color32 basicColorFamly;
    public Color32 lighterFamilyColor;
    public bool playSound;

    /// <summary>Rounds to the nearest multiple of 0.5, exact halves of the doubled value going to even.</summary>
    public static float RoundToNearestHalf(float a) => (float)(Math.Round(a * 2.0, MidpointRounding.ToEven) / 2.0);

    protected override void Awake()
    {
        layerMeshAndWalls = meshLayer | layerWalls;
        arcBall = World.FindObjectOfType<ArcBall>();
        cubeManagers = World.FindObjectsOfType<CubeManager>();
        buttons = GetComponentsInChildren<GameButton>();
        lineMeshes = GetComponentsInChildren<LineMesh>();
        extenders = GetComponentsInChildren<Extender>();
        Transform.LocalScale = Vector3.One;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(RoundToNearestHalf(e.X), RoundToNearestHalf(e.Y), RoundToNearestHalf(e.Z));
        SnapPositionToHalfGrid();
    }

    protected override void Start()
    {
        // First, before anything below makes a renderer its own copy of a material.
        RememberPlayLook();
        moves = World.FindObjectOfType<MoveOwner>();
        boxColliders = GetComponentsInChildren<BoxCollider>();
        mesh = GetComponentInChildren<Mesh_Manager>();
        renderer = mesh?.GetComponent<MeshRenderer>();
        colliders = GetComponentsInChildren<ColiderManager>();
        lineSolution = World.FindObjectOfType<LineSolution>();

        transparentMaterial = World.Resources.Load<Material>(TransparentMaterialPath);
        buttonFadeMaterial = World.Resources.Load<Material>(ButtonFadeMaterialPath);
        dissolveMaterialFamily = World.Resources.Load<Material>(FamilyTransparentMaterialPath);
        transparentShader = World.Resources.Load<Shader>(TransparentShaderPath);

        CalculateMeshSize();

        foreach (var b in buttons)
            if (b.buttonType == EButtonType.PSTRYK) routeStart = Transform.Position;

        if (isFamily && renderer?.Material is { } m)
        {
            basicColorFamly = m.Color.ToColor32();
            lighterFamilyColor = Lighter(basicColorFamly, 33);
        }
        PrepareLineDestruction();
        // Asked once now, so the world's lists of masks and line symbols are made while the level is
        // built, not at a first turn's end or halfway check.
        World.CollectComponents(_masksFound);
        World.CollectComponents(_linesFound);
    }

    private static Color32 Lighter(Color32 c, int add)
    {
        static byte Up(byte v, int add) => v + add < 256 ? (byte)(v + add) : (byte)255;
        return new Color32(Up(c.R, add), Up(c.G, add), Up(c.B, add), c.A);
    }

    /// <summary>Measures the block's extent in cells along the container's local axes; the range
    /// always includes the container's origin.</summary>
    public void CalculateMeshSize()
    {
        int maxX = 0, minX = 0, maxY = 0, minY = 0, maxZ = 0, minZ = 0;
        foreach (var cell in colliders)
        {
            var p = cell.Transform.LocalPosition;
            if (p.X > maxX) maxX = (int)p.X;
            if (p.X < minX) minX = (int)p.X;
            if (p.Y > maxY) maxY = (int)p.Y;
            if (p.Y < minY) minY = (int)p.Y;
            if (p.Z > maxZ) maxZ = (int)p.Z;
            if (p.Z < minZ) minZ = (int)p.Z;
        }
        sizeX = maxX + Math.Abs(minX) + 1;
        sizeY = maxY + Math.Abs(minY) + 1;
        sizeZ = maxZ + Math.Abs(minZ) + 1;
        cubeSize = new Vector3(sizeX, sizeY, sizeZ);
    }

    public void ChangeMaterialQueue(int number)
    {
        if (renderer?.Material is { } m) m.RenderQueue = number;
    }

    public void ChangeButtonMaterialQueue(int number)
    {
        GetComponentsInChildren(buttonMeshes);
        foreach (var bm in buttonMeshes)
            if (bm.GetComponent<MeshRenderer>()?.Material is { } m) m.RenderQueue = number;
    }

    /// <summary>Makes now the own copies of their looks that the body and the button parts would
    /// make when a queue change reaches them, so a turn's end restores the draw order without allocating.</summary>
    private void PrepareQueueCopies()
    {
        renderer?.PrepareOwnCopy();
        GetComponentsInChildren(buttonMeshes);
        foreach (var bm in buttonMeshes) bm.GetComponent<MeshRenderer>()?.PrepareOwnCopy();
    }

    public bool IsFamily(int familyNumberToCompare) => familyNumberToCompare == familyNumber;
    public bool GetIsFamily() => isFamily;
    public bool IsCenterAverage() => centerAverage;
    public bool IsFlat() => isFlat;
    public bool IsDestroy() => toDestroy;
    public Vector3 GetCubeSize() => cubeSize;
    public Vector3 GetHitPosition() => hitPosition;
    public void SetHitPosition(Vector3 v) => hitPosition = v;

    /// <summary>True when this block and the other are members of one family.</summary>
    internal bool SameFamilyAs(CubeManager other) => isFamily && other.isFamily && other.familyNumber == familyNumber;

    /// <summary>The block root that owns a cell or wall collider: its parent's parent.</summary>
    internal static Transform? BlockRootOf(Transform collider) => collider.Parent?.Parent;

    /// <summary>Snaps world position, then angles, as every move ends: unit scale, half grid.</summary>
    internal void SnapAfterMove(bool worldAngles)
    {
        Transform.LocalScale = Vector3.One;
        if (worldAngles)
        {
            var e = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(RoundToNearestHalf(e.X), RoundToNearestHalf(e.Y), RoundToNearestHalf(e.Z));
        }
        else
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(RoundToNearestHalf(e.X), RoundToNearestHalf(e.Y), RoundToNearestHalf(e.Z));
        }
        SnapPositionToHalfGrid();
    }

    private void SnapPositionToHalfGrid()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(RoundToNearestHalf(p.X), RoundToNearestHalf(p.Y), RoundToNearestHalf(p.Z));
    }
}
