using System.Collections;
using System.Numerics;
using Cubeway.Engine;
using static Cubeway.Tests.EngineConventions.Headless;

namespace Cubeway.Tests.EngineConventions;

/// <summary>The decision a window rests on: whether anything runs or waits, whether the player
/// is doing anything, and whether a frame's picture differs by a pixel from the last one drawn.</summary>
public class ActivityTests
{
    /// <summary>720 pixels show 10 units: a unit is 72 pixels.</summary>
    private const float PixelsPerUnit = 72f;

    private static (World World, Transform Body) WorldWithBody()
    {
        var world = NewWorld();
        var cam = world.CreateObject("camera");
        cam.Transform.Position = new Vector3(0, 0, -20);
        cam.AddComponent(new Camera { IsMain = true, OrthographicSize = 5f });
        var body = world.CreateObject("body");
        body.AddComponent(new MeshRenderer
        {
            Mesh = new CubesMesh([Vector3.Zero, Vector3.UnitX]),
            SharedMaterial = new Material("body", new Shader("block"), Color.White),
        });
        world.Run(2);
        Assert.True(world.Activity.PictureChanged(), "the first picture is always new");
        return (world, body.Transform);
    }

    [Fact]
    public void AWorldWithNothingRunningCanRestAndShowsTheSamePicture()
    {
        var (world, _) = WorldWithBody();
        world.Run(1);
        Assert.True(world.Activity.CanRest);
        Assert.False(world.Activity.PictureChanged());
    }

    /// <summary>A glide counts once it has carried something a whole pixel from where it was last
    /// drawn: two steps of 0.7 pixels are drawn at the second, a step of 0.7 alone never.</summary>
    [Fact]
    public void MotionCountsOnceItAddsUpToAPixelSinceTheLastDrawnPicture()
    {
        var (world, body) = WorldWithBody();
        float step = 0.7f / PixelsPerUnit;

        body.Position += new Vector3(step, 0, 0);
        world.Run(1);
        Assert.False(world.Activity.PictureChanged());
        body.Position += new Vector3(step, 0, 0);
        world.Run(1);
        Assert.True(world.Activity.PictureChanged());
        body.Position += new Vector3(0, step, 0);
        world.Run(1);
        Assert.False(world.Activity.PictureChanged());
    }

    /// <summary>A turn about the body's own origin moves no origin, but its far cell moves.</summary>
    [Fact]
    public void ATurnCountsByHowFarTheBodyReaches()
    {
        var (world, body) = WorldWithBody();
        // The far cell's corner is about 2 units out: a quarter of a degree moves it about 0.6 pixels, one degree 2.5.
        body.Rotation = Turn(Vector3.UnitZ, 0.25f);
        world.Run(1);
        Assert.False(world.Activity.PictureChanged());
        body.Rotation = Turn(Vector3.UnitZ, 1f);
        world.Run(1);
        Assert.True(world.Activity.PictureChanged());
    }

    public static TheoryData<string> Changes => new()
    {
        "material colour", "shader", "renderer off", "new body", "background", "screen size", "camera zoom",
        "image colour", "text", "button hover", "sprite tint", "sprite softness",
    };

    /// <summary>Every kind of change a player could see makes the picture new, however small on screen.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryVisibleChangeMakesThePictureNew(string change)
    {
        var (world, body) = WorldWithBody();
        var image = world.CreateObject("image").AddComponent(new UIImage { Color = Color.White });
        var text = world.CreateObject("text").AddComponent(new UIText { Text = "1" });
        world.CreateObject("button").AddComponent(new UIButton { Label = "MENU", Anchor = Vector2.One, Pivot = Vector2.One });
        var decal = world.CreateObject("decal");
        decal.AddComponent(new MeshRenderer { Mesh = new DecalMesh("arrow", Vector2.One), SharedMaterial = new Material("decal", new Shader("decal"), Color.White) });
        var sprite = world.CreateObject("shadow", decal.Transform).AddComponent(new SpriteRenderer { Sprite = "arrow", Color = Color.Black });
        var pointer = new SimulatedPointer();
        world.InputSource = pointer;
        world.Run(1);
        world.Activity.PictureChanged();
        world.Run(1);
        Assert.False(world.Activity.PictureChanged());

        var renderer = body.GameObject.GetComponent<MeshRenderer>()!;
        var camera = world.ComponentsOfType<Camera>().Single();
        switch (change)
        {
            case "material colour": renderer.Material!.Color = new Color(1f, 1f, 0.99f); break;
            case "shader": renderer.Material!.Shader = new Shader("mask"); break;
            case "renderer off": renderer.Enabled = false; break;
            case "new body": world.CreateObject("other").AddComponent(new MeshRenderer { Mesh = new DecalMesh("arrow", Vector2.One), SharedMaterial = renderer.SharedMaterial }); break;
            case "background": camera.BackgroundColor = Color.White; break;
            case "screen size": world.Screen.Width = 1281; break;
            case "camera zoom": camera.OrthographicSize = 4.9f; break;
            case "image colour": image.Color = image.Color.WithAlpha(0.9f); break;
            case "text": text.Text = "2"; break;
            case "button hover": pointer.Move(new Vector2(1230, 670)); break;
            case "sprite tint": sprite.Color = sprite.Color.WithAlpha(0.9f); break;
            case "sprite softness": sprite.Softness = 0.5f; break;
        }
        world.Run(1);
        Assert.True(world.Activity.PictureChanged(), change);
    }

    private static IEnumerator WaitASecond()
    {
        yield return new WaitForSeconds(1f);
    }

    /// <summary>Until a tween, a routine or a clock wait is over, or input stops, the world cannot rest.</summary>
    [Fact]
    public void AnythingRunningOrWaitingKeepsTheWorldAwake()
    {
        var (world, body) = WorldWithBody();
        var pointer = new SimulatedPointer();
        world.InputSource = pointer;

        world.Tweens.Timer(body.GameObject, 0.5f);
        world.Run(1);
        Assert.True(world.Activity.Animating);
        Assert.False(world.Activity.CanRest);
        world.Run(30);
        Assert.True(world.Activity.CanRest);

        body.GameObject.GetComponent<MeshRenderer>()!.StartRoutine(WaitASecond());
        Assert.False(world.Activity.CanRest);
        world.Run(61);
        Assert.True(world.Activity.CanRest);

        world.Activity.WaitOnClock();
        Assert.False(world.Activity.CanRest);
        world.Run(1);
        Assert.True(world.Activity.CanRest, "a clock wait lasts for the frame it was made in");

        pointer.Press(new Vector2(10, 10));
        world.Run(1);
        Assert.False(world.Activity.CanRest, "a press");
        world.Run(1);
        Assert.False(world.Activity.CanRest, "a held pointer");
        pointer.Release(new Vector2(10, 10));
        world.Run(1);
        Assert.False(world.Activity.CanRest, "a release");
        world.Run(1);
        Assert.True(world.Activity.CanRest);
        pointer.Move(new Vector2(30, 10));
        world.Run(1);
        Assert.False(world.Activity.CanRest, "the pointer moving");
    }

    public static TheoryData<string> PendingWork => new() { "posted", "scene load", "new component", "destroy" };

    /// <summary>Work waiting for the next frame (a cloud answer posted from another thread, say)
    /// keeps the world awake until that frame has run.</summary>
    [Theory]
    [MemberData(nameof(PendingWork))]
    public void WorkForTheNextFrameKeepsTheWorldAwake(string work)
    {
        var (world, body) = WorldWithBody();
        world.Scenes.Add(new SceneSource("next", _ => { }));
        switch (work)
        {
            case "posted": world.Post(() => { }); break;
            case "scene load": world.Scenes.Load("next", LoadSceneMode.Additive); break;
            case "new component": world.CreateObject("late").AddComponent(new MeshRenderer()); break;
            case "destroy": world.Destroy(body.GameObject); break;
        }
        Assert.False(world.Activity.CanRest, work);
        world.Run(1);
        Assert.True(world.Activity.CanRest, work);
    }

    /// <summary>A component waiting to start on an object that is off does not keep the world awake.</summary>
    [Fact]
    public void AComponentOnAnObjectThatIsOffWaitsWithoutKeepingTheWorldAwake()
    {
        var (world, _) = WorldWithBody();
        var off = world.CreateObject("off");
        off.SetActive(false);
        off.AddComponent(new MeshRenderer());
        Assert.True(world.Activity.CanRest);
    }
}
