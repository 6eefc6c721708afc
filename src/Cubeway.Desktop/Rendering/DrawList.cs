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

/// <summary>The frame's drawing order, by render queue: a later queue draws over an earlier one
/// where they meet (a turning block in a late queue covers the lines it sweeps past, a mask
/// hides what later queues draw behind it). Within a queue: solid bodies, then masks, then
/// everything blended back to front, decals on one face in their sort offset order.</summary>
public sealed class DrawList
{
    private readonly List<DrawItem> _items = new();

    public IReadOnlyList<DrawItem> Items => _items;

    public void Build(World world, Camera camera)
    {
        _items.Clear();
        foreach (var renderer in world.ComponentsOfType<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || renderer.Mesh is null || renderer.SharedMaterial is not { } material) continue;
            var pass = PassOf(renderer.Mesh, material);
            float depth = camera.WorldToScreenPoint(renderer.Transform.TransformPoint(CentreOf(renderer.Mesh))).Z;
            _items.Add(new DrawItem(renderer, material, pass, depth, _items.Count));
        }
        _items.Sort(Compare);
    }

    public static DrawPass PassOf(Mesh mesh, Material material)
    {
        if (material.Shader.Name == GameResources.DepthMask.Name) return DrawPass.Mask;
        if (mesh is DecalMesh || material.Shader.Name == GameResources.Transparent.Name || material.Color.A < 1f) return DrawPass.Blended;
        return DrawPass.Solid;
    }

    private static Vector3 CentreOf(Mesh mesh) => mesh is CubesMesh { Cells.Count: > 0 } cubes
        ? cubes.Cells.Aggregate(Vector3.Zero, (sum, c) => sum + c) / cubes.Cells.Count
        : Vector3.Zero;

    private static int Compare(DrawItem a, DrawItem b)
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.Pass.CompareTo(b.Pass);
        if (c != 0) return c;
        if (a.Pass != DrawPass.Blended) return a.Index.CompareTo(b.Index);
        c = b.Depth.CompareTo(a.Depth);
        if (c != 0) return c;
        c = a.Renderer.SortOffset.CompareTo(b.Renderer.SortOffset);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }
}
