using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Play;

namespace Cubeway.Game.Content;

/// <summary>The start-up scene: the objects that live for the whole run — the main camera with the
/// touch input, orbit camera and idle frame-rate governor, the solution checker, the screen
/// fader, the level flow with its menu, the cloud listener, the music fade-in, the portal bridge
/// and, when asked for, the splash. Widgets are laid out in reference
/// units (see <see cref="MenuLayout"/>): the menu at the top right, the level's title at the top left.</summary>
public static class StartupScene
{
    public const string Name = "startup";
    public const int HudSortOrder = 50, MenuSortOrder = 100, FaderSortOrder = 1000, SplashSortOrder = 1100;

    public static readonly Color Backdrop = new(0.93f, 0.91f, 0.87f);
    public static readonly Color Ink = new(0.2f, 0.21f, 0.25f);
    /// <summary>The menu panel: the backdrop's colour, a little lighter, nearly opaque.</summary>
    public static readonly Color Panel = new(0.97f, 0.96f, 0.94f, 0.94f);

    public static void Build(World world, GameOptions options, IReadOnlyList<LevelDefinition> levels)
    {
        BuildCamera(world);

        var solution = world.CreateObject("Line Solution");
        solution.AddComponent<LineSolution>();
        world.KeepAcrossLoads(solution);

        BuildFader(world);
        BuildLevelFlow(world, options, levels);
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
        cam.AddComponent<PlayKeys>();
        cam.AddComponent<ArcBall>();
        cam.AddComponent<CameraRatioScript>();
        // The idle frame-rate governor, touched by play.
        cam.AddComponent<FpsAdjuster>();
        cam.AddComponent<FpsTouches>();
        cam.AddComponent(new ColorChanger
        {
            walls = world.Resources.Load<Material>(WallManager.WallMaterialPath),
            floor = world.Resources.Load<Material>(ColorChanger.FloorMaterialPath),
            blocked_Line = world.Resources.Load<Material>(ColorChanger.BlockedLineMaterialPath),
        });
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

    /// <summary>The level flow and, under it, the menu toggle at the top right, the menu panel
    /// that opens in its place (the open level's number, next, previous, sound, info) and the
    /// title of the open level at the top left.</summary>
    private static void BuildLevelFlow(World world, GameOptions options, IReadOnlyList<LevelDefinition> levels)
    {
        var flow = world.CreateObject("Level Manager");
        flow.AddComponent<UIScript>();
        flow.AddComponent(new Campaign(levels));

        var toggle = AddButton(world, flow, "Menu Toggle", "MENU", MenuLayout.ToggleWidth);
        toggle.Anchor = toggle.Pivot = new Vector2(1f, 0f);
        toggle.Offset = new Vector2(-MenuLayout.Margin, MenuLayout.Margin);
        toggle.Clicked += toggle.GameObject.AddComponent<MenuToggle>().TurnMenuOn;

        var panel = world.CreateObject("Menu Panel", flow.Transform).AddComponent(new UIImage
        {
            Anchor = new Vector2(1f, 0f),
            Pivot = new Vector2(1f, 0f),
            Offset = new Vector2(-MenuLayout.Margin, MenuLayout.Margin),
            Color = Panel,
            CornerRadius = 14f,
            SortOrder = MenuSortOrder,
        });
        var column = new MenuColumn(panel);

        var number = world.CreateObject("Level Number", panel.Transform);
        var text = number.AddComponent(new UIText { FontSize = 28f, Color = Ink, SortOrder = MenuSortOrder });
        number.AddComponent<LevelNumberLabel>();
        column.Add(text, MenuLayout.HeaderHeight);

        var next = AddLevelButton(world, panel.GameObject, "Next", "NEXT >", isNext: true);
        column.Add(next);
        var prev = AddLevelButton(world, panel.GameObject, "Previous", "< PREV", isNext: false);
        column.Add(prev);

        var sound = AddSoundButton(world, panel.GameObject, column);

        var info = AddButton(world, panel.GameObject, "Info", "INFO", MenuLayout.RowWidth);
        info.Clicked += info.GameObject.AddComponent<Info>().OpenPage;
        column.Add(info);
        column.Close();

        BuildLevelTitle(world, flow);

        flow.AddComponent(new LevelManager
        {
            menuToggle = toggle,
            menuPanel = panel,
            nextButton = next,
            prievButton = prev,
            soundButton = sound,
            infoButton = info,
            levelNumber = text,
            keepLog = options.KeepLog,
        });
        flow.AddComponent(new LevelStartGate { cloudTimeout = options.CloudTimeout });
    }

    /// <summary>The open level's number and name at the top left, drawn under the menu and the fader.</summary>
    private static void BuildLevelTitle(World world, GameObject flow)
    {
        var go = world.CreateObject("Level Title", flow.Transform);
        UIText Line(string name, float fontSize, float y, float height, float alpha)
        {
            var line = world.CreateObject(name, go.Transform).AddComponent(new UIText
            {
                Anchor = Vector2.Zero,
                Pivot = Vector2.Zero,
                Offset = new Vector2(MenuLayout.Margin, y),
                Size = new Vector2(MenuLayout.RowWidth, height),
                FontSize = fontSize,
                Color = Ink.WithAlpha(alpha),
                Align = TextAlign.Left,
                SortOrder = HudSortOrder,
            });
            line.GameObject.AddComponent<BackgroundInk>();
            return line;
        }
        var number = Line("Level Title Number", 20f, MenuLayout.Margin, 26f, 0.6f);
        var name = Line("Level Title Name", 30f, MenuLayout.Margin + 26f, 40f, 0.85f);
        go.AddComponent(new LevelTitle { number = number, title = name });
    }

    /// <summary>The sound switch: a key with a speaker on it that fades while sound is off.</summary>
    private static UIButton AddSoundButton(World world, GameObject panel, MenuColumn column)
    {
        var button = AddButton(world, panel, "Sound", "", MenuLayout.RowWidth);
        column.Add(button);
        const float side = 40f;
        button.GameObject.AddComponent(new UIImage
        {
            Sprite = "sound",
            Color = Ink,
            Anchor = button.Anchor,
            Offset = button.Offset + new Vector2(0f, MenuLayout.RowHeight / 2f),
            Size = new Vector2(side, side),
            SortOrder = MenuSortOrder + 1,
            // The key under it takes the click.
            RaycastTarget = false,
        });
        button.Clicked += button.GameObject.AddComponent<SoundButton>().Change;
        return button;
    }

    private static UIButton AddLevelButton(World world, GameObject parent, string name, string label, bool isNext)
    {
        var button = AddButton(world, parent, name, label, MenuLayout.RowWidth);
        button.Clicked += button.GameObject.AddComponent(new LevelChanger { isNext = isNext }).ChangeLevel;
        return button;
    }

    private static UIButton AddButton(World world, GameObject parent, string name, string label, float width)
    {
        var go = world.CreateObject(name, parent.Transform);
        return go.AddComponent(new UIButton
        {
            Label = label,
            Size = new Vector2(width, MenuLayout.RowHeight),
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
