using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game.Content;

/// <summary>The start-up scene: the objects that live for the whole run — the main camera with the
/// touch input and orbit camera, the solution checker, the screen fader, the level flow with its
/// menu, the cloud listener, the music fade-in, the portal bridge and, when asked for, the
/// splash. Widgets are laid out in 1280 × 720 reference units along the top right corner.</summary>
public static class StartupScene
{
    public const string Name = "startup";
    public const int MenuSortOrder = 100, FaderSortOrder = 1000, SplashSortOrder = 1100;

    public static readonly Color Backdrop = new(0.93f, 0.91f, 0.87f);
    public static readonly Color Ink = new(0.2f, 0.21f, 0.25f);

    private const float Margin = 24f, Gap = 12f, RowHeight = 56f;

    public static void Build(World world, GameOptions options)
    {
        BuildCamera(world);

        var solution = world.CreateObject("Line Solution");
        solution.AddComponent<LineSolution>();
        world.KeepAcrossLoads(solution);

        BuildFader(world);
        BuildLevelFlow(world, options);
        world.CreateObject("Cloud").AddComponent<CloudSave>();
        var music = world.CreateObject("Music");
        music.AddComponent<MusicHelper>();
        world.KeepAcrossLoads(music);
        world.CreateObject("Portal Bridge").AddComponent<TarvoloAPIBehaviour>();
        if (options.Splash) BuildSplash(world);
    }

    private static void BuildCamera(World world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Transform.Position = CameraDefinition.Default.Position;
        cam.Transform.Rotation = EngineMath.LookRotation(-CameraDefinition.Default.Position, Vector3.UnitY);
        cam.AddComponent(new Camera { IsMain = true, BackgroundColor = Backdrop });
        cam.AddComponent<MainCam>();
        cam.AddComponent<SwipeManager>();
        cam.AddComponent<MoveOwner>();
        cam.AddComponent<ArcBall>();
        cam.AddComponent<CameraRatioScript>();
    }

    /// <summary>Drawn over the level and the menu; it starts covered, and every load (the start-up
    /// scene's own too) uncovers it.</summary>
    private static void BuildFader(World world)
    {
        var go = world.CreateObject("Fader");
        go.AddComponent(new UIImage
        {
            Stretch = true,
            SortOrder = FaderSortOrder,
            RaycastTarget = false,
            Color = Backdrop,
            Material = new Material("fader", GameResources.Transparent, Color.White),
        });
        go.AddComponent<fader>();
        go.AddComponent<UIScript>();
    }

    /// <summary>The level flow and, under it, the menu toggle and the menu bar, right to left:
    /// info, sound, next, the level number, previous.</summary>
    private static void BuildLevelFlow(World world, GameOptions options)
    {
        var flow = world.CreateObject("Level Manager");
        flow.AddComponent<UIScript>();

        var toggle = AddButton(world, flow, "Menu Toggle", "MENU", Margin, 120f);
        toggle.Clicked += toggle.GameObject.AddComponent<MenuToggle>().TurnMenuOn;

        float right = Margin;
        var info = AddButton(world, flow, "Info", "INFO", right, 100f);
        info.Clicked += info.GameObject.AddComponent<Info>().OpenPage;
        right += 100f + Gap;

        var sound = AddSoundButton(world, flow, right, 120f);
        right += 120f + Gap;

        var next = AddLevelButton(world, flow, "Next", "NEXT >", right, isNext: true);
        right += 110f + Gap;

        var number = world.CreateObject("Level Number", flow.Transform);
        var text = number.AddComponent(new UIText
        {
            Anchor = new Vector2(1f, 0f),
            Pivot = new Vector2(1f, 0f),
            Offset = new Vector2(-right, Margin),
            Size = new Vector2(150f, RowHeight),
            FontSize = 32f,
            Color = Ink,
            SortOrder = MenuSortOrder,
        });
        number.AddComponent<LevelNumberLabel>();
        right += 150f + Gap;

        var prev = AddLevelButton(world, flow, "Previous", "< PREV", right, isNext: false);

        flow.AddComponent(new LevelManager
        {
            menuToggle = toggle,
            nextButton = next,
            prievButton = prev,
            soundButton = sound,
            infoButton = info,
            levelNumber = text,
            keepLog = options.KeepLog,
        });
        flow.AddComponent(new LevelStartGate { cloudTimeout = options.CloudTimeout });
    }

    /// <summary>The sound switch: a key with a speaker on it that fades while sound is off.</summary>
    private static UIButton AddSoundButton(World world, GameObject flow, float right, float width)
    {
        var button = AddButton(world, flow, "Sound", "", right, width);
        const float side = 40f;
        button.GameObject.AddComponent(new UIImage
        {
            Sprite = "sound",
            Color = Ink,
            Anchor = new Vector2(1f, 0f),
            Offset = new Vector2(-right - width / 2f, Margin + RowHeight / 2f),
            Size = new Vector2(side, side),
            SortOrder = MenuSortOrder + 1,
            // The key under it takes the click.
            RaycastTarget = false,
        });
        button.Clicked += button.GameObject.AddComponent<SoundButton>().Change;
        return button;
    }

    private static UIButton AddLevelButton(World world, GameObject flow, string name, string label, float right, bool isNext)
    {
        var button = AddButton(world, flow, name, label, right, 110f);
        button.Clicked += button.GameObject.AddComponent(new LevelChanger { isNext = isNext }).ChangeLevel;
        return button;
    }

    /// <summary>A button in the top row, its right edge <paramref name="right"/> units from the screen's.</summary>
    private static UIButton AddButton(World world, GameObject parent, string name, string label, float right, float width)
    {
        var go = world.CreateObject(name, parent.Transform);
        return go.AddComponent(new UIButton
        {
            Label = label,
            Anchor = new Vector2(1f, 0f),
            Pivot = new Vector2(1f, 0f),
            Offset = new Vector2(-right, Margin),
            Size = new Vector2(width, RowHeight),
            SortOrder = MenuSortOrder,
        });
    }

    /// <summary>The logo, drawn above the fader while the game starts.</summary>
    private static void BuildSplash(World world)
    {
        var splash = world.CreateObject("Splash");
        // A full-screen card behind the logo, so nothing else shows while the game starts.
        var card = world.CreateObject("Splash Card", splash.Transform).AddComponent(new UIImage
        {
            Stretch = true,
            Color = Backdrop,
            RaycastTarget = false,
            SortOrder = SplashSortOrder,
        });
        splash.AddComponent(new UIText
        {
            Text = "CUBEWAY",
            FontSize = 120f,
            Size = new Vector2(900f, 200f),
            Color = Ink,
            SortOrder = SplashSortOrder,
        });
        var publisher = world.CreateObject("Publisher Link", splash.Transform).AddComponent<linkOrvane>();
        splash.AddComponent(new loader { orvane = publisher, card = card });
    }
}
