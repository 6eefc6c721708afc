using System.Numerics;

namespace Cubeway.Engine;

/// <summary>What a renderer draws, by kind; the desktop renderer knows how to draw each kind.</summary>
public abstract record Mesh;

/// <summary>Unit cubes centred at local offsets of the renderer's object: a block body.</summary>
public sealed record CubesMesh(IReadOnlyList<Vector3> Cells) : Mesh;

/// <summary>A flat picture lying in the object's local xy plane, facing −z, one unit square
/// scaled by Size. Shape names the picture (an arrow, a line piece, a ring...).</summary>
public sealed record DecalMesh(string Shape, Vector2 Size) : Mesh;

/// <summary>Draws a mesh with a material.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _shared;
    private Material? _instance;
    // A copy made ahead for the next time this renderer must have one of its own.
    private Material? _spare;

    public Mesh? Mesh { get; set; }

    /// <summary>The material as assigned; shared with other renderers until this one is written.</summary>
    public Material? SharedMaterial
    {
        get => _instance ?? _shared;
        set { _shared = value; _instance = null; }
    }

    /// <summary>This renderer's own copy of its material, made on first access.</summary>
    public Material? Material
    {
        get
        {
            if (_instance is null && _shared is not null) _instance = TakeCopyOf(_shared);
            return _instance;
        }
        set { _shared = value; _instance = null; }
    }

    /// <summary>Assigns <paramref name="shared"/> with <paramref name="ownCopy"/> (a clone of it made
    /// beforehand) as this renderer's own copy: as assigning it and reading <see cref="Material"/>,
    /// but without making the copy at that moment.</summary>
    public void UseMaterial(Material shared, Material ownCopy)
    {
        _shared = shared;
        _instance = ownCopy;
    }

    /// <summary>Makes now the copy this renderer takes the next time it must make one of its own
    /// (reading <see cref="Material"/> while it wears a shared material, also after its material is
    /// assigned again), so that moment allocates nothing. The copy takes the shared material's values
    /// only when it is taken, so it is the same as one made then. One copy waits at most.</summary>
    public void PrepareOwnCopy()
    {
        if ((_shared ?? _instance) is { } like) _spare ??= like.Clone();
    }

    /// <summary>This renderer's own copy of its material, as <see cref="Material"/>; when it has none
    /// yet, <paramref name="spare"/> (a copy kept for the moment) becomes it, taking the shared material's values.</summary>
    public Material? OwnCopy(Material spare)
    {
        if (_instance is null && _shared is not null)
        {
            spare.CopyFrom(_shared);
            _instance = spare;
        }
        return _instance;
    }

    private Material TakeCopyOf(Material shared)
    {
        if (_spare is not { } copy) return shared.Clone();
        _spare = null;
        copy.CopyFrom(shared);
        return copy;
    }

    /// <summary>Draw order offset among decals on the same face (higher draws later).</summary>
    public int SortOffset { get; set; }
}
