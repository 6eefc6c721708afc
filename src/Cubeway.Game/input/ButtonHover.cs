using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Play;

namespace Cubeway.Game;

/// <summary>The pointer's hover look on face buttons: when the pointer moves onto a button that a
/// tap there would reach now (the touch input's own picking: in sight, not covered, no lock, no
/// card holding the pointer), the light on that button's face comes up, brighter on a dark face
/// and deeper on a pale one (see <see cref="HoverLight"/>). It is worked out
/// only when the pointer moves; a press, a tap, an undo, a card, or the button moving on the
/// screen (the view turning, the block going) puts the light back, and only the next move of the
/// pointer lights a button again.</summary>
public sealed class ButtonHover : Component, IViewOnly
{
    /// <summary>How far (in pixels) the hovered button may move on the screen before the look goes.</summary>
    private const float Drift = 0.5f;

    private SwipeManager? _input;
    private MoveOwner? _moves;
    private ColorChanger? _scheme;
    private GameButton? _hovered;
    private SpriteRenderer? _glow;
    private Color _rest;
    private Vector2 _seenAt;

    /// <summary>The button the pointer lights, if any.</summary>
    public GameButton? Hovered => _hovered;

    protected override void Awake()
    {
        _input = GetComponent<SwipeManager>();
        _moves = GetComponent<MoveOwner>();
        _scheme = GetComponent<ColorChanger>();
        if (_moves is not null)
        {
            _moves.Tapped += OnTapped;
            _moves.PlayChanged += OnPlayChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (_moves is null) return;
        _moves.Tapped -= OnTapped;
        _moves.PlayChanged -= OnPlayChanged;
    }

    protected override void Update()
    {
        var input = World.Input;
        // A press or a drag belongs to the pressed look and the orbit.
        if (input.PointerDown || input.PointerHeld)
        {
            Light(null);
            return;
        }
        if (input.MouseX == 0f && input.MouseY == 0f) return;
        Light(TakesTapAt(input.PointerPosition) && _input!.PickAt(input.PointerPosition).Button is { buttonType: not EButtonType.NONE } b ? b : null);
    }

    /// <summary>After the frame's moves, the orbit step and any card opening: the light goes as soon
    /// as its button has moved on the screen or a tap could no longer reach it.</summary>
    protected override void LateUpdate()
    {
        if (_hovered is not null && !StillLit()) Light(null);
    }

    /// <summary>A tap at the point would go to the level now: no lock, no card, no widget over it.</summary>
    private bool TakesTapAt(Vector2 point) =>
        _input is { totalBlock: false, blockTouch: false } && !World.UI.IsModalOpen && !World.UI.IsPointerOverUI(point);

    /// <summary>The hovered button is still where it was lit and a tap could still reach it.</summary>
    private bool StillLit() =>
        _hovered is { IsDestroyed: false, IsActiveAndEnabled: true, cubeControl.toDestroy: false } button
        && _input?.camera is { } camera
        && Vector2.Distance(TapPicker.ScreenPointOf(camera, button), _seenAt) < Drift
        && _input is { totalBlock: false, blockTouch: false } && !World.UI.IsModalOpen;

    private void Light(GameButton? button)
    {
        if (button == _hovered) return;
        if (_glow is { IsDestroyed: false }) _glow.Color = _rest;
        _hovered = button;
        _glow = button?.GetComponentInChildren<HoverGlow>()?.GetComponent<SpriteRenderer>();
        if (button is null || _input?.camera is not { } camera) return;
        _seenAt = TapPicker.ScreenPointOf(camera, button);
        if (_glow is null) return;
        _rest = _glow.Color;
        _glow.Color = HoverLight.Lit(FaceColourOf(button), _rest, _scheme?.GetShadows() ?? Color.Black);
    }

    /// <summary>The colour of the face the button lies on, as the block's body is drawn there now.</summary>
    private static Color FaceColourOf(GameButton button) =>
        button.cube?.GameObject.GetComponentInChildren<Mesh_Manager>()?.GetComponent<MeshRenderer>()?.SharedMaterial is { } body
            ? FaceShading.Of(body).Facing(-button.Transform.Forward)
            : Color.White;

    private void OnTapped(GameButton button) => Light(null);

    private void OnPlayChanged(PlayChange change) => Light(null);
}
