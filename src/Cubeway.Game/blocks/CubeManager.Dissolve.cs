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
            // A family's members press the tapped button one after another, and a press puts its
            // shared look back: the fade then takes a copy made now, with that look's values.
            r.PrepareOwnCopy();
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
// A lined block makes its pass when it is built (the routine, the fades held back by their delays,
// the copies of the looks its parts fade in and the look its body leaves in), and makes the copies
// again when it comes back into play, so the frames of a pass allocate nothing.
public sealed partial class CubeManager
{
    private static readonly Color LinePink = new(1f, 0.8862745f, 0.8862745f, 1f);
    private LineDestruction? _lineDestruction;

    /// <summary>Makes the pass of this block if it has lines.</summary>
    private void PrepareLineDestruction()
    {
        if (lineMeshes.Count > 0) _lineDestruction ??= new LineDestruction(this);
    }

    /// <summary>Starts the line destruction and returns at once.</summary>
    public void DestroyLine()
    {
        _lineDestruction ??= new LineDestruction(this);
        _lineDestruction.Start();
    }

    /// <summary>The pass of one lined block, as a routine that runs again after the block comes back:
    /// it leaves play at once, its lines go pink and flash white at the end of the frame, and after
    /// the flash every part fades, the body in a copy of the transparent look.</summary>
    private sealed class LineDestruction : IEnumerator
    {
        private readonly CubeManager _block;
        private readonly Routine _routine;
        private readonly List<MeshRenderer> _lines = new(), _extensions = new(), _parts = new();
        private readonly List<(Tween Pink, Tween White, Tween Gone)> _lineFades = new();
        private readonly List<(Tween Pink, Tween Gone)> _extensionFades = new();
        private readonly List<Tween> _partFades = new();
        private readonly List<Material> _fading = new();
        // The copies of their looks the renderers take when the pass starts, unless they have their own.
        private readonly List<Material?> _lineCopies = new(), _extensionCopies = new(), _partCopies = new();
        private readonly Material?[] _partLooks;
        private readonly int _body;
        private readonly Tween? _glow, _leavingFade;
        private readonly Material? _leavingCopy;
        // Taken with the pass: the shared wait is made the first time it is asked for.
        private readonly WaitForEndOfFrame _endOfFrame = WaitForEndOfFrame.Instance;
        private int _step;

        public LineDestruction(CubeManager block)
        {
            _block = block;
            _routine = block.World.Routines.Prepare(block, this);
            RenderersOf(block.lineMeshes, _lines);
            RenderersOf(block.extenders, _extensions);
            foreach (var r in block.GetComponentsInChildren<MeshRenderer>())
                if (r.GetComponent<Extender>() is null && r.GetComponent<LineMesh>() is null) _parts.Add(r);
            foreach (var r in _lines)
                _lineFades.Add((r.PrepareColor(Material.MainColor, LinePink, 0.3f),
                    r.PrepareColor(Material.MainColor, Color.White, 0.05f).SetDelay(1f),
                    r.PrepareAlpha(0f, 0f).SetDelay(1.05f)));
            foreach (var r in _extensions)
                _extensionFades.Add((r.PrepareColor(Material.MainColor, LinePink, 0.3f), r.PrepareAlpha(0f, 0f).SetDelay(1f)));
            foreach (var r in _parts) _partFades.Add(r.PrepareAlpha(0f, 0.15f).SetDelay(LinesFlashTime));
            _fading.Capacity = _parts.Count;
            // The pass switches off the colliders under the block, the click helper each button makes
            // when it starts (after this block) among them.
            block.boxColliders.Capacity = Math.Max(block.boxColliders.Capacity, block.boxColliders.Count + block.buttons.Count);
            foreach (var r in _lines) _lineCopies.Add((block.buttonFadeMaterial ?? r.SharedMaterial)?.Clone());
            foreach (var r in _extensions) _extensionCopies.Add((block.buttonFadeMaterial ?? r.SharedMaterial)?.Clone());
            foreach (var r in _parts) _partCopies.Add(r.SharedMaterial?.Clone());
            _partLooks = new Material?[_parts.Count];
            _body = block.renderer is null ? -1 : _parts.IndexOf(block.renderer);
            if (block.renderer is { } body)
            {
                _glow = body.PrepareColor("_EmissionColor", Color.White, 1f);
                _leavingCopy = block.transparentMaterial?.Clone();
                _leavingFade = _leavingCopy?.PrepareAlpha(body.GameObject, 0f, 0.4f).SetDelay(LinesFlashTime);
            }
            // The level's passes run at once: each lined block makes room for its own.
            block.World.Tweens.MakeRoom(_lineFades.Count * 3 + _extensionFades.Count * 2 + _partFades.Count + 2);
            block.World.Routines.MakeRoom(1);
        }

        public void Start() => _block.World.Routines.Start(_routine.BindToLevel(_block.World.Scenes.LoadGeneration));

        public object? Current { get; private set; }

        public void Reset() => _step = 0;

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    _block.toDestroy = true;
                    _block.SwitchOffColliders();
                    Current = _endOfFrame;
                    return true;
                case 1:
                    StartFades();
                    Current = UntilLinesFlashed;
                    return true;
                case 2:
                    EndFlash();
                    break;
            }
            Current = null;
            return false;
        }

        private void StartFades()
        {
            var tweens = _block.World.Tweens;
            // Each fade takes the copy its renderer has when it starts: the copies are taken here first.
            for (int i = 0; i < _parts.Count; i++) _partLooks[i] = CopyOf(_parts[i], _partCopies[i]);
            var fade = _block.buttonFadeMaterial;
            for (int i = 0; i < _lines.Count; i++) LookOfLines(_lines[i], fade, _lineCopies[i]);
            for (int i = 0; i < _extensions.Count; i++) LookOfLines(_extensions[i], fade, _extensionCopies[i]);

            // With reduced motion the block neither glows to white nor do its lines flash white (a
            // flash can hurt photosensitive players); the timeline stays the same.
            bool calm = _block.World.FindObjectOfType<GameSettings>() is { ReducedMotion: true };
            if (!calm && _glow is not null && _body >= 0 && _partLooks[_body] is not null) tweens.Start(_glow);
            for (int i = 0; i < _lines.Count; i++)
                if (_lines[i].SharedMaterial is not null) tweens.Start(_lineFades[i].Pink);
            for (int i = 0; i < _extensions.Count; i++)
                if (_extensions[i].SharedMaterial is not null) tweens.Start(_extensionFades[i].Pink);
            for (int i = 0; i < _lines.Count; i++)
            {
                if (_lines[i].SharedMaterial is null) continue;
                if (!calm) tweens.Start(_lineFades[i].White);
                tweens.Start(_lineFades[i].Gone);
            }
            for (int i = 0; i < _extensions.Count; i++)
                if (_extensions[i].Enabled && _extensions[i].SharedMaterial is not null) tweens.Start(_extensionFades[i].Gone);

            // The fade after the flash starts now too, held back by its delay: the parts' copies of
            // their looks (the body's too, though it leaves in another look at once), and the body's
            // copy of the look it leaves in.
            _fading.Clear();
            for (int i = 0; i < _parts.Count; i++)
            {
                if (_partLooks[i] is not { } m) continue;
                _fading.Add(m);
                tweens.Start(_partFades[i]);
            }
            if (_leavingCopy is null || _block.transparentMaterial is not { } transparent) return;
            _leavingCopy.CopyFrom(transparent);
            if (!calm) _leavingCopy.SetColor("_EmissionColor", Color.White);
            tweens.Start(_leavingFade!);
        }

        /// <summary>A line piece fades in its own copy of the fading look.</summary>
        private static void LookOfLines(MeshRenderer r, Material? fade, Material? copy)
        {
            if (fade is not null) r.Material = fade;
            CopyOf(r, copy);
        }

        /// <summary>The renderer's own copy of its look; the kept copy becomes it when it has none.</summary>
        private static Material? CopyOf(MeshRenderer r, Material? copy) => copy is null ? r.Material : r.OwnCopy(copy);

        private void EndFlash()
        {
            if (_block.transparentShader is { } shader)
                foreach (var m in _fading) m.Shader = shader;
            if (_leavingCopy is not null && _block.transparentMaterial is { } transparent) _block.renderer!.UseMaterial(transparent, _leavingCopy);
            if (_block.arcBall is { } arcBall) arcBall.averagePosition = arcBall.CalculateAveragePosition();
        }

        private static void RenderersOf<T>(List<T> parts, List<MeshRenderer> into) where T : Component
        {
            foreach (var p in parts)
                if (p.GetComponent<MeshRenderer>() is { } r) into.Add(r);
        }
    }
}
