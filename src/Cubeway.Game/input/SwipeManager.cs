using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>Turns the single pointer into a camera orbit (a press that travels) or a tap on a
/// face button (a press released in place), and owns the two input locks: blockTouch refuses
/// taps while a move runs, totalBlock refuses all input while a level ends or loads.</summary>
public sealed class SwipeManager : Component
{
    private const float NoOccluder = 999f;
    private const float FarDistance = 2000f;

    public Vector2 touchDownPosition;
    public bool wasClicked = true;
    public float minSwipeLength = 0.04f;
    public bool blockTouch;
    public bool totalBlock;
    public Camera? camera;
    public ArcBall? arcBall;
    public int layerButtons = Layers.ButtonsMask, layerMeshes = Layers.MeshesMask, layerWalls = Layers.WallsMask,
        clickHelperLayer = Layers.ClickHelpersMask;
    public bool arcBalling;
    public LineSolution? lineSolution;
    public int layerButtonsAndMeshes;
    public int layerButtonsAndMeshesAndWallsAndHelper;
    public LevelManager? levelManager;

    protected override void Awake()
    {
        World.Time.TargetFrameRate = 60;
        World.Input.MultiTouchEnabled = false;

        var mainCam = World.FindObjectOfType<MainCam>();
        if (mainCam is not null && GetComponent<MainCam>() is null)
        {
            // A level's placeholder camera: hand its pose to the orbit camera and switch off.
            mainCam.GetComponent<ArcBall>()?.SetStartPosAndRotandUp(Transform.Position, Transform.Rotation, Vector3.UnitY);
            GameObject.SetActive(false);
            return;
        }
        // Only the real touch input outlives scene loads; placeholders go with their level.
        World.KeepAcrossLoads(Transform.Root.GameObject);

        levelManager = World.FindObjectOfType<LevelManager>();
        lineSolution = World.FindObjectOfType<LineSolution>();
        camera = World.ComponentsOfType<Camera>().FirstOrDefault(c => c.IsMain) ?? GetComponent<Camera>();
        layerButtonsAndMeshes = layerButtons | layerMeshes;
        layerButtonsAndMeshesAndWallsAndHelper = layerButtons | layerMeshes | layerWalls | clickHelperLayer;
        arcBall = camera?.GetComponent<ArcBall>();
        minSwipeLength = 0.04f;

        if (levelManager is null && GetComponent<MainCam>() is null)
        {
            arcBall?.Prepare();
            lineSolution?.AssignCheckers();
        }
    }

    protected override void Update()
    {
        if (totalBlock) return;
        var input = World.Input;
        if (input.PointerDown)
        {
            if (levelManager is not null && levelManager.iSMenuOn && !IsPointerOverUIObject()) levelManager.TurnMenu(false);
            touchDownPosition = input.PointerViewport;
            wasClicked = true;
            if (arcBall is not null) arcBall.SetRotate(false);
            arcBalling = false;
        }
        if (input.PointerHeld && wasClicked)
        {
            var now = input.PointerViewport;
            if (Vector2.Distance(now, touchDownPosition) > minSwipeLength)
            {
                arcBalling = true;
                arcBall?.SetRotate(true);
                wasClicked = false;
            }
        }
        if (input.PointerUp)
        {
            if (arcBalling)
            {
                arcBall?.SetRotate(false);
                arcBalling = false;
            }
            else if (!blockTouch)
            {
                ResolveTap(input.PointerPosition);
            }
        }
    }

    /// <summary>Three ray passes through the tap point pick at most one face button and click it.</summary>
    private void ResolveTap(Vector2 screenPoint)
    {
        if (camera is null) return;
        var (origin, direction) = camera.ScreenPointToRay(screenPoint);
        var physics = World.Physics;
        var towardCamera = -camera.Transform.Forward;

        // Occluder pass: the nearest block or wall surface along the ray.
        var all = physics.RaycastAll(origin, direction, float.PositiveInfinity, layerButtonsAndMeshesAndWallsAndHelper);
        bool hitAnything = all.Count > 0;
        float occluder = NoOccluder;
        foreach (var h in all)
        {
            if (h.GameObject.GetComponent<GameButton>() is { buttonType: not EButtonType.NONE }) continue;
            int bit = 1 << h.GameObject.Layer;
            if ((bit & (layerMeshes | layerWalls)) == 0) continue;
            if (h.Distance < FarDistance && h.Distance < occluder) occluder = h.Distance;
        }

        // Button pass.
        GameButton? picked = null;
        float best = FarDistance;
        foreach (var h in physics.RaycastAll(origin, direction, float.PositiveInfinity, layerButtonsAndMeshes))
        {
            var b = h.GameObject.GetComponent<GameButton>();
            if (b is null || b.buttonType == EButtonType.NONE) continue;
            if (b.IsBehind()) continue;
            if (EngineMath.Angle(b.Transform.Forward, towardCamera) <= 90f) continue;
            if (h.Distance > occluder || h.Distance >= best) continue;
            best = h.Distance;
            picked = b;
        }
        if (picked is not null)
        {
            picked.Click();
            return;
        }

        // Helper pass: the helper whose centre lies closest to its hit point.
        GameButton? helperPick = null;
        float bestOffset = FarDistance;
        foreach (var h in physics.RaycastAll(origin, direction, float.PositiveInfinity, clickHelperLayer))
        {
            var b = h.Transform.Parent?.GameObject.GetComponent<GameButton>();
            if (b is null || h.Distance > occluder) continue;
            if (EngineMath.Angle(b.Transform.Forward, towardCamera) <= 95f) continue;
            if (b.IsBehind() || b.buttonType == EButtonType.NONE) continue;
            float offset = Vector3.Distance(h.Point, h.Transform.Position);
            if (offset > bestOffset) continue;
            bestOffset = offset;
            helperPick = b;
        }
        if (helperPick is not null)
        {
            helperPick.Click();
            return;
        }

        if (hitAnything) World.Platform.Audio.PlayGroup(Sounds.TapNull);
    }

    public void SetTotalBlockTouch(bool blok)
    {
        if (blok)
        {
            arcBall?.SetRotate(false);
            arcBalling = false;
            wasClicked = false;
        }
        totalBlock = blok;
    }

    public void SetBlockTouch(bool on) => blockTouch = on;
    public void RotationEnd() => blockTouch = false;
    public bool IsTotalBlock() => totalBlock;
    public void CheckLines() => lineSolution?.CheckAll();

    /// <summary>Detaches every block root of the scene from its parent, keeping world poses.</summary>
    public void Unparent()
    {
        foreach (var c in World.FindObjectsOfType<CubeManager>()) c.Transform.DetachFromParent();
    }

    public bool IsPointerOverUIObject() => World.UI.IsPointerOverUI(World.Input.PointerPosition);
}
