using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text;
using Cubeway.Engine;

namespace Cubeway.Game.Play;

/// <summary>Where a block stands in a play state: in play at a pose on the half grid, or gone.</summary>
public readonly record struct BlockPose(bool InPlay, Vector3 Position, Quaternion Rotation);

/// <summary>Everything that decides the rest of a play, as a value: which blocks are in play and
/// their poses, where each line symbol's ends point, each button's turn and lever, and whether the
/// lines have been deleted and the level won. Two worlds of one level with equal states play on
/// alike, so undo, redo, restart, hints and the solver all stand on <see cref="Capture"/> and
/// <see cref="Apply"/>. A state is small and immutable; equality and hashing compare a few bytes.
///
/// What counts as the same: a block that has left play is gone wherever it flies; a symbol's
/// turn counts only up to its symmetry (a straight piece turned twice, or a cross turned once,
/// points its ends the same ways); buttons and symbols of a block that has left do not count.</summary>
public sealed class PlayState : IEquatable<PlayState>
{
    private const int BlockBytes = 13;
    private const byte Gone = 0;
    private const byte LeverBit = 0x80;
    private const byte LinesDeletedBit = 1, WonBit = 2;

    private readonly byte[] _data;
    private int _hash;
    private bool _filled;

    private PlayState(PlayShape shape, int size)
    {
        Shape = shape;
        _data = new byte[size];
    }

    /// <summary>The level's parts this state lists, by name.</summary>
    public PlayShape Shape { get; }

    public int BlockCount => Shape.Blocks.Count;
    public int SymbolCount => Shape.Symbols.Count;
    public int ButtonCount => Shape.Buttons.Count;
    private int SymbolsAt => BlockCount * BlockBytes;
    private int ButtonsAt => SymbolsAt + SymbolCount;
    private int FlagsAt => ButtonsAt + ButtonCount;

    /// <summary>The lines of the level have been joined and deleted; they are no longer checked.</summary>
    public bool LinesDeleted => (_data[FlagsAt] & LinesDeletedBit) != 0;

    /// <summary>Only walls are left in play: the level is won and nothing more happens in it.</summary>
    public bool Won => (_data[FlagsAt] & WonBit) != 0;

    public BlockPose Block(int index)
    {
        var at = _data.AsSpan(index * BlockBytes, BlockBytes);
        if (at[0] == Gone) return new BlockPose(false, Vector3.Zero, Quaternion.Identity);
        var p = new Vector3(ReadHalf(at[1..]), ReadHalf(at[5..]), ReadHalf(at[9..]));
        return new BlockPose(true, p, GridTurn.Rotation((byte)(at[0] - 1)));
    }

    public BlockPose Block(string id) => Block(IndexOf(Shape.Blocks, id, "block"));

    /// <summary>How many quarter turns the symbol has made, counted up to its symmetry (0 for a
    /// symbol of a block that has left).</summary>
    public int SymbolTurn(int index) => _data[SymbolsAt + index];

    public int SymbolTurn(string buttonId) => SymbolTurn(IndexOf(Shape.Symbols, buttonId, "line symbol"));

    /// <summary>The button's turn on its block's face, as a rotation in the block's own frame.</summary>
    public Quaternion ButtonTurn(int index) => GridTurn.Rotation((byte)(_data[ButtonsAt + index] & ~LeverBit));

    /// <summary>A lever button's switch is on (false for any other kind of button).</summary>
    public bool LeverOn(int index) => (_data[ButtonsAt + index] & LeverBit) != 0;

    public bool LeverOn(string buttonId) => LeverOn(IndexOf(Shape.Buttons, buttonId, "button"));

    /// <summary>Reads the state of the level open in the world. Taken at rest (no move running), every
    /// pose lies on the grid; a pose caught part way is read as the nearest grid pose.</summary>
    public static PlayState Capture(World world)
    {
        var layout = PlayLayout.Of(world);
        var state = new PlayState(layout.Shape, SizeOf(layout));
        state.FillFrom(layout);
        return state;
    }

    /// <summary>A state of the open level with its storage made and nothing in it yet, for a move
    /// that makes at its tap what it records at its end; no one may see it before <see cref="Fill"/>.</summary>
    internal static PlayState ToFill(World world)
    {
        var layout = PlayLayout.Of(world);
        return new PlayState(layout.Shape, SizeOf(layout));
    }

    /// <summary>Reads the world into a state made by <see cref="ToFill"/>, once: from then on it
    /// is as immutable as a captured one. Allocates nothing.</summary>
    internal void Fill(World world)
    {
        if (_filled) throw new InvalidOperationException("A play state is filled once.");
        var layout = PlayLayout.Of(world);
        if (SizeOf(layout) != _data.Length || !Shape.SameLevelAs(layout.Shape))
            throw new InvalidOperationException("The state was made for another level.");
        FillFrom(layout);
    }

    private void FillFrom(PlayLayout layout)
    {
        Write(layout, _data);
        var h = new HashCode();
        h.AddBytes(_data);
        _hash = h.ToHashCode();
        _filled = true;
    }

    /// <summary>The level open in the world stands in this state now: what capturing it would give,
    /// without making a state (a move that changed nothing is told from one that did at its end).</summary>
    public bool Matches(World world)
    {
        var layout = PlayLayout.Of(world);
        if (SizeOf(layout) != _data.Length) return false;
        const int OnTheStack = 1024;
        var now = _data.Length <= OnTheStack ? stackalloc byte[_data.Length] : new byte[_data.Length];
        Write(layout, now);
        return now.SequenceEqual(_data);
    }

    private static int SizeOf(PlayLayout layout) => layout.Blocks.Length * BlockBytes + layout.Symbols.Length + layout.Buttons.Length + 1;

    private static void Write(PlayLayout layout, Span<byte> data)
    {
        data.Clear();
        var blocks = layout.Blocks;
        for (int i = 0; i < blocks.Length; i++)
        {
            var block = blocks[i];
            if (block.toDestroy) continue;
            var at = data.Slice(i * BlockBytes, BlockBytes);
            var t = block.Transform;
            var p = t.Position;
            at[0] = (byte)(GridTurn.Code(t.Rotation) + 1);
            WriteHalf(at[1..], p.X);
            WriteHalf(at[5..], p.Y);
            WriteHalf(at[9..], p.Z);
        }
        int symbolsAt = blocks.Length * BlockBytes;
        for (int i = 0; i < layout.Symbols.Length; i++)
            if (layout.InPlay(layout.SymbolBlock[i]))
                data[symbolsAt + i] = (byte)(PlayLayout.SymbolTurn(layout.Symbols[i]) % layout.SymbolPeriod[i]);
        int buttonsAt = symbolsAt + layout.Symbols.Length;
        for (int i = 0; i < layout.Buttons.Length; i++)
        {
            if (!layout.InPlay(layout.ButtonBlock[i])) continue;
            var button = layout.Buttons[i];
            bool leverOn = button.buttonType == EButtonType.PSTRYK && button.pstrykOn;
            data[buttonsAt + i] = (byte)(GridTurn.Code(button.Transform.LocalRotation) | (leverOn ? LeverBit : 0));
        }
        if (layout.Referee is { } referee)
            data[^1] = (byte)((referee.allDeleted ? LinesDeletedBit : 0) | (referee.won ? WonBit : 0));
    }

    /// <summary>True when a state may be applied now: no move holds the tap lock, no deletion pass
    /// runs, and no win or level change holds all input.</summary>
    public static bool CanApply(World world)
    {
        var layout = PlayLayout.Of(world);
        var input = layout.Input;
        return layout.Referee is not { passRunning: true } && input is not { blockTouch: true } && input is not { totalBlock: true };
    }

    /// <summary>Puts the world's open level into this state, in place, with no scene load. Blocks that
    /// left come back whole (colliders, looks, line ends, buttons that take taps); blocks that the
    /// state has gone leave at once, without their fly-off or dissolve; whatever a block was doing
    /// stops where it stands. Only what differs is touched.
    ///
    /// A state put in place this way starts the level's chain of steps afresh from it (a search or
    /// a test jumping from state to state leaves no chain behind; the steps before lead to states that
    /// no longer join the one on screen); undo, redo and restart put their states in place keeping it.
    ///
    /// Preconditions: call it on the world's own thread between frames (not from a tween or a hook),
    /// with a state captured from the same level, while <see cref="CanApply"/> holds. Leaving blocks
    /// that stay gone go on with their flight. The camera keeps its pose; its framing point follows
    /// the blocks in play, as it does when a block leaves.</summary>
    public static void Apply(World world, PlayState state)
    {
        PutInPlace(world, state);
        PlayLayout.Of(world).Moves?.StartChainAfresh();
    }

    /// <summary><see cref="Apply"/> without touching the chain of steps: undo, redo and restart.</summary>
    internal static void PutInPlace(World world, PlayState state)
    {
        var layout = PlayLayout.Of(world);
        if (!state.Shape.SameLevelAs(layout.Shape))
            throw new ArgumentException("The state was captured from another level.", nameof(state));
        if (!CanApply(world))
            throw new InvalidOperationException("A state cannot be applied while a move holds the tap lock, a deletion pass runs or input is locked.");

        bool moved = false;
        var returned = new bool[layout.Blocks.Length];
        for (int i = 0; i < layout.Blocks.Length; i++)
        {
            var block = layout.Blocks[i];
            if (state._data[i * BlockBytes] == Gone)
            {
                if (block.toDestroy) continue;
                block.LeavePlayAtOnce();
                moved = true;
            }
            else if (block.toDestroy)
            {
                var pose = state.Block(i);
                block.ReturnToPlay(pose.Position, pose.Rotation);
                returned[i] = true;
                moved = true;
            }
            else if (!StandsAt(block.Transform, state, i))
            {
                var pose = state.Block(i);
                block.PlaceAt(pose.Position, pose.Rotation);
                moved = true;
            }
        }

        for (int i = 0; i < layout.Buttons.Length; i++)
        {
            int owner = layout.ButtonBlock[i];
            if (!layout.InPlay(owner)) continue;
            var button = layout.Buttons[i];
            byte code = (byte)(state._data[state.ButtonsAt + i] & ~LeverBit);
            if (GridTurn.Code(button.Transform.LocalRotation) != code) button.Transform.LocalRotation = GridTurn.Rotation(code);
            if (button.buttonType != EButtonType.PSTRYK) continue;
            bool on = state.LeverOn(i);
            if (button.pstrykOn != on || (owner >= 0 && returned[owner])) button.PlaceLever(on);
        }

        for (int i = 0; i < layout.Symbols.Length; i++)
        {
            int owner = layout.SymbolBlock[i];
            if (!layout.InPlay(owner)) continue;
            var symbol = layout.Symbols[i];
            int turn = state.SymbolTurn(i);
            bool turned = PlayLayout.SymbolTurn(symbol) % layout.SymbolPeriod[i] != turn;
            if (turned) symbol.Transform.LocalRotation = PlayLayout.SymbolRotation(turn);
            if (turned || (owner >= 0 && returned[owner])) symbol.RefreshExtensions();
        }

        if (layout.Referee is { } referee)
        {
            referee.allDeleted = state.LinesDeleted;
            referee.won = state.Won;
        }
        if (!moved) return;
        // What stands just in front of a symbol, and the blocks the camera frames, may have changed.
        for (int i = 0; i < layout.Symbols.Length; i++)
            if (layout.InPlay(layout.SymbolBlock[i])) layout.Symbols[i].ShrinkIfBehindNow();
        if (layout.Camera is { } camera) camera.averagePosition = camera.CalculateAveragePosition();
    }

    private static bool StandsAt(Transform t, PlayState state, int index)
    {
        if (t.Parent is not null || t.LocalScale != Vector3.One) return false;
        var at = state._data.AsSpan(index * BlockBytes, BlockBytes);
        var (p, rotation) = WorldPose(t);
        return at[0] == GridTurn.Code(rotation) + 1 && OnGridAt(p.X, at[1..]) && OnGridAt(p.Y, at[5..]) && OnGridAt(p.Z, at[9..]);
    }

    /// <summary>A block's world pose; for one at the top of the scene (as every block at rest is)
    /// that is its local pose, read without working out its world matrix.</summary>
    private static (Vector3 Position, Quaternion Rotation) WorldPose(Transform t) =>
        t.Parent is null ? (t.LocalPosition, t.LocalRotation) : (t.Position, t.Rotation);

    /// <summary>Exactly at the half-grid value stored (a pose part way off the grid is put back on it).</summary>
    private static bool OnGridAt(float v, ReadOnlySpan<byte> stored) => v == ReadHalf(stored);

    private static void WriteHalf(Span<byte> to, float v) => BinaryPrimitives.WriteInt32LittleEndian(to, (int)MathF.Round(v * 2f));

    private static float ReadHalf(ReadOnlySpan<byte> from) => BinaryPrimitives.ReadInt32LittleEndian(from) / 2f;

    private static int IndexOf(IReadOnlyList<string> names, string id, string what)
    {
        for (int i = 0; i < names.Count; i++)
            if (names[i] == id) return i;
        throw new ArgumentException($"The level has no {what} '{id}'.", nameof(id));
    }

    public bool Equals(PlayState? other) =>
        other is not null && (ReferenceEquals(this, other) || (_hash == other._hash && _data.AsSpan().SequenceEqual(other._data)));

    public override bool Equals(object? obj) => Equals(obj as PlayState);

    public override int GetHashCode() => _hash;

    /// <summary>The state in words, for messages and logs: each block's pose, turned symbols and
    /// buttons, levers, and the level's flags.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < BlockCount; i++)
        {
            var pose = Block(i);
            sb.Append(Shape.Blocks[i]);
            if (!pose.InPlay)
            {
                sb.Append(" gone; ");
                continue;
            }
            var (up, forward) = GridTurn.Axes((byte)(_data[i * BlockBytes] - 1));
            sb.Append(CultureInfo.InvariantCulture, $" at {pose.Position} up {up} forward {forward}; ");
        }
        for (int i = 0; i < SymbolCount; i++)
            if (SymbolTurn(i) != 0) sb.Append(CultureInfo.InvariantCulture, $"{Shape.Symbols[i]} turned {SymbolTurn(i)}; ");
        for (int i = 0; i < ButtonCount; i++)
            if (Shape.Levers.Contains(Shape.Buttons[i])) sb.Append(Shape.Buttons[i]).Append(LeverOn(i) ? " on; " : " off; ");
        if (LinesDeleted) sb.Append("lines deleted; ");
        if (Won) sb.Append("won; ");
        return sb.ToString().TrimEnd(' ', ';');
    }
}
