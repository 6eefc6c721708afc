using Cubeway.Engine;

namespace Cubeway.Tests.EngineConventions;

/// <summary>Finding and removing list entries by the very object: an equal object that is another
/// one is not the entry, and only the first place the object stands is taken.</summary>
public class ByReferenceTests
{
    // Equal by value, so telling "the same" from "equal" shows.
    public sealed record Tag(string Name);

    private static readonly Tag A = new("a"), B = new("b"), OtherA = new("a");

    public static TheoryData<Tag[], Tag, int, Tag[]> Removals() => new()
    {
        // list, removed, where it stood (-1: not there), list after
        { [A, B, OtherA], OtherA, 2, [A, B] },
        { [A, B, OtherA], A, 0, [B, OtherA] },
        { [A, B], OtherA, -1, [A, B] },
        { [A, B, A], A, 0, [B, A] },
        { [], A, -1, [] },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void FindsAndRemovesTheSameObjectOnly(Tag[] entries, Tag item, int at, Tag[] after)
    {
        var list = new List<Tag>(entries);
        Assert.Equal(at, list.IndexOfReference(item));
        Assert.Equal(at >= 0, list.ContainsReference(item));

        Assert.Equal(at >= 0, list.RemoveByReference(item));
        Assert.Equal(after.Length, list.Count);
        for (int i = 0; i < after.Length; i++) Assert.Same(after[i], list[i]);
    }
}
