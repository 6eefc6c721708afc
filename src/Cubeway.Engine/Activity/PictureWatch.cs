using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cubeway.Engine;

/// <summary>Tells whether the picture a frame would draw differs from the last one drawn. It
/// reads what the renderer draws from: where every body and decal lands on the screen (its
/// origin and the ends of its axes, as far out as its cells reach), which mesh and material it
/// draws with (every material change counts), every sprite's tint, picture, size, softness and outset
/// (a sprite lies on its decal, so the decal's points place it), every interface element's rectangle, colour, text
/// and state, the camera's background and the screen size. Screen points count as moved only
/// once one of them has gone a whole pixel from where it was last drawn, so a glide that has
/// slowed below a pixel leaves the picture as it is.</summary>
public sealed class PictureWatch
{
    public const float PixelTolerance = 1f;

    private List<Vector2> _points = new(), _drawnPoints = new();
    private List<long> _keys = new(), _drawnKeys = new();
    private bool _anyDrawn;

    /// <summary>Whether the picture now differs from the last drawn one; when it does, the caller
    /// draws it and it becomes the last drawn.</summary>
    public bool Changed(World world)
    {
        Capture(world);
        bool changed = !_anyDrawn || !SameAsDrawn();
        if (changed) Drawn();
        return changed;
    }

    /// <summary>The picture captured last is on screen (drawn for another reason, say a window
    /// that was uncovered).</summary>
    public void Drawn()
    {
        (_points, _drawnPoints) = (_drawnPoints, _points);
        (_keys, _drawnKeys) = (_drawnKeys, _keys);
        _anyDrawn = true;
    }

    private bool SameAsDrawn()
    {
        if (_points.Count != _drawnPoints.Count || _keys.Count != _drawnKeys.Count) return false;
        for (int i = 0; i < _keys.Count; i++)
            if (_keys[i] != _drawnKeys[i]) return false;
        for (int i = 0; i < _points.Count; i++)
        {
            var d = Vector2.Abs(_points[i] - _drawnPoints[i]);
            if (d.X >= PixelTolerance || d.Y >= PixelTolerance) return false;
        }
        return true;
    }

    private void Capture(World world)
    {
        _points.Clear();
        _keys.Clear();
        var screen = world.Screen;
        _points.Add(screen.Size);
        var components = world.Components;
        var camera = MainCamera(components);
        Matrix4x4 toScreen = default;
        if (camera is not null)
        {
            _keys.Add(Key(camera.BackgroundColor));
            toScreen = WorldToScreen(camera, screen);
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is MeshRenderer { Mesh: { } mesh, SharedMaterial: { } material } renderer && camera is not null)
                AddBody(renderer, mesh, material, toScreen);
            else if (c is SpriteRenderer sprite)
                AddSprite(sprite);
            else if (c is UIElement element)
                AddElement(element);
        }
    }

    private void AddBody(MeshRenderer renderer, Mesh mesh, Material material, Matrix4x4 toScreen)
    {
        var m = renderer.Transform.LocalToWorldMatrix * toScreen;
        float reach = Reach(mesh);
        _points.Add(Project(Vector3.Zero, m));
        _points.Add(Project(new Vector3(reach, 0f, 0f), m));
        _points.Add(Project(new Vector3(0f, reach, 0f), m));
        _points.Add(Project(new Vector3(0f, 0f, reach), m));
        _keys.Add(Identity(renderer, mesh, material) ^ material.Version);
        _keys.Add(renderer.SortOffset);
    }

    private void AddSprite(SpriteRenderer sprite)
    {
        _keys.Add(Key(sprite.Color) ^ ((long)sprite.Sprite.GetHashCode() << 32));
        _keys.Add(BitConverter.SingleToInt32Bits(sprite.Size.X));
        _keys.Add(BitConverter.SingleToInt32Bits(sprite.Size.Y));
        _keys.Add(BitConverter.SingleToInt32Bits(sprite.Softness));
        _keys.Add(BitConverter.SingleToInt32Bits(sprite.Outset));
    }

    private void AddElement(UIElement element)
    {
        var r = element.ScreenRect;
        _points.Add(new Vector2(r.X, r.Y));
        _points.Add(new Vector2(r.X + r.Z, r.Y + r.W));
        _keys.Add(RuntimeHelpers.GetHashCode(element));
        switch (element)
        {
            case UIImage image:
                _keys.Add(Key(image.DrawnColor) ^ ((long)(image.Sprite?.GetHashCode() ?? 0) << 32));
                _keys.Add(BitConverter.SingleToInt32Bits(image.CornerRadius));
                break;
            case UIText text:
                _keys.Add(Key(text.Color) ^ ((long)text.Text.GetHashCode() << 32));
                _keys.Add(BitConverter.SingleToInt32Bits(text.FontSize) ^ ((long)text.Align << 32) ^ (text.Wrap ? 1L << 40 : 0));
                break;
            case UIButton button:
                _keys.Add(((long)button.Label.GetHashCode() << 32) ^ (button.Icon?.GetHashCode() ?? 0));
                _keys.Add((button.Interactable ? 1 : 0) | (button.IsHovered ? 2 : 0) | (button.IsPressed ? 4 : 0) | (button.IsFocused ? 8 : 0));
                break;
        }
    }

    /// <summary>How far from its origin a body's drawing reaches: a turn moves its far end most.</summary>
    private static float Reach(Mesh mesh)
    {
        switch (mesh)
        {
            case CubesMesh cubes:
                float far = 0f;
                for (int i = 0; i < cubes.Cells.Count; i++) far = MathF.Max(far, cubes.Cells[i].Length());
                return far + 1f;
            case DecalMesh decal:
                return MathF.Max(1f, MathF.Max(decal.Size.X, decal.Size.Y));
            default:
                return 1f;
        }
    }

    private static Camera? MainCamera(IReadOnlyList<Component> components)
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Camera { IsMain: true } camera && camera.IsActiveAndEnabled) return camera;
        return null;
    }

    /// <summary>World to screen pixels through an orthographic camera, as its WorldToScreenPoint does.</summary>
    private static Matrix4x4 WorldToScreen(Camera camera, ScreenInfo screen)
    {
        float halfH = camera.OrthographicSize, halfW = halfH * camera.Aspect;
        var pixels = Matrix4x4.CreateScale(screen.Width * 0.5f / halfW, -screen.Height * 0.5f / halfH, 1f)
                     * Matrix4x4.CreateTranslation(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
        return camera.Transform.WorldToLocalMatrix * pixels;
    }

    private static Vector2 Project(Vector3 local, Matrix4x4 m)
    {
        var p = Vector3.Transform(local, m);
        return new Vector2(p.X, p.Y);
    }

    private static long Key(Color c)
    {
        var b = c.ToColor32();
        return b.R | (long)b.G << 8 | (long)b.B << 16 | (long)b.A << 24;
    }

    private static long Identity(object renderer, object mesh, object material) =>
        (long)HashCode.Combine(RuntimeHelpers.GetHashCode(renderer), RuntimeHelpers.GetHashCode(mesh), RuntimeHelpers.GetHashCode(material)) << 32;
}
