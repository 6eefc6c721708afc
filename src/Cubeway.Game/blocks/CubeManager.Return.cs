using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game;

// A block put in place, back into play or out of it at once, when a play state is applied (undo,
// redo, the solver). Whatever the block was doing (a fly-off, a dissolve) stops where it stands.
public sealed partial class CubeManager
{
    private readonly List<(MeshRenderer Renderer, Material? Material, bool Enabled)> _playLook = new();

    /// <summary>Remembers how each part is drawn while the block is in play. The materials are the
    /// ones assigned, never written: every colour change in play goes to a renderer's own copy.</summary>
    private void RememberPlayLook()
    {
        _playLook.Clear();
        foreach (var r in GetComponentsInChildren<MeshRenderer>()) _playLook.Add((r, r.SharedMaterial, r.Enabled));
    }

    /// <summary>Sets the block's world pose, off any pivot and at unit scale, as a move's end leaves it.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        if (Transform.Parent is not null) Transform.DetachFromParent();
        Transform.LocalScale = Vector3.One;
        Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Brings a block that has left (flying, dissolving or gone) back into play whole, at
    /// the given pose: its colliders on, its parts drawn as they were in play, its buttons unpressed.</summary>
    public void ReturnToPlay(Vector3 position, Quaternion rotation)
    {
        StopWhatRuns();
        toDestroy = false;
        playSound = false;
        PlaceAt(position, rotation);
        // Every way out of play gathered all the colliders under the block before switching them off.
        foreach (var c in boxColliders) c.Enabled = true;
        foreach (var (r, material, enabled) in _playLook)
        {
            if (r.IsDestroyed) continue;
            r.SharedMaterial = material;
            r.Enabled = enabled;
        }
    }

    /// <summary>Takes the block out of play at once, as a finished fly-off leaves it: marked leaving,
    /// colliders off, every part fully transparent, where it stands.</summary>
    public void LeavePlayAtOnce()
    {
        StopWhatRuns();
        toDestroy = true;
        playSound = false;
        SwitchOffColliders();
        foreach (var (r, _, _) in _playLook)
        {
            if (r == renderer || r.IsDestroyed) continue;
            if (r.Material is not { } m) continue;
            if (transparentShader is not null) m.Shader = transparentShader;
            m.Color = m.Color.WithAlpha(0f);
        }
        if (renderer is null) return;
        var body = isFamily ? dissolveMaterialFamily : transparentMaterial;
        if (body is not null) renderer.Material = body;
        if (renderer.Material is { } bm) bm.Color = bm.Color.WithAlpha(0f);
    }

    /// <summary>Stops the block's own tweens and routines (a flight, a stretch, fades) where they stand.</summary>
    private void StopWhatRuns()
    {
        World.Tweens.StopOwnedUnder(Transform);
        World.Routines.StopOwnedUnder(Transform);
    }
}
