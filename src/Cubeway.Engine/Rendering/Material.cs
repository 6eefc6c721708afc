namespace Cubeway.Engine;

/// <summary>A named shader; the renderer chooses how to draw by its name.</summary>
public sealed record Shader(string Name);

/// <summary>Named colour properties, a shader and a render queue. Renderers hand out their own
/// copy on first write, so colouring one block never colours another.</summary>
public sealed class Material
{
    public const string MainColor = "_Color";
    /// <summary>The colour properties of the face-coloured shader: one colour for the faces across
    /// each axis, the rim along the outline, and the glow towards white.</summary>
    public const string FrontColor = "_FrontColor", TopColor = "_TopColor", RightColor = "_RightColor",
        RimColor = "_RimColor", EmissionColor = "_EmissionColor";
    private readonly Dictionary<string, Color> _colors = new();
    private Shader _shader;
    private int _renderQueue;
    private int _pattern;

    public Material(string name, Shader shader, Color color, int renderQueue = 2000)
    {
        Name = name;
        _shader = shader;
        _renderQueue = renderQueue;
        _colors[MainColor] = color;
    }

    public string Name { get; set; }
    public Shader Shader
    {
        get => _shader;
        set { _shader = value; Version++; }
    }

    public int RenderQueue
    {
        get => _renderQueue;
        set { _renderQueue = value; Version++; }
    }

    /// <summary>Which of the renderer's surface patterns marks the faces (0: none), so that what
    /// the colour tells apart is told apart by more than hue.</summary>
    public int Pattern
    {
        get => _pattern;
        set { _pattern = value; Version++; }
    }

    /// <summary>Counts every change to how the material draws, so a frame that changed none can be left undrawn.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => GetColor(MainColor);
        set => SetColor(MainColor, value);
    }

    public bool HasProperty(string name) => _colors.ContainsKey(name);

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Clear;

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    /// <summary>Takes every value of <paramref name="source"/>, as <see cref="Clone"/> would give a
    /// new material; a material as large as the source takes them without allocating.</summary>
    public void CopyFrom(Material source)
    {
        Name = source.Name;
        _shader = source._shader;
        _renderQueue = source._renderQueue;
        _pattern = source._pattern;
        _colors.Clear();
        foreach (var (k, v) in source._colors) _colors[k] = v;
        Version++;
    }

    public Material Clone()
    {
        var m = new Material(Name, Shader, Color, RenderQueue) { _pattern = _pattern };
        foreach (var (k, v) in _colors) m._colors[k] = v;
        return m;
    }
}
