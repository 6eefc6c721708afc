using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cubeway.Engine;
using Raylib_cs;

namespace Cubeway.Desktop.Rendering;

/// <summary>GPU meshes of block bodies, one per distinct shape of cells, made on first use.</summary>
public sealed class BlockMeshes : IDisposable
{
    private readonly ConditionalWeakTable<CubesMesh, string> _keys = new();
    private readonly Dictionary<string, Raylib_cs.Mesh> _meshes = new();

    /// <summary>The mesh of a body and the key shared by every body of the same shape.</summary>
    public (Raylib_cs.Mesh Mesh, string Key) Get(CubesMesh cubes)
    {
        var key = _keys.GetValue(cubes, c => BlockGeometry.KeyOf(c.Cells));
        if (!_meshes.TryGetValue(key, out var mesh))
        {
            mesh = Upload(new BlockGeometry(cubes.Cells));
            _meshes[key] = mesh;
        }
        return (mesh, key);
    }

    /// <summary>The body's vertices on the GPU alone: raylib would keep its CPU copy for the mesh's
    /// life, and drawing never reads it.</summary>
    private static unsafe Raylib_cs.Mesh Upload(BlockGeometry geometry)
    {
        var mesh = new Raylib_cs.Mesh(geometry.Positions.Count, geometry.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        CollectionsMarshal.AsSpan(geometry.Positions).CopyTo(mesh.VerticesAs<Vector3>());
        CollectionsMarshal.AsSpan(geometry.Normals).CopyTo(mesh.NormalsAs<Vector3>());
        CollectionsMarshal.AsSpan(geometry.EdgeDistances).CopyTo(mesh.TexCoordsAs<Vector2>());
        CollectionsMarshal.AsSpan(geometry.CornerDistances).CopyTo(mesh.TexCoords2As<Vector2>());
        Raylib.UploadMesh(ref mesh, false);
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.TexCoords2);
        mesh.Vertices = mesh.Normals = mesh.TexCoords = mesh.TexCoords2 = null;
        return mesh;
    }

    /// <summary>Frees every mesh; call before the window closes.</summary>
    public void Dispose()
    {
        foreach (var mesh in _meshes.Values) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
    }
}
