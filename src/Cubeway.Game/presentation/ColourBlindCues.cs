using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>Colour-blind cues, while the setting is on: the blocks of each family wear a pattern
/// of their own (slashes, dots, checks…), so families are told apart by more than their hue, and
/// every line piece gets a dark outline, so a line reads against any block by its lightness and
/// not by its colour. Applied to each level as it loads and whenever the setting changes.</summary>
public sealed class ColourBlindCues : Component
{
    public const int Patterns = 6;
    public const string OutlineName = "cue outline";
    public static readonly Color OutlineColour = new(0.08f, 0.08f, 0.1f, 0.9f);
    /// <summary>How much wider than the line the outline is: a clear rim on each side.</summary>
    public const float OutlineGrowth = 1.8f;

    private GameSettings? _settings;

    protected override void Awake()
    {
        _settings = World.FindObjectOfType<GameSettings>();
        if (_settings is not null) _settings.Changed += Apply;
        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (_settings is not null) _settings.Changed -= Apply;
        World.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    /// <summary>The pattern of a family: families that differ by one get different patterns.</summary>
    public static int PatternOf(int family) => (family % Patterns + Patterns) % Patterns + 1;

    /// <summary>Each family body of the open level with the material it was built with: the one
    /// an undo puts back, which must wear the pattern as much as the copy it draws with now.</summary>
    private readonly List<(MeshRenderer Body, Material Built, int Family)> _families = new();

    private void OnSceneLoaded(string scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single) _families.Clear();
        foreach (var block in World.ComponentsOfType<CubeManager>())
        {
            if (!block.isFamily) continue;
            // Read as assigned, before anything makes the body a copy of its own.
            if (block.GetComponentInChildren<Mesh_Manager>()?.GetComponent<MeshRenderer>() is { SharedMaterial: { } built } body)
                _families.Add((body, built, block.familyNumber));
        }
        Apply();
    }

    private void Apply()
    {
        bool on = _settings is { ColourBlindCues: true };
        foreach (var (body, built, family) in _families)
        {
            if (body.IsDestroyed) continue;
            int pattern = on ? PatternOf(family) : 0;
            built.Pattern = pattern;
            // The copy it draws with now, unless that is a shared look of leaving (a dissolve's).
            if (body.SharedMaterial is { } now && now.Shader == Content.GameResources.Faces) now.Pattern = pattern;
        }
        // Listed first: outlining adds objects to the world.
        foreach (var line in World.FindObjectsOfType<LineMesh>(includeInactive: true)) Outline(line, on);
        foreach (var seam in World.FindObjectsOfType<Extender>(includeInactive: true)) Outline(seam, on);
    }

    /// <summary>A line piece (or the piece bridging a seam between cells) with its outline shown or hidden.</summary>
    private void Outline(Component line, bool on)
    {
        var existing = line.Transform.Children.FirstOrDefault(c => c.GameObject.Name == OutlineName);
        if (existing is null)
        {
            if (!on || line.GetComponent<MeshRenderer>()?.Mesh is not DecalMesh decal) return;
            var go = World.CreateObject(OutlineName, line.Transform);
            go.AddComponent(new SpriteRenderer
            {
                Sprite = decal.Shape,
                // The outline reaches past the line's sides; along a segment it only closes the ends.
                Size = decal.Shape == "segment" ? new Vector2(decal.Size.X, decal.Size.Y * OutlineGrowth) : decal.Size * OutlineGrowth,
                Color = OutlineColour,
            });
            return;
        }
        existing.GameObject.SetActive(on);
    }
}
