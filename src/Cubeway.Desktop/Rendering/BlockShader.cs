using System.Numerics;
using Raylib_cs;

namespace Cubeway.Desktop.Rendering;

/// <summary>The block body shader on the GPU, with its colour uniforms, wrapped in the raylib
/// material that instanced drawing needs.</summary>
public sealed unsafe class BlockShader : IDisposable
{
    private readonly int _top, _right, _front, _rim, _glow, _alpha, _pattern;

    public BlockShader()
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.BlockVertex, ShaderSources.BlockFragment);
        // Instanced drawing feeds each instance's model matrix through this attribute.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _top = Raylib.GetShaderLocation(shader, "topColor");
        _right = Raylib.GetShaderLocation(shader, "rightColor");
        _front = Raylib.GetShaderLocation(shader, "frontColor");
        _rim = Raylib.GetShaderLocation(shader, "rimColor");
        _glow = Raylib.GetShaderLocation(shader, "glow");
        _alpha = Raylib.GetShaderLocation(shader, "alpha");
        _pattern = Raylib.GetShaderLocation(shader, "pattern");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
    }

    public Raylib_cs.Material Material;

    public void Apply(FaceLook look)
    {
        var shader = Material.Shader;
        Raylib.SetShaderValue(shader, _top, Rgb(look.Top), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _right, Rgb(look.Right), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _front, Rgb(look.Front), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _rim, Rgb(look.Rim), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _glow, look.Glow, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _alpha, look.Alpha, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _pattern, look.Pattern, ShaderUniformDataType.Int);
    }

    /// <summary>Frees the shader with its material; call before the window closes.</summary>
    public void Dispose() => Raylib.UnloadMaterial(Material);

    private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);
}
