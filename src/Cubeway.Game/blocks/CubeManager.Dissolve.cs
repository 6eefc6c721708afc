using System.Collections;
using Cubeway.Engine;

namespace Cubeway.Game;

// How a block that flies off fades out while it flies: colliders off, parts first, body last.
// Everything the fade needs is made in the tap's frame (the parts' own copies of their looks, the
// body's copy of its leaving look, the fades, held back by their delays), so the frames of the
// flight allocate nothing: the routine only swaps the shaders and the body's look at their moments.
public sealed partial class CubeManager
{
    private const float PartsFadeAfter = 0.25f, PartsFadeTime = 0.1f, BodySwapAfter = 0.1f, BodyFadeDelay = 0.1f, BodyFadeTime = 0.25f;
    private const float LinesFlashTime = 1f;
    // The waits are kept: a routine's resume should allocate nothing while a move plays out.
    private static readonly WaitForSeconds UntilPartsFade = new(PartsFadeAfter), UntilBodySwap = new(BodySwapAfter), UntilLinesFlashed = new(LinesFlashTime);

    private IEnumerator DisolveCubeAnim()
    {
        SwitchOffColliders();
        var parts = new List<MeshRenderer>();
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
        {
            if (r.GetComponent<Mesh_Manager>() is not null || r.Material is null) continue;
            parts.Add(r);
            r.TweenAlpha(0f, PartsFadeTime).SetDelay(PartsFadeAfter);
        }
        var leaving = renderer is null ? null : isFamily ? dissolveMaterialFamily : transparentMaterial;
        var leavingCopy = leaving?.Clone();
        // Without a leaving look the body fades in its own copy, made now for the same reason.
        if (leaving is null) _ = renderer?.Material;
        renderer?.TweenAlpha(0f, BodyFadeTime).SetDelay(PartsFadeAfter + BodySwapAfter + BodyFadeDelay);
        yield return UntilPartsFade;

        if (transparentShader is not null)
            foreach (var r in parts)
                if (r.Material is { } m) m.Shader = transparentShader;
        yield return UntilBodySwap;

        if (leaving is not null) renderer!.UseMaterial(leaving, leavingCopy!);
    }
}

// Colliders of a leaving block go at once.
public sealed partial class CubeManager
{
    /// <summary>Switches off every collider under the block, gathered afresh: the buttons' click
    /// helpers are made after the block's own set-up, and a leaving block must not take taps through them.</summary>
    private void SwitchOffColliders()
    {
        GetComponentsInChildren(boxColliders);
        foreach (var c in boxColliders) c.Enabled = false;
    }
}

// Line destruction: when every line end of the level is joined, the lined block flashes and fades.
// A lined block makes what its pass will need when it is built (the copies of the looks its parts
// fade in, the look its body leaves in, the lists), so the frames of a pass allocate only its
// routines and tweens.
public sealed partial class CubeManager
{
    private static readonly Color LinePink = new(1f, 0.8862745f, 0.8862745f, 1f);
    private readonly List<MeshRenderer> _lineRenderers = new(), _extenderRenderers = new(), _partsFound = new();
    private readonly List<Material> _fadingParts = new();
    private Material? _linesLeavingCopy;

    /// <summary>Makes the copies of the looks a deletion pass of this block will take; again after
    /// the block comes back into play, since the pass before took them.</summary>
    private void PrepareLineDestruction()
    {
        if (lineMeshes.Count == 0) return;
        GetComponentsInChildren(_partsFound);
        foreach (var r in _partsFound) r.PrepareOwnCopy();
        _lineRenderers.Capacity = Math.Max(_lineRenderers.Capacity, lineMeshes.Count);
        _extenderRenderers.Capacity = Math.Max(_extenderRenderers.Capacity, extenders.Count);
        _fadingParts.Capacity = Math.Max(_fadingParts.Capacity, _partsFound.Count);
        if (renderer is not null) _linesLeavingCopy ??= transparentMaterial?.Clone();
    }

    /// <summary>Starts the line destruction and returns at once.</summary>
    public void DestroyLine() => StartRoutine(IEDestroyLine()).BindToLevel(World.Scenes.LoadGeneration);

    private IEnumerator IEDestroyLine()
    {
        toDestroy = true;
        SwitchOffColliders();
        yield return WaitForEndOfFrame.Instance;

        RenderersOf(lineMeshes, _lineRenderers);
        RenderersOf(extenders, _extenderRenderers);
        if (buttonFadeMaterial is not null)
        {
            foreach (var r in _lineRenderers) r.Material = buttonFadeMaterial;
            foreach (var r in _extenderRenderers) r.Material = buttonFadeMaterial;
        }

        // With reduced motion the block neither glows to white nor do its lines flash white (a
        // flash can hurt photosensitive players); the timeline stays the same.
        bool calm = World.FindObjectOfType<GameSettings>() is { ReducedMotion: true };
        if (!calm) renderer?.Material?.TweenColor(renderer.GameObject, "_EmissionColor", Color.White, 1f);
        foreach (var r in _lineRenderers)
            r.Material?.TweenColor(r.GameObject, Material.MainColor, LinePink, 0.3f);
        foreach (var r in _extenderRenderers)
            r.Material?.TweenColor(r.GameObject, Material.MainColor, LinePink, 0.3f);
        foreach (var r in _lineRenderers)
        {
            if (!calm) r.Material?.TweenColor(r.GameObject, Material.MainColor, Color.White, 0.05f).SetDelay(1f);
            r.Material?.TweenAlpha(r.GameObject, 0f, 0f).SetDelay(1.05f);
        }
        foreach (var r in _extenderRenderers)
            if (r.Enabled) r.Material?.TweenAlpha(r.GameObject, 0f, 0f).SetDelay(1f);

        // The fade after the flash is made now too, held back by its delay, so the second of the
        // flash and the fade allocate nothing: the parts' copies of their looks (the body's too,
        // though it leaves in another look at once), and the body's copy of the look it leaves in.
        _fadingParts.Clear();
        GetComponentsInChildren(_partsFound);
        foreach (var r in _partsFound)
        {
            if (r.GetComponent<Extender>() is not null || r.GetComponent<LineMesh>() is not null) continue;
            if (r.Material is not { } m) continue;
            _fadingParts.Add(m);
            m.TweenAlpha(r.GameObject, 0f, 0.15f).SetDelay(LinesFlashTime);
        }
        var leavingCopy = renderer is null ? null : LeavingCopyForLines();
        if (leavingCopy is not null)
        {
            if (!calm) leavingCopy.SetColor("_EmissionColor", Color.White);
            leavingCopy.TweenAlpha(renderer!.GameObject, 0f, 0.4f).SetDelay(LinesFlashTime);
        }
        yield return UntilLinesFlashed;

        if (transparentShader is not null)
            foreach (var m in _fadingParts) m.Shader = transparentShader;
        if (leavingCopy is not null) renderer!.UseMaterial(transparentMaterial!, leavingCopy);
        if (arcBall is not null) arcBall.averagePosition = arcBall.CalculateAveragePosition();
    }

    /// <summary>The copy of the transparent look the body leaves in, as a fresh copy of it would be.</summary>
    private Material? LeavingCopyForLines()
    {
        if (transparentMaterial is null) return null;
        if (_linesLeavingCopy is null) return transparentMaterial.Clone();
        _linesLeavingCopy.CopyFrom(transparentMaterial);
        return _linesLeavingCopy;
    }

    private static void RenderersOf<T>(List<T> parts, List<MeshRenderer> into) where T : Component
    {
        into.Clear();
        foreach (var p in parts)
            if (p.GetComponent<MeshRenderer>() is { } r) into.Add(r);
    }
}
