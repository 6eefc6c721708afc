using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;

namespace Cubeway.Tests.Content;

public class LevelSceneTests
{
    [Fact]
    public void EveryShippedLevelParses()
    {
        var levels = LevelCatalog.LoadFolder(RepoPaths.Levels);
        Assert.Equal(Directory.GetFiles(RepoPaths.Levels, "*.json").Length, levels.Count);
    }

    [Fact]
    public void ParsedLevelBuildsTheBlockSceneContract()
    {
        var level = LevelParser.ParseFile(RepoPaths.Fixture("every-field.json"));
        var world = GameSetup.CreateWorld(PlatformServices.InMemory(), [level]);
        world.Step(1f / 60);
        world.Step(1f / 60);
        Assert.Equal("1", world.Scenes.ActiveSceneName);

        foreach (var def in level.Blocks)
        {
            var root = world.FindObjectsOfType<CubeManager>().Single(c => c.GameObject.Name == def.Id).Transform;
            Assert.Null(root.Parent);
            Assert.Equal(def.Wall, root.GameObject.Has<WallManager>());

            var container = Assert.Single(root.Children, c => c.GameObject.GetComponent<GameButton>() is null);
            var cells = container.Children.Where(c => c.GameObject.Has<ColiderManager>()).ToList();
            Assert.Equal(def.Cells.Select(c => c.ToVector()), cells.Select(c => c.LocalPosition));
            Assert.All(cells, c =>
            {
                Assert.True(c.GameObject.Has<BoxCollider>());
                Assert.Equal(def.Wall ? Layers.Walls : Layers.Meshes, c.GameObject.Layer);
                Assert.Same(root, c.Parent!.Parent);
            });
            var body = Assert.Single(container.Children, c => c.GameObject.Has<Mesh_Manager>());
            // A wall wears the shared wall material instead of its own colour.
            if (!def.Wall) Assert.Equal(def.Color, body.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);

            var buttons = root.Children.Where(c => c.GameObject.Has<GameButton>()).ToList();
            Assert.Equal(def.Buttons.Select(b => (b.Id, b.Kind)), buttons.Select(b => (b.Name, b.GameObject.GetComponent<GameButton>()!.buttonType)));
            foreach (var (b, go) in def.Buttons.Zip(buttons))
            {
                // Forward points into the block through the face, up along the arrow.
                Assert.Equal(-b.Face.Normal(), Vector3.Round(root.InverseTransformDirection(go.Forward)));
                Assert.Equal(b.Up.Normal(), Vector3.Round(root.InverseTransformDirection(go.Up)));
            }
        }
    }

    [Fact]
    public void TheFirstLevelFliesOffAtOneTapOnTheArrowFacingTheCamera()
    {
        var level = LevelCatalog.LoadFolder(RepoPaths.Levels)[0];
        var world = GameSetup.CreateWorld(PlatformServices.InMemory(), [level]);
        var pointer = new SimulatedPointer();
        world.InputSource = pointer;
        for (int i = 0; i < 30; i++) world.Step(1f / 60);

        var cam = world.ComponentsOfType<Camera>().First(c => c.IsMain);
        var button = world.FindObjectsOfType<GameButton>().Single(b => b.buttonType == EButtonType.ARROW);
        Assert.True(Vector3.Dot(button.Transform.Forward, cam.Transform.Forward) > 0.5f, "the arrow's face looks towards the camera");

        var sp = cam.WorldToScreenPoint(button.Transform.Position);
        pointer.Press(new Vector2(sp.X, sp.Y));
        world.Step(1f / 60);
        pointer.Release(new Vector2(sp.X, sp.Y));
        world.Step(1f / 60);

        Assert.All(world.FindObjectsOfType<CubeManager>(), b => Assert.True(b.toDestroy));
    }
}
