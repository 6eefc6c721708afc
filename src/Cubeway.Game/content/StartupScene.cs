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
    public const int HudSortOrder = 50, MenuSortOrder = 100, WinSortOrder = 150, FaderSortOrder = 1000,
        EndingSortOrder = 1050, SplashSortOrder = 1100;

    public static readonly Color Backdrop = new(0.93f, 0.91f, 0.87f);
    public static readonly Color Ink = new(0.2f, 0.21f, 0.25f);
    /// <summary>The menu panel: the backdrop's colour, a little lighter, nearly opaque.</summary>
    public static readonly Color Panel = new(0.97f, 0.96f, 0.94f, 0.94f);
    /// <summary>The keyboard focus ring: a deep blue that stands out on every block colour and backdrop.</summary>
    public static readonly Color FocusColour = new(0.1f, 0.35f, 0.85f);
    public const string FocusRingSprite = "focus-ring";

    public static void Build(World world, GameOptions options, IReadOnlyList<LevelDefinition> levels)
    {
        BuildCamera(world);

        var solution = world.CreateObject("Line Solution");
        solution.AddComponent<LineSolution>();
        world.KeepAcrossLoads(solution);

        BuildFader(world);
        BuildLevelFlow(world, options, levels);
        BuildHint(world);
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
        cam.AddComponent<KeyboardOrbit>();
        cam.AddComponent<ButtonHover>();
        cam.AddComponent<CameraRatioScript>();
        // The idle frame-rate governor, touched by play.
        cam.AddComponent<FpsAdjuster>();
        cam.AddComponent<FpsTouches>();
        cam.AddComponent(new ColorChanger
        {
            walls = world.Resources.Load<Material>(WallManager.WallMaterialPath),
            floor = world.Resources.Load<Material>(ColorChanger.FloorMaterialPath),
            blocked_Line = world.Resources.Load<Material>(ColorChanger.BlockedLineMaterialPath),
            wallSigns = world.Resources.Load<Material>(GameButton.WallButtonMaterialPath),
            wallLevers = world.Resources.Load<Material>(GameButton.WallLeverMaterialPath),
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

    /// <summary>The level flow and, under it, the menu (see <see cref="MenuBuilder"/>), the cards
    /// and their stack, the keyboard's focus and the title of the open level at the top left.</summary>
    private static void BuildLevelFlow(World world, GameOptions options, IReadOnlyList<LevelDefinition> levels)
    {
        var flow = world.CreateObject("Level Manager");
        flow.AddComponent<UIScript>();
        flow.AddComponent(new Campaign(levels));
        flow.AddComponent<GameSettings>();
        flow.AddComponent<ColourBlindCues>();

        var cards = world.CreateObject("Cards", flow.Transform);
        var keys = KeysCardBuilder.Build(world, cards);
        var settings = SettingsCardBuilder.Build(world, cards);
        var select = LevelSelectBuilder.Build(world, cards, levels);
        var menu = MenuBuilder.Build(world, flow, [("Levels", "LEVELS", select), ("Settings", "SETTINGS", settings), ("Keys", "KEYS", keys)]);
        BuildCardStack(world, cards);
        cards.AddComponent(new KeysCard { card = keys });

        BuildLevelTitle(world, flow);
        BuildHintLine(world, flow);
        BuildWinBanner(world, flow);
        BuildEndingCard(world, flow);
        BuildFocus(world, flow);

        flow.AddComponent(new LevelManager
        {
            menuToggle = menu.Toggle,
            menuPanel = menu.Panel,
            nextButton = menu.Next,
            prievButton = menu.Previous,
            soundButton = menu.Sound,
            infoButton = menu.Info,
            levelNumber = menu.Number,
            keepLog = options.KeepLog,
        });
        flow.AddComponent(new LevelStartGate { cloudTimeout = options.CloudTimeout });
    }

    /// <summary>The stack of open cards, with the shade that dims the level under the top one.</summary>
    private static void BuildCardStack(World world, GameObject cards)
    {
        var shade = world.CreateObject("Card Shade", cards.Transform).AddComponent(new UIImage
        {
            Stretch = true,
            Color = new Color(0.12f, 0.12f, 0.15f, 0.35f),
            SortOrder = CardStack.SortOrder - 1,
        });
        cards.AddComponent(new CardStack { shade = shade });
    }

    /// <summary>The keyboard's focus and the ring it draws round a face button.</summary>
    private static void BuildFocus(World world, GameObject flow)
    {
        var ring = world.CreateObject("Focus Ring", flow.Transform).AddComponent(new UIImage
        {
            Sprite = FocusRingSprite,
            Color = FocusColour,
            RaycastTarget = false,
            SortOrder = HudSortOrder + 1,
        });
        ring.GameObject.SetActive(false);
        flow.AddComponent(new KeyboardFocus { ring = ring });
    }

    /// <summary>The open level's number, name and moves at the top left, drawn under the menu and
    /// the fader: the name in the ink, the small lines above and below it in the scheme's accent.</summary>
    private static void BuildLevelTitle(World world, GameObject flow)
    {
        var go = world.CreateObject("Level Title", flow.Transform);
        UIText Line(string name, float fontSize, float y, float height, float alpha, bool accent)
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
            line.GameObject.AddComponent(new BackgroundInk { accent = accent });
            return line;
        }
        var number = Line("Level Title Number", 20f, MenuLayout.Margin, 26f, 1f, accent: true);
        var name = Line("Level Title Name", 30f, MenuLayout.Margin + 26f, 40f, 0.85f, accent: false);
        var moves = Line("Level Moves", 18f, MenuLayout.Margin + 70f, 24f, 1f, accent: true);
        go.AddComponent(new LevelTitle { number = number, title = name, moves = moves });
        go.AddComponent(new MoveCounter { line = moves });
    }

    /// <summary>The level's hint at the foot of the screen, in the ink that reads on its background.</summary>
    private static void BuildHintLine(World world, GameObject flow)
    {
        var text = world.CreateObject("Hint Line", flow.Transform).AddComponent(new UIText
        {
            Anchor = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            Offset = new Vector2(0f, -MenuLayout.Margin),
            Size = new Vector2(HintLine.MaxWidth, 72f),
            FontSize = 24f,
            Color = Ink.WithAlpha(0.9f),
            Wrap = true,
            SortOrder = HudSortOrder,
        });
        text.GameObject.AddComponent<BackgroundInk>();
        world.CreateObject("Hint", flow.Transform).AddComponent(new HintLine { line = text });
    }

    /// <summary>The banner of a won level, in the middle of the screen, under the cover.</summary>
    private static void BuildWinBanner(World world, GameObject flow)
    {
        var panel = world.CreateObject("Win Banner", flow.Transform).AddComponent(new UIImage
        {
            Size = new Vector2(MenuLayout.CardWidth, 150f),
            Color = CardBuilder.CardColour,
            CornerRadius = 18f,
            RaycastTarget = false,
            SortOrder = WinSortOrder,
        });
        UIText Line(string name, float y, float height, float fontSize) => world.CreateObject(name, panel.Transform).AddComponent(new UIText
        {
            Anchor = new Vector2(0.5f, 0f),
            Pivot = new Vector2(0.5f, 0f),
            Offset = new Vector2(0f, y),
            Size = new Vector2(MenuLayout.CardInnerWidth, height),
            FontSize = fontSize,
            Color = Ink,
            SortOrder = WinSortOrder + 1,
        });
        var title = Line("Win Title", 24f, 56f, 40f);
        var detail = Line("Win Detail", 86f, 36f, 24f);
        world.CreateObject("Win", flow.Transform).AddComponent(new WinBanner { panel = panel, title = title, detail = detail });
    }

    /// <summary>The ending's words, drawn over the white cover after the last level.</summary>
    private static void BuildEndingCard(World world, GameObject flow)
    {
        var go = world.CreateObject("Ending", flow.Transform);
        UIText Line(string name, string text, float y, float height, float fontSize) => world.CreateObject(name, go.Transform).AddComponent(new UIText
        {
            Text = text,
            Offset = new Vector2(0f, y),
            Size = new Vector2(MenuLayout.CardWidth, height),
            FontSize = fontSize,
            Color = Ink,
            Wrap = true,
            RaycastTarget = false,
            SortOrder = EndingSortOrder,
        });
        // Above the middle, clear of the last level's banner, which the white cover takes away meanwhile.
        var title = Line("Ending Title", "WELL PLAYED!", -230f, 70f, 54f);
        var detail = Line("Ending Detail", "", -165f, 40f, 26f);
        var farewell = Line("Ending Farewell", "Thank you for playing. The way starts again from level 1.", -110f, 60f, 22f);
        go.AddComponent(new EndingCard { title = title, detail = detail, farewell = farewell });
    }

    /// <summary>The hint giver and its note at the bottom centre, with the restart it offers where no play wins.</summary>
    private static void BuildHint(World world)
    {
        var hint = world.CreateObject("Hint");
        world.KeepAcrossLoads(hint);
        float noteBottom = 2 * MenuLayout.Margin + MenuLayout.RowHeight;
        var note = world.CreateObject("Hint Note", hint.Transform).AddComponent(new UIText
        {
            Anchor = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            Offset = new Vector2(0f, -noteBottom),
            Size = new Vector2(MenuLayout.RowWidth * 2, 40f),
            FontSize = 28f,
            Color = Ink,
            SortOrder = HudSortOrder,
        });
        // The blocks of a tall level reach down here: the note stands on a plate of its own (shown
        // and hidden with it), so it reads whatever lies behind it.
        world.CreateObject("Hint Note Plate", note.Transform).AddComponent(new UIImage
        {
            Anchor = note.Anchor,
            Pivot = note.Pivot,
            Offset = new Vector2(0f, -(noteBottom - MenuLayout.Gap)),
            Size = note.Size + new Vector2(2 * MenuLayout.Padding, 2 * MenuLayout.Gap),
            Color = Panel,
            CornerRadius = 12f,
            SortOrder = HudSortOrder - 1,
        });
        var restart = MenuBuilder.Button(world, hint, "Hint Restart", "RESTART", MenuLayout.RowWidth);
        restart.Anchor = restart.Pivot = new Vector2(0.5f, 1f);
        restart.Offset = new Vector2(0f, -MenuLayout.Margin);
        hint.AddComponent(new HintGiver { note = note, restartButton = restart });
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
