using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Content;

namespace Cubeway.Desktop.Rendering;

/// <summary>How a renderer is drawn: solid (writes colour and depth), as a mask (depth only) or
/// blended over what is already drawn (transparent bodies and every decal).</summary>
public enum DrawPass { Solid, Mask, Blended }

/// <summary>One renderer to draw this frame, with what decides its place in the order.</summary>
public readonly record struct DrawItem(MeshRenderer Renderer, Material Material, DrawPass Pass, float Depth, int Index)
{
    public int Queue => Material.RenderQueue;
}

/// <summary>The frame's drawing order. First every solid body and mask by render queue, so a mask
/// laid over a wall hides what a later queue (a block turning through the wall) draws behind
/// it; masks after the bodies of their own queue. Then everything blended, by render queue and
/// back to front, decals on one spot in their sort offset order, so transparent bodies show
/// what lies behind them.</summary>
public sealed class DrawList
{
    private static readonly Comparison<DrawItem> InOrder = Compare;
    private readonly List<DrawItem> _items = new();
    private readonly List<MeshRenderer> _renderers = new();

    public IReadOnlyList<DrawItem> Items => _items;

    public void Build(World world, Camera camera)
    {
        _items.Clear();
        world.CollectComponents(_renderers);
        foreach (var renderer in _renderers)
        {
            if (!renderer.IsActiveAndEnabled || renderer.Mesh is null || renderer.SharedMaterial is not { } material) continue;
            var pass = PassOf(renderer.Mesh, material);
            float depth = camera.WorldToScreenPoint(renderer.Transform.TransformPoint(CentreOf(renderer.Mesh))).Z;
            _items.Add(new DrawItem(renderer, material, pass, depth, _items.Count));
        }
        _items.Sort(InOrder);
    }

    public static DrawPass PassOf(Mesh mesh, Material material)
    {
        if (material.Shader.Name == GameResources.DepthMask.Name) return DrawPass.Mask;
        if (mesh is DecalMesh || material.Shader.Name == GameResources.Transparent.Name || material.Color.A < 1f) return DrawPass.Blended;
        return DrawPass.Solid;
    }

    private static Vector3 CentreOf(Mesh mesh)
    {
        if (mesh is not CubesMesh { Cells.Count: > 0 } cubes) return Vector3.Zero;
        // Every body every frame: an index loop, so summing allocates no enumerator.
        var sum = Vector3.Zero;
        for (int i = 0; i < cubes.Cells.Count; i++) sum += cubes.Cells[i];
        return sum / cubes.Cells.Count;
    }

    private static int Compare(DrawItem a, DrawItem b)
    {
        bool blendA = a.Pass == DrawPass.Blended, blendB = b.Pass == DrawPass.Blended;
        if (blendA != blendB) return blendA ? 1 : -1;
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        // As numbers: an enum's own CompareTo boxes both.
        c = ((int)a.Pass).CompareTo((int)b.Pass);
        if (c != 0) return c;
        if (!blendA) return a.Index.CompareTo(b.Index);
        c = b.Depth.CompareTo(a.Depth);
        if (c != 0) return c;
        c = a.Renderer.SortOffset.CompareTo(b.Renderer.SortOffset);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }
}
