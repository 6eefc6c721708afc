using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Play;

namespace Cubeway.Game;

/// <summary>A line symbol painted on a face, under a LINES face button. A tap turns it a quarter
/// turn; it shows the extension pieces of its ends where the line runs on into a neighbouring
/// cell of the same block.</summary>
public sealed class LineControler : Component
{
    /// <summary>Starts and ends the symbol's turns; taps are refused during a turn.</summary>
    public MoveOwner? moves;
    public LineSolution? lineSolution;
    public GameButton? button;
    public LineChecker[] lineCheckers = Array.Empty<LineChecker>();
    public int meshLayer = Layers.MeshesMask, layerWalls = Layers.WallsMask;
    public int layerMeshAndWalls;
    // Kept for the next probe (with room for what a short probe meets among cells that do not
    // overlap), and the extension pieces' renderers of each end found once: the pieces sit under
    // their probes for the life of the level, and every turn asks for them.
    private readonly List<RaycastHit> _hits = new(4);
    private MeshRenderer?[][]? _extensions;
    private const float ShrinkTime = 0.06f;
    private ShrinkTween[]? _shrinks;

    protected override void Awake()
    {
        layerMeshAndWalls = meshLayer | layerWalls;
        moves = World.FindObjectOfType<MoveOwner>();
        lineSolution = World.FindObjectOfType<LineSolution>();
        button = Transform.Parent?.GameObject.GetComponentInParent<GameButton>();
        lineCheckers = GetComponentsInChildren<LineChecker>().ToArray();
        AdjustLineLength(true);
        ShrinkIfBehind();
    }

    public void Rotate()
    {
        AdjustLineLength(false);
        button?.ButtonPressColor(true);
        var move = moves?.Begin(button is null ? [] : [button], MoveCheck.AfterFreeingTaps);
        World.Platform.Audio.PlayGroup(Sounds.SymbolSwitch);
        Transform.TweenRotateAroundLocal(Vector3.UnitZ, -90f, 0.22f).OnComplete(() =>
        {
            if (move is not null) moves?.End(move);
        });
    }

    /// <summary>Shows the extension pieces for the way the symbol points now, after it was put in place.</summary>
    public void RefreshExtensions() => AdjustLineLength(true);

    /// <summary>Shows each end's extension pieces when the neighbouring cell along the line belongs
    /// to this block. Before a turn (firstTime false) it probes where the end will point after it.</summary>
    private void AdjustLineLength(bool firstTime)
    {
        var block = Transform.Parent?.Parent;
        int i = 0;
        foreach (var probe in lineCheckers)
        {
            var t = probe.Transform;
            var point = firstTime ? t.Position - t.Right : t.Position + t.Up;
            World.Physics.RaycastAll(point, t.Forward, 0.5f, layerMeshAndWalls, _hits);
            bool show = _hits.Count > 0 && CubeManager.BlockRootOf(_hits[0].Transform) == block;
            foreach (var r in Extensions[i++])
                if (r is not null) r.Enabled = show;
        }
    }

    private MeshRenderer?[][] Extensions => _extensions ??= lineCheckers
        .Select(p => p.GetComponentsInChildren<Extender>().Select(ex => ex.GetComponent<MeshRenderer>()).ToArray()).ToArray();

    /// <summary>Shrinks the symbol a hair while something stands just in front of its face.</summary>
    public void ShrinkIfBehind()
    {
        float target = AnythingJustInFront() ? 0.997f : 1f;
        // A push or a turn checks halfway through: its two tweens are made once and started again,
        // unless the last check's are still running (then fresh ones run beside them).
        _shrinks ??= [new ShrinkTween(this, 0), new ShrinkTween(this, 1)];
        foreach (var shrink in _shrinks)
        {
            if (shrink.Tween.IsRunning)
            {
                Transform.TweenLocalScaleAxis(shrink.Axis, target, ShrinkTime);
                continue;
            }
            shrink.To = target;
            World.Tweens.Start(shrink.Tween);
        }
    }

    /// <summary>One axis of the symbol's scale tweened to the target of the last check, as
    /// <see cref="TweenExtensions.TweenLocalScaleAxis"/> would.</summary>
    private sealed class ShrinkTween
    {
        private float _from;

        public ShrinkTween(LineControler line, int axis)
        {
            var t = line.Transform;
            Axis = axis;
            Tween = line.World.Tweens.Prepare(line.GameObject, ShrinkTime,
                () => _from = EngineMath.GetAxis(t.LocalScale, axis),
                e => t.LocalScale = EngineMath.WithAxis(t.LocalScale, axis, e >= 1f ? To : _from + (To - _from) * e));
        }

        public int Axis { get; }
        public Tween Tween { get; }
        public float To { get; set; }
    }

    /// <summary>Fits the symbol at once to what stands in front of it now, as the short tween of
    /// <see cref="ShrinkIfBehind"/> would, for a level put into a state in place.</summary>
    public void ShrinkIfBehindNow()
    {
        World.Tweens.StopOwnedUnder(Transform);
        float target = AnythingJustInFront() ? 0.997f : 1f;
        Transform.LocalScale = new Vector3(target, target, Transform.LocalScale.Z);
    }

    public void Preshrink()
    {
        if (!AnythingJustInFront()) return;
        Transform.TweenLocalScaleAxis(0, 1f, 0f);
        Transform.TweenLocalScaleAxis(1, 1f, 0f);
    }

    private bool AnythingJustInFront()
    {
        var f = Transform.Forward;
        World.Physics.RaycastAll(Transform.Position - 0.5f * f, -f, 0.5f, layerMeshAndWalls, _hits);
        return _hits.Count > 0;
    }
}
