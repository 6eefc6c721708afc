namespace Cubeway.Engine;

/// <summary>How much a list kept from frame to frame must hold at once later in the open level: what
/// it held when the level's first call came, and every call's share since.</summary>
internal struct LevelRoom
{
    private int? _generation;
    private int _room;

    /// <summary>Adds <paramref name="more"/> to the level's room and returns it; a new level
    /// (<paramref name="generation"/>) starts again from <paramref name="held"/>.</summary>
    public int Add(int generation, int held, int more)
    {
        if (_generation != generation)
        {
            _generation = generation;
            _room = held;
        }
        return _room += more;
    }
}
