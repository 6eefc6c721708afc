namespace Cubeway.Game.Content;

/// <summary>The names a file or a command line gives the values of an enumeration, one name a
/// value in the enumeration's order.</summary>
public sealed class NameTable<T>(params string[] names) where T : struct, Enum
{
    private readonly T[] _values = Enum.GetValues<T>();

    /// <summary>The names in the enumeration's order, for messages and documentation.</summary>
    public IReadOnlyList<string> All => names;

    public string Name(T value) => names[Array.IndexOf(_values, value)];

    public bool TryParse(string text, out T value)
    {
        int i = Array.IndexOf(names, text);
        value = i >= 0 ? _values[i] : default;
        return i >= 0;
    }
}

/// <summary>The level file's names of faces and directions, and of line shapes.</summary>
public static class FaceNames
{
    public static readonly NameTable<Face> Faces = new("+x", "-x", "+y", "-y", "+z", "-z");
    public static readonly NameTable<LineShape> Shapes = new("end", "straight", "corner", "tee", "cross");

    public static string Name(this Face face) => Faces.Name(face);

    public static string Name(this LineShape shape) => Shapes.Name(shape);
}
