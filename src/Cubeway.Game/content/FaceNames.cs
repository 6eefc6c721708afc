namespace Cubeway.Game.Content;

/// <summary>The level file's names of faces and directions: "+x" "-x" "+y" "-y" "+z" "-z".</summary>
public static class FaceNames
{
    private static readonly string[] Names = ["+x", "-x", "+y", "-y", "+z", "-z"];

    /// <summary>The names in the order of <see cref="Face"/>, for messages and documentation.</summary>
    public static IReadOnlyList<string> All => Names;

    public static string Name(this Face face) => Names[(int)face];

    public static bool TryParse(string text, out Face face)
    {
        int i = Array.IndexOf(Names, text);
        face = (Face)Math.Max(i, 0);
        return i >= 0;
    }
}

/// <summary>The level file's names of line shapes: "end" "straight" "corner" "tee" "cross".</summary>
public static class ShapeNames
{
    private static readonly string[] Names = ["end", "straight", "corner", "tee", "cross"];

    /// <summary>The names in the order of <see cref="LineShape"/>, for messages and documentation.</summary>
    public static IReadOnlyList<string> All => Names;

    public static string Name(this LineShape shape) => Names[(int)shape];

    public static bool TryParse(string text, out LineShape shape)
    {
        int i = Array.IndexOf(Names, text);
        shape = (LineShape)Math.Max(i, 0);
        return i >= 0;
    }
}
