/*
 * Checks that level data turns into the expected objects in a headless world, and that taps on
 * those objects free or block the right pieces. The structural test walks the scene tree block by
 * block and compares it with the parsed definition it was built from. The play tests go through
 * the nested helper, which owns one running game, finds objects by their level ids and steps time
 * forward after each tap. Nothing advances by itself, so a result can only be read after enough
 * steps.
 */
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Game.Headless;

namespace Cubeway.Tests.Content;

public class LevelSceneTests
{
    [Fact]
    public void EveryShippedLevelParses()
    {
        // Comparing with the raw file count catches a level file that the loader passes over
        // without an error.
        var levels = LevelCatalog.LoadFolder(RepoPaths.Levels);
        Assert.Equal(Directory.GetFiles(RepoPaths.Levels, "*.json").Length, levels.Count);
    }

    [Fact]
    public void ParsedLevelBuildsTheBlockSceneContract()
    {
        var level = LevelParser.ParseFile(RepoPaths.Fixture("every-field.json"));
        var game = new HeadlessGame([level]);
        game.Step(2);
        var world = game.World;
        Assert.Equal("1", world.Scenes.ActiveSceneName);

        foreach (var def in level.Blocks)
        {
            var root = world.FindObjectsOfType<CubeManager>().Single(c => c.GameObject.Name == def.Id).Transform;
            Assert.Null(root.Parent);
            Assert.Equal(def.Wall, root.GameObject.Has<WallManager>());

            // Buttons hang directly under the root, so the one child without a button is the
            // container; the cells sit one level further down.
            var container = Assert.Single(root.Children, c => c.GameObject.GetComponent<GameButton>() is null);
            var cells = container.Children.Where(c => c.GameObject.Has<ColiderManager>()).ToList();
            // Sequences are compared in order, so cells must be created in the order the
            // definition lists them.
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
            // Zip stops at the shorter list, so the comparison above must come first to expose a
            // missing button. Directions are taken into the block's own space, which cancels its
            // rotation, and rounded to remove float error: a face normal of (0, 0, -1) expects
            // forward (0, 0, 1).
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
        var play = new Play(LevelCatalog.LoadFolder(RepoPaths.Levels)[0]);
        var button = play.Button("bar-go");
        // Forward points into the block, so agreeing with the camera's forward means the face is
        // visible; above 0.5 is an angle under 60 degrees.
        Assert.True(Vector3.Dot(button.Transform.Forward, play.Camera.Transform.Forward) > 0.5f, "the arrow's face looks towards the camera");

        var bar = play.Block("bar");

        play.Tap("bar-go");

        Assert.True(bar.toDestroy);
    }

    [Fact]
    public void TheDocumentedExamplePlaysAsDescribed()
    {
        var play = new Play(Examples.WorkedExamples.Level("arrows"));
        var (red, blue, floor) = (play.Block("red"), play.Block("blue"), play.Block("floor"));

        play.Tap("red-go");
        // A blocked move must also end with red exactly back at the origin.
        Assert.False(red.toDestroy, "red is stopped by blue");
        Assert.Equal(Vector3.Zero, red.Transform.Position);

        // The order matters: the same tap on red succeeds only once blue has left.
        play.Tap("blue-up");
        play.Tap("red-go");
        Assert.True(blue.toDestroy && red.toDestroy);
        Assert.False(floor.toDestroy);
    }

    /// <summary>A level running headless, tapped through the same picking as the mouse.</summary>
    private sealed class Play
    {
        private readonly HeadlessGame _game;

        public Play(LevelDefinition level)
        {
            _game = new HeadlessGame([level]);
            _game.Step(30);
        }

        public Camera Camera => _game.Camera;

        /// <summary>
        /// Single throws unless exactly one live button has this id, so a mistyped id fails here.
        /// </summary>
        public GameButton Button(string id) => _game.World.FindObjectsOfType<GameButton>().Single(b => b.GameObject.Name == id);

        public CubeManager Block(string id) => _game.World.FindObjectsOfType<CubeManager>().Single(b => b.GameObject.Name == id);

        /// <summary>Taps the button and lets its move play out for three seconds (a won level has
        /// loaded its successor by then, so callers keep the blocks they look at).</summary>
        public void Tap(string id)
        {
            _game.Tap(Button(id));
            _game.Step(179);
        }
    }
}
