using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Play;

namespace Cubeway.Game;

/// <summary>Turns the single pointer into a camera orbit (a press that travels) or a tap on a
/// face button (a press released in place), and owns the two input locks: blockTouch refuses
/// taps while a move runs, totalBlock refuses all input while a level ends or loads.</summary>
public sealed class SwipeManager : Component, IViewOnly
{
    public Vector2 touchDownPosition;
    public bool wasClicked = true;
    public float minSwipeLength = 0.04f;
    /// <summary>Taps are refused while set (swipes still orbit). Only the move owner changes it, through the operations below.</summary>
    public bool blockTouch { get; private set; }
    /// <summary>All pointer input is refused while set. Only the move owner changes it, through the operations below.</summary>
    public bool totalBlock { get; private set; }
    public Camera? camera;
    public ArcBall? arcBall;
    public int layerButtons = Layers.ButtonsMask, layerMeshes = Layers.MeshesMask, layerWalls = Layers.WallsMask,
        clickHelperLayer = Layers.ClickHelpersMask;
    public bool arcBalling;
    public LineSolution? lineSolution;
    public int layerButtonsAndMeshes;
    public int layerButtonsAndMeshesAndWallsAndHelper;
    public LevelManager? levelManager;
    /// <summary>Takes the taps this input resolves.</summary>
    public MoveOwner? moves;
    private readonly List<RaycastHit> _pickHits = new();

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
        camera = Camera.Main(World) ?? GetComponent<Camera>();
        layerButtonsAndMeshes = layerButtons | layerMeshes;
        layerButtonsAndMeshesAndWallsAndHelper = layerButtons | layerMeshes | layerWalls | clickHelperLayer;
        arcBall = camera?.GetComponent<ArcBall>();
        moves = GetComponent<MoveOwner>();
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
        if (World.UI.IsModalOpen)
        {
            // A card over the level holds the pointer: a drag under way ends, and nothing taps behind it.
            if (arcBalling) arcBall?.SetRotate(false);
            arcBalling = false;
            wasClicked = false;
            return;
        }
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
            else if (wasClicked && !blockTouch && !IsPointerOverUIObject())
            {
                // Only a press still waiting to be a tap taps: one that a total block cut off (a
                // level change under the finger) ends with nothing, and a release over a menu
                // button belongs to the button, not to the block behind it.
                ResolveTap(input.PointerPosition);
            }
            // The press is over; a later release without a press of its own taps nothing.
            wasClicked = false;
        }
    }

    /// <summary>A tap from the keyboard on a face button: the same gate as the pointer's (refused
    /// under either lock or while a card holds the input), then the same picking at the point where
    /// the button is drawn, so a button covered or turned away meanwhile is not reached.</summary>
    public void KeyTap(GameButton button)
    {
        if (totalBlock || blockTouch || World.UI.IsModalOpen || camera is null) return;
        ResolveTap(TapPicker.ScreenPointOf(camera, button));
    }

    /// <summary>Clicks the face button the tap reaches; a tap that hits something but clicks nothing sounds dull.</summary>
    private void ResolveTap(Vector2 screenPoint)
    {
        var pick = PickAt(screenPoint);
        if (pick.Button is { } button) moves?.Tap(button);
        else if (pick.HitAnything) World.Platform.Audio.PlayGroup(Sounds.TapNull);
    }

    /// <summary>What a tap at this screen point would reach, through this object's camera and layers.</summary>
    public TapPick PickAt(Vector2 screenPoint)
    {
        if (camera is null) return default;
        var masks = new TapMasks(layerButtonsAndMeshesAndWallsAndHelper, layerMeshes | layerWalls, layerButtonsAndMeshes, clickHelperLayer);
        return TapPicker.Pick(World, camera, screenPoint, masks, _pickHits);
    }

    /// <summary>Whether a tap at the button's drawn centre would reach it now: on the screen, facing
    /// the camera and not hidden behind anything (the locks aside).</summary>
    public bool Reaches(GameButton button)
    {
        if (camera is null) return false;
        var screen = TapPicker.ScreenPointOf(camera, button);
        // Off the screen no pointer can reach it, whatever the rays would say.
        bool onScreen = screen.X >= 0 && screen.Y >= 0 && screen.X <= World.Screen.Width && screen.Y <= World.Screen.Height;
        return onScreen && PickAt(screen).Button == button;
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
    public bool IsTotalBlock() => totalBlock;
    public void CheckLines() => lineSolution?.CheckAll();

    /// <summary>Detaches every block root of the scene from its parent, keeping world poses.</summary>
    public void Unparent()
    {
        foreach (var c in World.FindObjectsOfType<CubeManager>()) c.Transform.DetachFromParent();
    }

    public bool IsPointerOverUIObject() => World.UI.IsPointerOverUI(World.Input.PointerPosition);
}
