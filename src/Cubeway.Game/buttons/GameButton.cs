using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Play;

namespace Cubeway.Game;

/// <summary>A button on a block face. Local forward (+z) points into the block, local up (+y) is
/// the arrow or lever direction. A tap dispatches by kind to a move; the button shows itself
/// pressed while the move runs.</summary>
public sealed class GameButton : Component
{
    public const string ButtonMaterialPath = "Materials/button";
    public const string LeverMaterialPath = "Materials/PstrykToon";
    public const string PressedMaterialPath = "Materials/buttonPressed";
    /// <summary>The looks of a button on a wall: the colour scheme inks them for its walls.</summary>
    public const string WallButtonMaterialPath = "Materials/wall button", WallLeverMaterialPath = "Materials/wall PstrykToon";
    public const string ClickHelperTemplate = "Prefabs/ClickHelper";

    public EButtonType buttonType;
    /// <summary>Starts and ends the opposite-button turn; taps are refused during it.</summary>
    public MoveOwner? moves;
    public Transform? cube;
    public CubeManager? cubeControl;
    public int meshLayer = Layers.MeshesMask, layerWalls = Layers.WallsMask, buttonLayer = Layers.ButtonsMask;
    public int layerMeshAndWalls;
    public Transform? pstrykBolc;
    public List<ButtonMesh> buttonMeshes = new();
    public Material? buttonMat;
    public bool wallButtonOpositeDir;
    public Material? buttonMatPressed;
    public bool pstrykOn = true;
    public List<Extender> extenders = new();
    private readonly List<RaycastHit> _behindHits = new();

    protected override void Awake()
    {
        // A button on a wall wears the wall's ink, one on a block the light one.
        bool onWall = Transform.Parent?.GameObject.GetComponent<WallManager>() is not null;
        buttonMat = World.Resources.Load<Material>(onWall ? WallButtonMaterialPath : ButtonMaterialPath);
        if (buttonType == EButtonType.PSTRYK) buttonMat = World.Resources.Load<Material>(onWall ? WallLeverMaterialPath : LeverMaterialPath);
        if (buttonType == EButtonType.PSTRYK || onWall)
        {
            var first = GetComponentInChildren<ButtonMesh>()?.GetComponent<MeshRenderer>();
            if (first is not null && buttonMat is not null) first.SharedMaterial = buttonMat;
        }
        buttonMatPressed = World.Resources.Load<Material>(PressedMaterialPath);
        cube = Transform.Parent;
        cubeControl = cube?.GameObject.GetComponent<CubeManager>();
        moves = World.FindObjectOfType<MoveOwner>();
        layerMeshAndWalls = meshLayer | layerWalls;
        buttonMeshes = GetComponentsInChildren<ButtonMesh>();
        extenders = GetComponentsInChildren<Extender>();
        if (GetComponentInChildren<Bolc>() is { } bolc) pstrykBolc = bolc.Transform;
    }

    protected override void Start()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(SnapToQuarter(e.X), SnapToQuarter(e.Y), SnapToQuarter(e.Z));
        if (buttonType != EButtonType.NONE) CreateClickHelper();
    }

    /// <summary>90 × (angle / 90 rounded, halves to even): 44 → 0, 46 → 90, 45 → 0, 135 → 180.</summary>
    public static float SnapToQuarter(float angle) => 90f * EngineMath.RoundHalfEven(angle / 90f);

    private void CreateClickHelper()
    {
        var helper = World.Resources.Instantiate(ClickHelperTemplate);
        if (helper is null) return;
        helper.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        helper.Transform.LocalScale = Vector3.One;
        helper.Transform.SetParent(Transform, worldPositionStays: true);
        bool big = World.FindObjectOfType<MakeBigButtonHelper>() is not null;
        helper.Transform.LocalScale = big ? new Vector3(1.5f, 1.5f, 1f) : Vector3.One;
    }

    /// <summary>Covered: another block's cell or wall lies closer than 1 unit out of the face.</summary>
    public bool IsBehind()
    {
        // Only the first unit out of the face matters, so the ray goes no further. The hits go in
        // a list the button keeps: picking asks at every move of the pointer.
        World.Physics.RaycastAll(Transform.Position, -Transform.Forward, 1f, layerMeshAndWalls, _behindHits);
        foreach (var h in _behindHits)
            if (h.Distance < 1f - 1e-3f && CubeManager.BlockRootOf(h.Transform) != cube) return true;
        return false;
    }

    public void Click()
    {
        if (buttonType == EButtonType.WALL_ROTATION && !IsBehind())
        {
            GetComponentInParent<WallManager>()?.RotateWall(Transform.Parent!, wallButtonOpositeDir);
            return;
        }
        if (buttonType == EButtonType.NONE || IsBehind()) return;
        if (cubeControl is null || cubeControl.toDestroy) return;
        switch (buttonType)
        {
            case EButtonType.ARROW:
                cubeControl.ArrowMove(Transform.Up, this, false, -999f, true);
                break;
            case EButtonType.PSTRYK:
                cubeControl.PstrykMove(Transform.Up, this);
                break;
            case EButtonType.ROTATION:
                cubeControl.RotationMove(Transform, this);
                break;
            case EButtonType.LINES:
                GetComponentInChildren<LineControler>()?.Rotate();
                break;
            case EButtonType.RUBIK:
                cubeControl.RubikRotation(Transform, this);
                break;
            case EButtonType.BEHIND_ROTATION:
                BehindRotation();
                break;
            case EButtonType.BUTTON_WALL:
                GetComponent<ButtonWall>()?.RotateWall(1);
                break;
        }
    }

    /// <summary>Shows the button pressed or unpressed: its parts and its shown extenders swap material.</summary>
    public void ButtonPressColor(bool on)
    {
        var mat = on ? buttonMatPressed : buttonMat;
        if (mat is null) return;
        foreach (var bm in buttonMeshes)
            if (bm.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = mat;
        foreach (var ex in extenders)
            if (ex.GetComponent<MeshRenderer>() is { Enabled: true } r) r.SharedMaterial = mat;
    }

    /// <summary>Turns this button and the button on the opposite face a quarter turn, like the two ends of one shaft.</summary>
    public void BehindRotation()
    {
        var hits = World.Physics.RaycastAll(Transform.Position, Transform.Forward, float.PositiveInfinity, buttonLayer);
        foreach (var h in hits)
        {
            if (h.Transform == Transform || h.Transform.Parent != Transform.Parent) continue;
            var other = h.Transform;
            World.Platform.Audio.PlayGroup(Sounds.ChangeDirection);
            ButtonPressColor(true);
            var move = moves?.Begin([this], MoveCheck.None);
            Transform.TweenRotateAroundLocal(Vector3.UnitZ, -90f, 0.17f);
            other.TweenRotateAroundLocal(Vector3.UnitZ, 90f, 0.17f).OnComplete(() => BehindRotationEnd(move));
        }
    }

    private void BehindRotationEnd(RunningMove? move)
    {
        if (move is not null) moves?.End(move);
    }

    /// <summary>Replaces the button's look by the look template of its kind (LINES, RUBIK and BEHIND_ROTATION have none).</summary>
    public void ActivateType()
    {
        foreach (var look in GetComponentsInChildren<Look>()) World.Destroy(look.GameObject);
        var path = Content.GameResources.LookTemplateFor(buttonType, Transform.Parent?.GameObject.GetComponent<WallManager>() is not null);
        if (path is null || World.Resources.Instantiate(path) is not { } instance) return;
        instance.Transform.SetParent(Transform, worldPositionStays: false);
        instance.Transform.LocalPosition = Vector3.Zero;
        instance.Transform.LocalEulerAngles = Vector3.Zero;
    }

    /// <summary>Sets a lever's switch and shows its knob thrown that way at once.</summary>
    public void PlaceLever(bool on)
    {
        pstrykOn = on;
        if (pstrykBolc is not null) pstrykBolc.LocalRotation = EngineMath.FromEuler(on ? -45f : 45f, 0f, 0f);
    }

    public EButtonType GetButtonType() => buttonType;
    public void SetButtonType(EButtonType type) => buttonType = type;
    public Transform? GetBolc() => pstrykBolc;
    public bool GetIsPstrykOn() => pstrykOn;
    public void SetPstrykIsOn(bool pstryk) => pstrykOn = pstryk;
}
