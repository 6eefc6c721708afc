namespace Cubeway.Desktop.Audio;

/// <summary>The background music: a calm loop in D major at 60 beats a minute — soft pads over a
/// slow bass, with a sparse bell melody echoing in a room. Made so its end runs into its start
/// without a seam: every note's tail that passes the end is folded onto the start, and the echo
/// and the room run over two turns of the loop and keep the second, so they are in their steady
/// state at both ends.
/// The loop is made a block at a time: every block is added up from the notes sounding in it, in
/// the same order whichever block it is, and run through the echo and the room in turn. The game
/// never holds the loop: the kept turn is played once from the rooms' saved state to find its
/// peak, and then made again block by block as it is heard, round and round (5.6 MB of 16-bit
/// samples, or 11.3 MB of floats, the game does without).</summary>
public static class MusicLoop
{
    public const int Channels = 2;
    public const float Beat = 1f;
    public const int BeatsPerChord = 8;
    public const float Peak = 0.22f;

    /// <summary>Chords as MIDI notes: Dmaj7, Bm7, Gmaj7, Asus2; the first is the bass.</summary>
    private static readonly int[][] Chords =
    [
        [38, 62, 66, 69, 73],
        [35, 62, 66, 69, 71],
        [31, 59, 62, 66, 67],
        [33, 61, 64, 69, 71],
    ];

    /// <summary>The bell melody: (beat, MIDI note) on the D major pentatonic, two bars a chord.</summary>
    private static readonly (float Beat, int Note)[] Melody =
    [
        (0, 78), (1.5f, 76), (3, 74), (5, 81), (6.5f, 78),
        (8, 74), (9.5f, 76), (11, 78), (13, 83), (14.5f, 81),
        (16, 79), (17.5f, 78), (19, 74), (21, 76), (22.5f, 71),
        (24, 73), (25.5f, 76), (27, 81), (29, 78), (30.5f, 76),
    ];

    public static float Seconds => Chords.Length * BeatsPerChord * Beat;

    /// <summary>Frames made at a time: of the order of what raylib's mixing thread asks for at once
    /// (at most 512 frames of the game's float stream), so no ask makes more than one block.</summary>
    private const int BlockFrames = 1024;

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>The loop as interleaved stereo samples (left, right, left, …), peaking at <see cref="Peak"/>.</summary>
    public static float[] Make()
    {
        var room = new Room();
        var loop = new float[room.Frames * Channels];
        room.KeptTurn((at, block) => block.CopyTo(loop.AsSpan(at * Channels)));
        Dsp.Normalize(loop, Peak);
        return loop;
    }

    /// <summary>The loop as <see cref="Make"/> makes it, round and round, as rounded 16-bit
    /// samples: each block is made as it is read, so the loop is never held. Making one costs
    /// three turns of the loop's work (the echo's and the room's first turn, and the kept turn
    /// once for its peak); reading costs one turn's work a turn, and allocates nothing.</summary>
    public sealed class Player
    {
        private readonly Room _room = new();
        private readonly float _gain;
        private readonly Echo _echo;
        private readonly Reverb[] _rooms;
        private readonly short[] _samples = new short[BlockFrames * Channels];
        private int _at, _length, _read;

        public Player()
        {
            float max = 0f;
            _room.KeptTurn((_, block) =>
            {
                foreach (var s in block) max = MathF.Max(max, MathF.Abs(s));
            });
            _gain = max > 0f ? Peak / max : 1f;
            (_echo, _rooms) = _room.Rewound();
        }

        /// <summary>Fills <paramref name="into"/> with the loop's next interleaved samples.</summary>
        public void Read(Span<short> into)
        {
            for (int written = 0; written < into.Length;)
            {
                if (_read == _length) NextBlock();
                int n = Math.Min(into.Length - written, _length - _read);
                _samples.AsSpan(_read, n).CopyTo(into[written..]);
                written += n;
                _read += n;
            }
        }

        private void NextBlock()
        {
            if (_at == _room.Frames)
            {
                _at = 0;
                _room.Rewind(_echo, _rooms);
            }
            var block = _room.KeptBlock(_at, _echo, _rooms);
            for (int i = 0; i < block.Length; i++) _samples[i] = Dsp.Pcm16(block[i] * _gain);
            _length = block.Length;
            _read = 0;
            _at += block.Length / Channels;
        }
    }

    /// <summary>Every note of the loop in the order they are added up.</summary>
    private static List<Note> Notes()
    {
        var notes = new List<Note>();
        for (int index = 0; index < Chords.Length; index++)
            for (int n = 0; n < Chords[index].Length; n++) notes.Add(new ChordNote(index, n));
        foreach (var (beat, note) in Melody) notes.Add(new Bell(beat * Beat, Hz(note), pan: ((note * 7) % 11) / 10f - 0.5f));
        return notes;
    }

    /// <summary>Adds the notes sounding in frames <paramref name="at"/>.. of the loop into the
    /// block, note by note, so each frame is summed in the same order; a note's tail past the
    /// end sounds at the start.</summary>
    private static void AddNotes(List<Note> notes, int frames, int at, Span<float> block)
    {
        block.Clear();
        int count = block.Length / Channels;
        foreach (var note in notes)
        {
            // The note's own sample i sounds at loop frame (First + i) % frames.
            int beforeEnd = Math.Min(note.Count, frames - note.First);
            note.AddTo(block, at, count, from: frames - note.First, to: note.Count, offset: frames - note.First);
            note.AddTo(block, at, count, from: 0, to: beforeEnd, offset: -note.First);
        }
    }

    /// <summary>One note: where it starts, how many samples it sounds, and its samples in order.
    /// Its oscillators only go forwards, so reaching back to an earlier sample starts it again, or
    /// goes back to where its tail past the loop's end begins: it marks that place the first time,
    /// so a turn's first block never runs the oscillators through the note's first part again.</summary>
    private abstract class Note(int first, int count)
    {
        private int _next, _marked = -1;

        public int First { get; } = first;
        public int Count { get; } = count;

        /// <summary>Adds the note's samples <paramref name="from"/>..<paramref name="to"/> that fall in the
        /// block (loop frames <paramref name="at"/>.., <paramref name="blockFrames"/> long), sample i
        /// at block frame i − offset − at.</summary>
        public void AddTo(Span<float> block, int at, int blockFrames, int from, int to, int offset)
        {
            int start = Math.Max(from, at + offset), end = Math.Min(to, at + blockFrames + offset);
            if (start >= end) return;
            if (start < _next)
            {
                if (_marked >= 0 && _marked <= start)
                {
                    ToMark();
                    _next = _marked;
                }
                else
                {
                    Restart();
                    _next = 0;
                }
            }
            for (; _next < start; _next++) Skip();
            if (from > 0 && start == from && _marked < 0)
            {
                Mark();
                _marked = start;
            }
            for (; _next < end; _next++)
            {
                var (left, right) = Next(_next);
                int b = (_next - offset - at) * Channels;
                block[b] += left;
                block[b + 1] += right;
            }
        }

        protected abstract void Restart();
        /// <summary>Moves the oscillators on by one sample without making it.</summary>
        protected abstract void Skip();
        /// <summary>Keeps the oscillators' state, for <see cref="ToMark"/> to go back to.</summary>
        protected abstract void Mark();
        protected abstract void ToMark();
        protected abstract (float Left, float Right) Next(int i);
    }

    /// <summary>A note of a chord: a pair of slightly detuned sines that swell in over two beats,
    /// hold, and let go over the next chord's swell; the bass a plain sine under them.</summary>
    private sealed class ChordNote : Note
    {
        private readonly bool _bass;
        private readonly float _f, _pan, _gain, _hold, _length;
        private readonly int _n;
        private SineRecurrence _a, _b, _breathe, _markA, _markB, _markBreathe;

        public ChordNote(int index, int n) : base(Dsp.Samples(index * BeatsPerChord * Beat), Dsp.Samples(BeatsPerChord * Beat + 4f))
        {
            _n = n;
            _bass = n == 0;
            _f = Hz(Chords[index][n]);
            _pan = _bass ? 0f : (n % 2 == 0 ? -0.45f : 0.45f);
            _gain = _bass ? 0.5f : 0.16f;
            _hold = BeatsPerChord * Beat;
            _length = _hold + 4f;
            Restart();
        }

        protected override void Restart()
        {
            _a = new SineRecurrence(_bass ? _f : _f * 0.9983f, _n * 0.7f);
            _b = new SineRecurrence(_bass ? 2f * _f : _f * 1.0017f, _n * 1.3f);
            // Each pad note breathes at its own slow rate so the chord never stands still.
            _breathe = new SineRecurrence(0.07f + 0.013f * _n);
        }

        protected override void Skip()
        {
            _a.Next();
            _b.Next();
            if (!_bass) _breathe.Next();
        }

        protected override void Mark() => (_markA, _markB, _markBreathe) = (_a, _b, _breathe);
        protected override void ToMark() => (_a, _b, _breathe) = (_markA, _markB, _markBreathe);

        protected override (float Left, float Right) Next(int i)
        {
            float t = i / (float)Dsp.SampleRate;
            float env = Dsp.Rise(t, 0f, _bass ? 0.6f : 2.2f) * (1f - Dsp.Rise(t, _hold - 0.5f, _length));
            float s = _bass
                ? _a.Next() + 0.15f * _b.Next()
                : (_a.Next() + _b.Next()) * (0.85f + 0.15f * _breathe.Next());
            float v = _gain * env * s;
            return (v * (1f - _pan) * 0.5f, v * (1f + _pan) * 0.5f);
        }
    }

    /// <summary>A soft bell note ringing out over a few seconds.</summary>
    private sealed class Bell : Note
    {
        private const float Ring = 4f;
        private readonly float _f, _pan;
        private SineRecurrence _p1, _p2, _p3, _mark1, _mark2, _mark3;

        public Bell(float start, float f, float pan) : base(Dsp.Samples(start), Dsp.Samples(Ring))
        {
            _f = f;
            _pan = pan;
            Restart();
        }

        protected override void Restart()
        {
            _p1 = new SineRecurrence(_f);
            _p2 = new SineRecurrence(2f * _f);
            _p3 = new SineRecurrence(3.01f * _f);
        }

        protected override void Skip()
        {
            _p1.Next();
            _p2.Next();
            _p3.Next();
        }

        protected override void Mark() => (_mark1, _mark2, _mark3) = (_p1, _p2, _p3);
        protected override void ToMark() => (_p1, _p2, _p3) = (_mark1, _mark2, _mark3);

        protected override (float Left, float Right) Next(int i)
        {
            float t = i / (float)Dsp.SampleRate;
            // The last half second takes what is left of the ring down to nothing, without a cut.
            float end = 1f - Dsp.Rise(t, Ring - 0.5f, Ring);
            float rise = Dsp.Rise(t, 0f, 0.006f);
            float s = rise * (_p1.Next() * MathF.Exp(-t / 0.9f) + 0.22f * _p2.Next() * MathF.Exp(-t / 0.35f)
                              + 0.06f * _p3.Next() * MathF.Exp(-t / 0.15f));
            float v = 0.1f * s * end;
            return (v * (1f - _pan) * 0.5f, v * (1f + _pan) * 0.5f);
        }
    }

    /// <summary>A dotted-quarter echo bouncing between the sides, then a room, each run over the
    /// loop twice; the second turn is kept, so nothing starts from an empty room at the seam.
    /// Made, the room holds the echo's and the room's state as the kept turn begins.</summary>
    private sealed class Room
    {
        private readonly List<Note> _notes = Notes();
        private readonly float[] _block = new float[BlockFrames * Channels];
        private readonly Echo _echo;
        private readonly Reverb[] _rooms;

        public int Frames { get; } = Dsp.Samples(Seconds);

        public Room()
        {
            var echo = new Echo(Dsp.Samples(0.75f * Beat));
            Turn((_, block) => echo.Run(block, keep: false));
            _echo = echo.Copy();
            var rooms = Enumerable.Range(0, Channels).Select(side => new Reverb(0.84f, 0.45f, spread: side * 23)).ToArray();
            Turn((_, block) =>
            {
                echo.Run(block, keep: true);
                for (int side = 0; side < Channels; side++) Wet(rooms[side], block, side, keep: false);
            });
            _rooms = rooms;
        }

        /// <summary>Hands the kept turn to <paramref name="take"/> a block at a time, with each block's first frame.</summary>
        public void KeptTurn(Action<int, Span<float>> take)
        {
            var (echo, rooms) = Rewound();
            for (int at = 0; at < Frames; at += BlockFrames) take(at, KeptBlock(at, echo, rooms));
        }

        /// <summary>An echo and rooms of their own, as the kept turn begins.</summary>
        public (Echo Echo, Reverb[] Rooms) Rewound() => (_echo.Copy(), _rooms.Select(r => r.Copy()).ToArray());

        /// <summary>Puts the echo and the rooms back as the kept turn begins, in their own memory.</summary>
        public void Rewind(Echo echo, Reverb[] rooms)
        {
            echo.CopyFrom(_echo);
            for (int side = 0; side < Channels; side++) rooms[side].CopyFrom(_rooms[side]);
        }

        /// <summary>The kept turn's block from frame <paramref name="at"/>, through the echo and the
        /// rooms given, which go on from the block before it. The span is the room's own, until the next block.</summary>
        public Span<float> KeptBlock(int at, Echo echo, Reverb[] rooms)
        {
            var block = _block.AsSpan(0, Math.Min(BlockFrames, Frames - at) * Channels);
            AddNotes(_notes, Frames, at, block);
            echo.Run(block, keep: true);
            for (int side = 0; side < Channels; side++) Wet(rooms[side], block, side, keep: true);
            return block;
        }

        /// <summary>The notes of one turn of the loop, a block at a time.</summary>
        private void Turn(Action<int, Span<float>> take)
        {
            for (int at = 0; at < Frames; at += BlockFrames)
            {
                var block = _block.AsSpan(0, Math.Min(BlockFrames, Frames - at) * Channels);
                AddNotes(_notes, Frames, at, block);
                take(at, block);
            }
        }

        private static void Wet(Reverb room, Span<float> block, int side, bool keep)
        {
            for (int i = side; i < block.Length; i += Channels)
            {
                float x = block[i];
                float wet = room.Process(x);
                if (keep) block[i] = x + 0.45f * wet;
            }
        }
    }

    /// <summary>The ping-pong echo: each side's echo feeds the other side. Its place runs on across
    /// the turns: the loop is not a whole number of echoes long.</summary>
    private sealed class Echo(int length)
    {
        private readonly float[] _left = new float[length], _right = new float[length];
        private int _at;

        public Echo Copy()
        {
            var copy = new Echo(_left.Length);
            copy.CopyFrom(this);
            return copy;
        }

        public void CopyFrom(Echo from)
        {
            _at = from._at;
            from._left.CopyTo(_left, 0);
            from._right.CopyTo(_right, 0);
        }

        /// <summary>Feeds the frames in; with <paramref name="keep"/> the echo is added to them.</summary>
        public void Run(Span<float> block, bool keep)
        {
            for (int i = 0; i < block.Length; i += Channels)
            {
                float l = block[i], r = block[i + 1];
                float el = _left[_at], er = _right[_at];
                _left[_at] = r * 0.5f + er * 0.45f;
                _right[_at] = l * 0.5f + el * 0.45f;
                if (keep)
                {
                    block[i] = l + 0.35f * el;
                    block[i + 1] = r + 0.35f * er;
                }
                if (++_at == _left.Length) _at = 0;
            }
        }
    }
}
