/*
 * Checks which renderers a DrawList takes from a world and in what order it lists them. xUnit
 * makes a new instance for each test case, so every case starts with a world holding just the
 * camera. A test fills it through Add, and Order builds the list and hands back object names,
 * which must therefore differ within a test. The ordering tests add their objects out of the
 * expected order, so a list that kept creation order would fail.
 */
using System.Numerics;
using Cubeway.Desktop.Rendering;
using Cubeway.Engine;
using Cubeway.Game.Content;

namespace Cubeway.Tests.Desktop;

public class DrawListTests
{
    private readonly World _world = new(PlatformServices.InMemory());
    private readonly Camera _camera;

    public DrawListTests()
    {
        var go = _world.CreateObject("camera");
        // The camera sits at z = -20 and sees objects along +z, so a larger z means farther away:
        // z = 3 is 23 units off, z = -2 only 18.
        go.Transform.Position = new Vector3(0, 0, -20);
        _camera = go.AddComponent(new Camera { IsMain = true });
    }

    private MeshRenderer Add(string name, Mesh mesh, Shader shader, int queue, float z = 0f, float alpha = 1f, int sortOffset = 0)
    {
        var go = _world.CreateObject(name);
        go.Transform.Position = new Vector3(0, 0, z);
        return go.AddComponent(new MeshRenderer
        {
            Mesh = mesh,
            SharedMaterial = new Material(name, shader, new Color(1, 1, 1, alpha), queue),
            SortOffset = sortOffset,
        });
    }

    /// <summary>
    /// Each read builds a new mesh, so no two renderers in a test share one.
    /// </summary>
    private static CubesMesh Cube => new([Vector3.Zero]);
    private static DecalMesh Decal => new("arrow", Vector2.One);

    private List<string> Order()
    {
        var list = new DrawList();
        list.Build(_world, _camera);
        return list.Items.Select(i => i.Renderer.GameObject.Name).ToList();
    }

    [Fact]
    public void HiddenRenderersAreNotDrawn()
    {
        Add("shown", Cube, GameResources.Faces, 2000);
        Add("disabled", Cube, GameResources.Faces, 2000).Enabled = false;
        Add("inactive", Cube, GameResources.Faces, 2000).GameObject.SetActive(false);
        var parent = _world.CreateObject("hidden parent");
        // This object stays active itself; only its parent, switched off after the attachment,
        // hides it.
        Add("under inactive", Cube, GameResources.Faces, 2000).Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        Add("no material", Cube, GameResources.Faces, 2000).SharedMaterial = null;

        Assert.Equal(["shown"], Order());
    }

    /// <summary>A block turning in queue 3003 draws after the masks (3002) laid over the walls, so
    /// they hide what of it passes inside a wall; the walls (2000) draw first, decals and
    /// transparent bodies after every solid one.</summary>
    [Fact]
    public void SolidsAndMasksByQueueThenTheBlended()
    {
        // Queue outranks pass here: the mask in 3002 precedes the solid in 3003. The blended three
        // follow even that solid, although their own queues, 3000 to 3002, are lower.
        Add("turning", Cube, GameResources.Faces, 3003);
        Add("mask", Cube, GameResources.DepthMask, 3002);
        Add("fading", Cube, GameResources.Transparent, 3000, alpha: 0.5f);
        Add("wall", Cube, GameResources.Faces, 2000);
        Add("line", Decal, GameResources.Decal, 3002);
        Add("button", Decal, GameResources.Decal, 3001);

        Assert.Equal(["wall", "mask", "turning", "fading", "button", "line"], Order());
    }

    /// <summary>In one queue: solid bodies, masks, then the blended far to near.</summary>
    [Fact]
    public void BlendedDrawAfterSolidsOfTheirQueueBackToFront()
    {
        Add("near fading", Cube, GameResources.Transparent, 3000, z: -2f, alpha: 0.5f);
        Add("far fading", Cube, GameResources.Transparent, 3000, z: 3f, alpha: 0.5f);
        // Alpha 0.4 moves a Faces material among the blended, where its distance of 21 places it
        // between 23 and 18.
        Add("see-through face", Cube, GameResources.Faces, 3000, z: 1f, alpha: 0.4f);
        Add("mask", Cube, GameResources.DepthMask, 3000);
        Add("solid", Cube, GameResources.Faces, 3000, z: -5f);

        Assert.Equal(["solid", "mask", "far fading", "see-through face", "near fading"], Order());
    }

    [Fact]
    public void DecalsOnOneSpotDrawInSortOffsetOrder()
    {
        // Queue and position are equal, so only the sort offset can put the lever (0) before the
        // knob (1).
        Add("knob", Decal, GameResources.Decal, 3001, sortOffset: 1);
        Add("lever", Decal, GameResources.Decal, 3001);

        Assert.Equal(["lever", "knob"], Order());
    }

    [Theory]
    [InlineData("Shaders/Faces", 1f, false, DrawPass.Solid)]
    [InlineData("Shaders/Faces", 0.99f, false, DrawPass.Blended)]
    [InlineData("Shaders/Transparent", 1f, false, DrawPass.Blended)]
    [InlineData("Shaders/DepthMask", 0f, false, DrawPass.Mask)]
    [InlineData("Shaders/Decal", 1f, true, DrawPass.Blended)]
    public void PassFollowsShaderAndAlpha(string shader, float alpha, bool decal, DrawPass expected)
    {
        // Alpha matters for Faces alone in these cases: 0.99 already blends, while Transparent
        // blends at 1 and DepthMask stays a mask at 0.
        var material = new Material("m", new Shader(shader), new Color(1, 1, 1, alpha));
        Assert.Equal(expected, DrawList.PassOf(decal ? Decal : Cube, material));
    }
}
