using System.Numerics;
using Raylib_cs;

namespace Cubeway.Desktop.Rendering;

/// <summary>The block body shader on the GPU, with its colour uniforms, wrapped in the raylib
/// material that instanced drawing needs: a plain program, and one that also lays the patterns,
/// made the first time a block shows one (only colour-blind cues lay them), since the GL driver
/// keeps each program's compiled code and state.</summary>
public sealed class BlockShader : IDisposable
{
    private readonly Program _plain = new(patterned: false);
    private Program? _patterned;

    /// <summary>Sets the look's uniforms on the program that draws it and returns its material.</summary>
    public Raylib_cs.Material Apply(FaceLook look)
    {
        var program = look.Pattern > 0 ? _patterned ??= new Program(patterned: true) : _plain;
        program.Apply(look);
        return program.Material;
    }

    /// <summary>Frees the programs with their materials; call before the window closes.</summary>
    public void Dispose()
    {
        _plain.Dispose();
        _patterned?.Dispose();
    }

    private sealed unsafe class Program : IDisposable
    {
        private readonly int _top, _right, _front, _rim, _glow, _alpha, _pattern;
        public readonly Raylib_cs.Material Material;

        public Program(bool patterned)
        {
            var shader = Raylib.LoadShaderFromMemory(ShaderSources.Block(ShaderSources.BlockVertex, patterned),
                ShaderSources.Block(ShaderSources.BlockFragment, patterned));
            // Instanced drawing feeds each instance's model matrix through this attribute.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            _top = Raylib.GetShaderLocation(shader, "topColor");
            _right = Raylib.GetShaderLocation(shader, "rightColor");
            _front = Raylib.GetShaderLocation(shader, "frontColor");
            _rim = Raylib.GetShaderLocation(shader, "rimColor");
            _glow = Raylib.GetShaderLocation(shader, "glow");
            _alpha = Raylib.GetShaderLocation(shader, "alpha");
            // -1 in the plain program, which has no patterns: raylib skips such a uniform.
            _pattern = Raylib.GetShaderLocation(shader, "pattern");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = shader;
        }

        public void Apply(FaceLook look)
        {
            var shader = Material.Shader;
            Raylib.SetShaderValue(shader, _top, Rgb(look.Top), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _right, Rgb(look.Right), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _front, Rgb(look.Front), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _rim, Rgb(look.Rim), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _glow, look.Glow, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, _alpha, look.Alpha, ShaderUniformDataType.Float);
            if (_pattern >= 0) Raylib.SetShaderValue(shader, _pattern, look.Pattern, ShaderUniformDataType.Int);
        }

        public void Dispose() => Raylib.UnloadMaterial(Material);

        private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);
    }
}
