using System.Numerics;
using System.Runtime.InteropServices;
using Cubeway.Engine;
using Raylib_cs;

namespace Cubeway.Desktop.Rendering;

/// <summary>Draws the world through its main camera in draw-list order: the camera's background
/// colour as the clear, solid
/// bodies batched by shape and look within each render queue, masks into depth only, then
/// blended bodies and decals.</summary>
public sealed unsafe class WorldRenderer(BlockShader blockShader, BlockMeshes meshes, DecalDrawer decals)
{
    /// <summary>How far a mask stands out of the wall piece it covers: in front of the faces of
    /// anything turning through the piece (they lie in the piece's own faces), behind the decals
    /// lifted off them.</summary>
    private const float MaskGrowth = 0.002f;

    private readonly DrawList _list = new();
    private readonly Dictionary<(string Key, FaceLook Look, bool Mask), Batch> _batches = new();
    private readonly List<Batch> _batchOrder = new();
    // Batches of earlier runs and frames, kept with their lists so drawing allocates nothing.
    private readonly Stack<Batch> _spareBatches = new();

    // A native call is bound the first time it is made, which allocates. The first transparent
    // body (a block fading as it flies off) is drawn in the middle of a move, so the switch that
    // only such bodies use is bound with the renderer.
    static WorldRenderer() => Marshal.Prelink(((Action)Rlgl.DisableDepthMask).Method);

    public void Draw(World world)
    {
        var camera = Engine.Camera.Main(world);
        // The background is the clear itself: the screen is filled once a frame.
        Raylib.ClearBackground(Colours.ToRaylib((camera?.BackgroundColor ?? Engine.Color.Black).WithAlpha(1f)));
        if (camera is null) return;

        _list.Build(world, camera);
        CameraView.Begin(camera);
        var items = _list.Items;
        for (int i = 0; i < items.Count;)
        {
            int queue = items[i].Queue, end = i;
            while (end < items.Count && items[end].Queue == queue && items[end].Pass != DrawPass.Blended) end++;
            if (end > i)
            {
                decals.Flush();
                Rlgl.EnableDepthMask();
                Rlgl.EnableBackfaceCulling();
                // Solid bodies are opaque, so blending them changes no pixel; off, the software
                // rasteriser no longer reads back and blends every sample they cover.
                Rlgl.DisableColorBlend();
                DrawSolidRun(items, i, end);
                Rlgl.EnableColorBlend();
            }
            for (i = end; i < items.Count && items[i].Queue == queue; i++) DrawBlended(items[i]);
        }
        decals.Flush();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        CameraView.End();
    }

    /// <summary>The solid bodies and masks of one render queue: bodies of the same shape and look go
    /// in one instanced call; masks write depth only, after the bodies of their queue.</summary>
    private void DrawSolidRun(IReadOnlyList<DrawItem> items, int start, int end)
    {
        _batches.Clear();
        foreach (var used in _batchOrder) _spareBatches.Push(used);
        _batchOrder.Clear();
        for (int i = start; i < end; i++)
        {
            if (items[i].Renderer.Mesh is not CubesMesh cubes) continue;
            bool mask = items[i].Pass == DrawPass.Mask;
            var (mesh, key) = meshes.Get(cubes);
            var look = mask ? default : FaceLook.Of(items[i].Material);
            if (!_batches.TryGetValue((key, look, mask), out var batch))
            {
                batch = _spareBatches.TryPop(out var spare) ? spare : new Batch();
                batch.Reset(mesh, look, mask);
                _batches[(key, look, mask)] = batch;
                _batchOrder.Add(batch);
            }
            var model = items[i].Renderer.Transform.LocalToWorldMatrix;
            if (mask) model = Matrix4x4.CreateScale(1f + 2f * MaskGrowth) * model;
            batch.Transforms.Add(Matrix4x4.Transpose(model));
        }
        foreach (var batch in _batchOrder)
        {
            if (batch.Mask) Rlgl.ColorMask(false, false, false, false);
            var material = blockShader.Apply(batch.Look);
            fixed (Matrix4x4* transforms = CollectionsMarshal.AsSpan(batch.Transforms))
                Raylib.DrawMeshInstanced(batch.Mesh, material, transforms, batch.Transforms.Count);
            DrawCalls.Count();
            if (batch.Mask) Rlgl.ColorMask(true, true, true, true);
        }
    }

    /// <summary>A decal, or a transparent body (no depth write, so what lies behind shows through).</summary>
    private void DrawBlended(DrawItem item)
    {
        switch (item.Renderer.Mesh)
        {
            case DecalMesh decal:
                // Decals write depth like the thin raised parts they stand for, so a body drawn
                // in a later queue (a turning block) does not paint over its own buttons and lines.
                Rlgl.EnableDepthMask();
                Rlgl.DisableBackfaceCulling();
                decals.Add(item.Renderer, decal, item.Material.Color);
                break;
            case CubesMesh cubes:
                decals.Flush();
                Rlgl.EnableBackfaceCulling();
                Rlgl.DisableDepthMask();
                var material = blockShader.Apply(FaceLook.Of(item.Material));
                var (mesh, _) = meshes.Get(cubes);
                var model = Matrix4x4.Transpose(item.Renderer.Transform.LocalToWorldMatrix);
                Raylib.DrawMeshInstanced(mesh, material, &model, 1);
                DrawCalls.Count();
                break;
        }
    }

    private sealed class Batch
    {
        public Raylib_cs.Mesh Mesh { get; private set; }
        public FaceLook Look { get; private set; }
        public bool Mask { get; private set; }
        public List<Matrix4x4> Transforms { get; } = new();

        public void Reset(Raylib_cs.Mesh mesh, FaceLook look, bool mask)
        {
            Mesh = mesh;
            Look = look;
            Mask = mask;
            Transforms.Clear();
        }
    }
}
