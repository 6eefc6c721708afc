using System.Numerics;
using Cubeway.Desktop.Audio;
using Cubeway.Desktop.Rendering;
using Cubeway.Desktop.Window;
using Cubeway.Engine;
using Cubeway.Game.Content;
using Raylib_cs;

namespace Cubeway.Desktop.Bench;

/// <summary>The yardstick for the game's frame cost: the least a window must do to show a level,
/// opened like the game's (same settings, the audio device too) and drawing only the level's unit
/// cubes, lit, in one instanced call on a cleared screen.</summary>
public static unsafe class FloorScene
{
    /// <summary>The game's orbit radius and the orthographic half-height it frames most levels with.</summary>
    private const float CameraDistance = 25f, OrthographicSize = 3f;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 normal;
        void main()
        {
            normal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 normal;
        out vec4 finalColor;
        const vec3 toLight = normalize(vec3(0.4, 0.9, 0.3));
        void main()
        {
            float light = 0.35 + 0.65 * max(dot(normalize(normal), toLight), 0.0);
            finalColor = vec4(vec3(0.85, 0.5, 0.35) * light, 1.0);
        }
        """;

    /// <summary>Where the level's unit cubes stand in the world.</summary>
    public static List<Vector3> CellsOf(LevelDefinition level)
    {
        var cells = new List<Vector3>();
        foreach (var block in level.Blocks)
        {
            var turn = EngineMath.FromEuler(block.Rotation);
            foreach (var cell in block.Cells) cells.Add(block.Position + Vector3.Transform(cell.ToVector(), turn));
        }
        return cells;
    }

    /// <summary>Opens the window and draws until the meter has its frames. Returns the exit code.</summary>
    public static int Run(LevelDefinition level, WindowSize size, FrameMeter meter)
    {
        // Looked at first, as the game does.
        if (WindowSetup.Problem() is { } problem)
        {
            Console.Error.WriteLine($"cubeway: {problem}");
            return 1;
        }
        // The game opens the sound device on a worker as it starts, and closes it after the window.
        var opening = Task.Run(RaylibAudioOutput.OpenDevice);
        try
        {
            return Draw(level, size, meter);
        }
        finally
        {
            if (opening.Result) Raylib.CloseAudioDevice();
        }
    }

    private static int Draw(LevelDefinition level, WindowSize size, FrameMeter meter)
    {
        if (WindowSetup.Open(size, vsync: false) is { } problem)
        {
            Console.Error.WriteLine($"cubeway: {problem}");
            return 1;
        }
        var cells = CellsOf(level);
        // Drawn as raylib sees the world: z mirrored, as the game's renderer does once for its view.
        var transforms = cells.Select(c => Matrix4x4.Transpose(Matrix4x4.CreateTranslation(CameraView.Mirror(c)))).ToArray();
        var centre = cells.Count == 0 ? Vector3.Zero : cells.Aggregate(Vector3.Zero, (a, b) => a + b) / cells.Count;
        var eye = Vector3.Normalize(level.Camera.Position) * CameraDistance;
        var camera = new Camera3D(CameraView.Mirror(eye), CameraView.Mirror(centre), Vector3.UnitY, 2f * OrthographicSize,
            CameraProjection.Orthographic);

        var mesh = Raylib.GenMeshCube(1f, 1f, 1f);
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var background = Colours.ToRaylib(StartupScene.Backdrop);
        try
        {
            Raylib.SetTargetFPS(0);
            while (!meter.Done && !Raylib.WindowShouldClose())
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(background);
                Raylib.BeginMode3D(camera);
                fixed (Matrix4x4* t = transforms) Raylib.DrawMeshInstanced(mesh, material, t, transforms.Length);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                meter.FrameShown(1);
            }
        }
        finally
        {
            Raylib.UnloadMaterial(material);
            Raylib.UnloadMesh(mesh);
            Raylib.CloseWindow();
        }
        return 0;
    }
}
