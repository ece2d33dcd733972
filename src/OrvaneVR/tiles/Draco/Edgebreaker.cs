/*
 * Decodes triangle connectivity into corner tables: face f owns corners 3f to 3f + 2, _corners
 * gives the vertex at each, and _opposite the corner across the edge it faces.
 * ReadEdgebreakerConnectivity reads the counts, the split events and the symbol streams, in the
 * order the bitstream lays down. It then hands the symbols one by one to AddFace, which grows the
 * mesh at the top of a stack of active corners, while Splits parks corners until an S symbol takes
 * them up. CloseInterior empties the stack, and a last pass replaces merged vertices by their
 * roots.
 */
using System.Runtime.CompilerServices;

namespace OrvaneVR.Tiles.Draco;

/// <summary>
/// Rebuilds the connectivity from the edgebreaker symbols: each symbol adds one face to the part already decoded, and
/// tells how it joins it. The faces come in the reverse of the encoder's order.
/// </summary>
internal sealed partial class DracoDecoder
{
    private const byte Standard = 0;
    private const byte ValenceTraversal = 2;

    /// <summary>
    /// The values are the bit patterns of the standard traversal, lowest bit first: C is a single
    /// 0, and the others take three bits, so 1, 1, 0 reads as 3, an L.
    /// </summary>
    private const int C = 0;
    private const int S = 1;
    private const int L = 3;
    private const int R = 5;
    private const int E = 7;

    /// <summary>
    /// Valences are clamped to this range, which gives six lists of symbols: a vertex of valence 9
    /// counts as 7 and uses list 5.
    /// </summary>
    private const int LeastValence = 2;
    private const int MostValence = 7;

    /// <summary>
    /// The valence traversal stores places in this table, not the bit patterns above, so the order
    /// matters: 2 stands for L.
    /// </summary>
    private static readonly int[] _valenceSymbols = [C, S, L, R, E];

    /// <summary>The corner across the edge that each corner faces, or -1 on the border.</summary>
    private int[] _opposite = [];

    /// <summary>One corner of each vertex: once the faces are all there, the leftmost on a border.</summary>
    private int[] _vertexCorners = [];

    /// <summary>Vertices that no symbol closed around: those on a border or a hole.</summary>
    private bool[] _onHole = [];

    /// <summary>Where a vertex was merged into another by a split; each vertex is its own until then.</summary>
    private int[] _mergedInto = [];

    /// <summary>
    /// Edges at each vertex so far. It stays empty unless _countsValences is set, and Valence()
    /// then does nothing.
    /// </summary>
    private int[] _valences = [];
    private bool _countsValences;

    /// <summary>How many corners have opposites: none in a sequential mesh.</summary>
    private int _withOpposites;
    private int _facesMade;
    private int _lastVertex;
    /// <summary>
    /// Start is an offset into _data, not into the reader, so a stream can be decoded after the
    /// reader has moved on.
    /// </summary>
    private (int Start, int Length, byte ZeroChance) _interior;
    private (int Start, int Length, byte ZeroChance)[] _seamStreams = [];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReadEdgebreakerConnectivity(ref DracoReader reader)
    {
        byte traversal = reader.U8();
        if (traversal is not (Standard or ValenceTraversal))
            throw new NotSupportedException($"A Draco mesh traversed by method {traversal} is not supported.");

        int encodedVertices = Elements(reader.VarU32(), "vertices");
        _faces = Elements(reader.VarU32(), "faces");
        int seamSets = reader.U8();
        int symbols = Elements(reader.VarU32(), "symbols");
        int splitSymbols = Elements(reader.VarU32(), "split symbols");
        // Each S symbol merges two vertex numbers into one, so more numbers are handed out than
        // the mesh ends with: 100 encoded vertices and 3 splits need 103 places.
        _vertices = Elements((ulong)encodedVertices + (ulong)splitSymbols, "vertices");
        // A symbol makes one face, and a face has three corners to bring vertices, so larger
        // counts cannot be true. They are refused before arrays are sized by them.
        if (symbols > _faces || _vertices > 3L * _faces)
            throw Broken.Connectivity();

        Splits splits = ReadSplits(ref reader, symbols);
        SymbolSource source = traversal == Standard
            ? ReadStandardTraversal(ref reader, seamSets)
            : ReadValenceTraversal(ref reader, seamSets);

        _corners = _scratch.Ints(CornerCount);
        _opposite = _scratch.Ints(CornerCount, -1);
        _withOpposites = CornerCount;
        // The walks around vertices call Step() on each move, so their allowance is raised, in
        // proportion to the corners, before the first face is added.
        _stepsLeft += StepsPerCorner * (long)CornerCount;
        _vertexCorners = _scratch.Ints(_vertices, -1);
        _onHole = _scratch.Bools(_vertices, true);
        _mergedInto = _scratch.Ints(_vertices);
        for (int i = 0; i < _vertices; i++)
            _mergedInto[i] = i;
        _countsValences = traversal == ValenceTraversal;
        _valences = _countsValences ? _scratch.Ints(_vertices) : [];
        _lastVertex = -1;

        var active = new List<int>();
        for (int i = 0; i < symbols; i++)
        {
            int symbol = source.Next();
            AddFace(symbol, i, active, ref splits);
            // Symbol i made face i, so 3i + 1 is its second corner. The valence there, with this
            // face counted, picks the list for the next symbol: 4 gives list 2.
            if (traversal == ValenceTraversal)
                source.Context = Math.Clamp(_valences[Vertex(3 * i + 1)], LeastValence, MostValence) - LeastValence;
            // Decoding runs the encoder's order backwards: of 10 symbols, i = 0 is the encoder's
            // number 9. This must follow AddFace, because Reach starts from the corner that it
            // leaves on top.
            if (symbol is R or L or E)
                splits.Reach(symbols - i - 1, symbols, active);
        }

        CloseInterior(active);
        // Symbols and closed holes together must make exactly the number of faces promised, or
        // some corners would stay unfilled.
        if (_facesMade != _faces)
            throw Broken.Connectivity();

        // Corners still hold the numbers they had before later merges; after this pass they need
        // no Root().
        for (int i = 0; i < CornerCount; i++)
            _corners[i] = Root(_corners[i]);
    }

    /// <summary>
    /// Follows merges to the vertex that stands for the rest, shortening the chain on the way: with
    /// 5 merged into 3 and 3 into 1, Root(5) points 5 straight at 1 and returns 1.
    /// </summary>
    private int Root(int vertex)
    {
        while (_mergedInto[vertex] != vertex)
            vertex = _mergedInto[vertex] = _mergedInto[_mergedInto[vertex]];
        return vertex;
    }

    /// <summary>The vertex at a corner of the faces decoded so far.</summary>
    private int Vertex(int corner) =>
        (uint)corner < (uint)(3 * _facesMade) ? Root(_corners[corner]) : throw Broken.Connectivity();

    /// <summary>
    /// Adds one symbol's face and leaves its first corner on top of the stack, facing an edge that
    /// is still unpaired, for the next symbol to build on. In each case vertex, next and previous
    /// belong to corner, corner + 1 and corner + 2.
    /// </summary>
    private void AddFace(int symbol, int index, List<int> active, ref Splits splits)
    {
        if (_facesMade == _faces)
            throw Broken.Connectivity();

        int corner = 3 * _facesMade++;
        int vertex, next, previous;
        switch (symbol)
        {
            case C:
                {
                    // C closes the fan around the vertex at Next(a). From the other side of that
                    // vertex, b swings from face to face until it faces a border edge, and the new
                    // face fills the gap between the two edges.
                    int a = Top(active);
                    int b = Previous(a);
                    while (Opposite(b) >= 0 && Step())
                        b = Previous(Opposite(b));
                    Pair(a, corner + 1);
                    Pair(b, corner + 2);
                    active[^1] = corner;
                    (vertex, next, previous) = (Vertex(Next(a)), Vertex(Next(b)), Vertex(Previous(a)));
                    // Only the edge between next and previous is new, so only its ends gain one.
                    Valence(next, 1);
                    Valence(previous, 1);
                    Place(corner, vertex, next, previous);
                    _onHole[vertex] = false;
                    break;
                }

            case S:
                {
                    // S joins two parts along the edges that a and b face. b must come off before
                    // Resume pushes the parked corners, or it would no longer be on top; a is then
                    // the last corner put back, or else the one that lay below b.
                    int b = Top(active);
                    active.RemoveAt(active.Count - 1);
                    splits.Resume(index, active);
                    int a = Top(active);
                    Pair(a, corner + 2);
                    Pair(b, corner + 1);
                    active[^1] = corner;
                    (vertex, next, previous) = (Vertex(Previous(a)), Vertex(Next(a)), Vertex(Previous(b)));
                    Place(corner, vertex, next, previous);
                    // The new face's tip touches both parts, so Previous(a) and Next(b) are one
                    // point under two numbers. The number on b's side gives way.
                    int merged = Vertex(Next(b));
                    if (_countsValences)
                        _valences[vertex] += _valences[merged];
                    if (merged != vertex)
                        _mergedInto[merged] = vertex;
                    Valence(next, 1);
                    Valence(previous, 1);
                    // corner + 1 was paired with b above, so the walk starts at Next(b), on the
                    // side of the number merged away.
                    SettleMerge(corner + 1, vertex);
                    _vertexCorners[merged] = -1;
                    break;
                }

            case R:
                {
                    // R builds on the edge that a faces and brings one new vertex, at corner + 2.
                    // Both new edges end there, so it starts with valence 2 and the old vertices
                    // gain one each.
                    int a = Top(active);
                    Pair(corner + 2, a);
                    active[^1] = corner;
                    (vertex, next, previous) = (Vertex(Previous(a)), Vertex(Next(a)), NewVertex());
                    Valence(vertex, 1);
                    Valence(next, 1);
                    Valence(previous, 2);
                    Place(corner + 2, previous, corner, vertex, corner + 1, next);
                    break;
                }

            case L:
                {
                    // L mirrors R: the new vertex is at corner + 1, which is therefore the corner
                    // paired with a.
                    int a = Top(active);
                    Pair(corner + 1, a);
                    active[^1] = corner;
                    (vertex, next, previous) = (Vertex(Next(a)), NewVertex(), Vertex(Previous(a)));
                    Valence(vertex, 1);
                    Valence(next, 2);
                    Valence(previous, 1);
                    Place(corner + 2, previous, corner, vertex, corner + 1, next);
                    break;
                }

            case E:
                {
                    // E starts a separate part, with three new vertices and no paired edge, so its
                    // corner is pushed instead of replacing the top.
                    active.Add(corner);
                    (vertex, next, previous) = (NewVertex(), NewVertex(), NewVertex());
                    Valence(vertex, 2);
                    Valence(next, 2);
                    Valence(previous, 2);
                    Place(corner, vertex, next, previous);
                    break;
                }

            default:
                throw Broken.Connectivity();
        }
    }

    private static int Top(List<int> active) => active.Count > 0 ? active[^1] : throw Broken.Connectivity();

    /// <summary>
    /// Numbers rise from 0 and are not reused after a merge. Running past _vertices means that the
    /// symbols and the counts disagree.
    /// </summary>
    private int NewVertex() => ++_lastVertex < _vertices ? _lastVertex : throw Broken.Connectivity();

    private void Valence(int vertex, int added)
    {
        if (_countsValences)
            _valences[vertex] += added;
    }

    private void Place(int corner, int vertex, int next, int previous) =>
        Place(corner, vertex, corner + 1, next, corner + 2, previous);

    /// <summary>Sets three corners' vertices, in the order given: a vertex keeps the last of its corners set.</summary>
    private void Place(int first, int firstVertex, int second, int secondVertex, int third, int thirdVertex)
    {
        (_corners[first], _vertexCorners[firstVertex]) = (firstVertex, first);
        (_corners[second], _vertexCorners[secondVertex]) = (secondVertex, second);
        (_corners[third], _vertexCorners[thirdVertex]) = (thirdVertex, third);
    }

    /// <summary>
    /// The link is kept both ways, because walks cross an edge from either side.
    /// </summary>
    private void Pair(int corner, int opposite)
    {
        _opposite[corner] = opposite;
        _opposite[opposite] = corner;
    }

    /// <summary>After a split closes, the merged vertex's first corner is the last of its fan, swinging left.</summary>
    private void SettleMerge(int corner, int vertex)
    {
        int across = Opposite(corner);
        if (across < 0)
            return;

        // Each move overwrites the one before, so the corner that stays is the last before the
        // swing gives a negative number.
        for (int fan = Next(across); fan >= 0 && Step(); fan = SwingLeft(fan))
            _vertexCorners[vertex] = fan;
    }

    /// <summary>The faces that the symbols leave out, each closing a hole of three edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CloseInterior(List<int> active)
    {
        // Each corner left on the stack has one bit, taken from the top down: unset leaves its
        // edge on the border, set closes the hole there.
        var bits = new BinaryRans(_data, _interior.Start, _interior.Length, _interior.ZeroChance);
        while (active.Count > 0)
        {
            int a = active[^1];
            active.RemoveAt(active.Count - 1);
            if (!bits.Read())
                continue;

            // b swings around the vertex at Next(a), and c around the one at Previous(a), until
            // each faces a border edge; with the edge of a these are the hole's three sides.
            int b = Previous(a), c = Next(a);
            while (Opposite(b) >= 0 && Step())
                b = Previous(Opposite(b));
            while (Opposite(c) >= 0 && Step())
                c = Next(Opposite(c));
            if (_facesMade == _faces)
                throw Broken.Connectivity();

            int corner = 3 * _facesMade++;
            Pair(corner, a);
            Pair(corner + 1, b);
            Pair(corner + 2, c);
            int nextA = Vertex(Next(a)), nextB = Vertex(Next(b)), nextC = Vertex(Next(c));
            // corner faces the edge of a, so it takes the vertex off that edge, at Next(b).
            // Next(c) is the same vertex as Previous(a).
            Place(corner, nextB, nextC, nextA);
            _onHole[nextA] = _onHole[nextB] = _onHole[nextC] = false;
        }
    }

    private static Splits ReadSplits(ref DracoReader reader, int symbols)
    {
        // An event takes at least two bytes, one for each of its numbers, which bounds the count
        // before arrays are made.
        int count = reader.Count(2);
        var splits = new Splits(count, symbols);
        int last = 0;
        for (int i = 0; i < count; i++)
        {
            // A source is stored as its distance from the last one, so sources never fall, and a
            // split symbol as its distance back from its source: after source 4, the numbers 3 and
            // 5 give source 7 and split symbol 2.
            long source = last + (long)reader.VarU32();
            long split = source - reader.VarU32();
            if (source >= symbols || split < 0)
                throw Broken.Connectivity();
            (splits.Sources[i], splits.Targets[i]) = ((int)source, (int)split);
            last = (int)source;
        }

        for (int i = 0; i < count; i++)
            splits.RightEdges[i] = reader.Bits(1) != 0;
        reader.EndBits();
        return splits;
    }

    private SymbolSource ReadStandardTraversal(ref DracoReader reader, int seamSets)
    {
        // Here the symbols come before the face and seam streams; in the valence traversal they
        // come after. Take only checks and skips the bytes, which SymbolSource reads from _data
        // later.
        ulong length = reader.VarU64();
        int start = _start + reader.At;
        reader.Take(length);
        ReadFaceAndSeamStreams(ref reader, seamSets);
        return new SymbolSource(_data, start, (int)length);
    }

    private SymbolSource ReadValenceTraversal(ref DracoReader reader, int seamSets)
    {
        ReadFaceAndSeamStreams(ref reader, seamSets);
        uint[][] contexts = new uint[MostValence - LeastValence + 1][];
        int[] counts = new int[contexts.Length];
        for (int i = 0; i < contexts.Length; i++)
        {
            counts[i] = Elements(reader.VarU32(), "symbols");
            contexts[i] = _scratch.UInts(counts[i]);
            // An empty list has nothing stored for it, so decoding one would eat into the next
            // list's bytes.
            if (counts[i] > 0)
                Rans.Decode(ref reader, 1, contexts[i].AsSpan(0, counts[i]));
        }

        return new SymbolSource(contexts, counts);
    }

    private void ReadFaceAndSeamStreams(ref DracoReader reader, int seamSets)
    {
        _interior = Stream(ref reader);
        _seamStreams = new (int, int, byte)[seamSets];
        for (int i = 0; i < seamSets; i++)
            _seamStreams[i] = Stream(ref reader);
    }

    /// <summary>A stream of bits packed by <see cref="BinaryRans"/>, kept as where it lies in the data.</summary>
    private (int Start, int Length, byte ZeroChance) Stream(ref DracoReader reader)
    {
        byte zeroChance = reader.U8();
        uint length = reader.VarU32();
        int start = _start + reader.At;
        reader.Take(length);
        return (start, (int)length, zeroChance);
    }

    /// <summary>The symbols of the traversal, one after another.</summary>
    private sealed class SymbolSource
    {
        private readonly byte[] _data = [];
        private readonly int _end;
        /// <summary>
        /// Empty for the standard traversal, which is how Next() tells the two kinds apart.
        /// </summary>
        private readonly uint[][] _contexts = [];
        /// <summary>
        /// Symbols still unread in each list. Next() counts them down in the array that the caller
        /// passed.
        /// </summary>
        private readonly int[] _left = [];
        private int _bit;

        /// <summary>Symbols of one to three bits.</summary>
        public SymbolSource(byte[] data, int start, int length)
        {
            _data = data;
            _bit = 8 * start;
            _end = 8 * (start + length);
        }

        /// <summary>Symbols sorted by the valence of the vertex that each comes to, read from each list's end.</summary>
        public SymbolSource(uint[][] contexts, int[] counts)
        {
            _contexts = contexts;
            _left = counts;
        }

        /// <summary>The list that the next symbol comes from; -1 before the first.</summary>
        public int Context { get; set; } = -1;

        public int Next()
        {
            if (_contexts.Length == 0)
            {
                int symbol = Bit();
                return symbol == C ? C : symbol | Bit() << 1 | Bit() << 2;
            }

            // Before the first face there is no valence to choose a list by, so the first symbol
            // is E without being read.
            if (Context < 0)
                return E;
            if (_left[Context] == 0)
                throw Broken.Connectivity();

            uint id = _contexts[Context][--_left[Context]];
            return id < _valenceSymbols.Length ? _valenceSymbols[id] : throw Broken.Connectivity();
        }

        private int Bit()
        {
            if (_bit >= _end)
                throw Broken.Short();
            // Bits are numbered through the whole of _data, lowest first in each byte: bit 83 is
            // bit 3 of byte 10.
            int bit = (_data[_bit >> 3] >> (_bit & 7)) & 1;
            _bit++;
            return bit;
        }
    }

    /// <summary>
    /// Where the encoder split the mesh's border in two. Each event, met on the way back, leaves a corner that a
    /// later split symbol takes up again.
    /// </summary>
    private sealed class Splits(int count, int symbols)
    {
        public readonly int[] Sources = new int[count];
        public readonly int[] Targets = new int[count];
        public readonly bool[] RightEdges = new bool[count];

        // The corners that wait for each split symbol, in the order reached: a list threaded through the entries.
        private readonly int[] _first = count > 0 ? new int[symbols] : [];
        /// <summary>
        /// Entries count from 1 in _first, _last and _next, so the zeros of a new array mean none.
        /// </summary>
        private readonly int[] _last = count > 0 ? new int[symbols] : [];
        private readonly int[] _next = new int[count];
        private readonly int[] _corners = new int[count];
        private int _left = count;
        private int _reached;

        /// <summary>Takes the events of the encoder's symbol <paramref name="encoded"/>, if it has any.</summary>
        public void Reach(int encoded, int symbols, List<int> active)
        {
            // The encoder's numbers fall as decoding goes on, and Sources rises, so the last event
            // left is the one to test. Several events may share a symbol.
            while (_left > 0 && Sources[_left - 1] == encoded)
            {
                _left--;
                int top = Top(active);
                // Turns the encoder's number into the decoder's: of 10 symbols, target 2 is
                // decoded as symbol 7.
                int symbol = symbols - Targets[_left] - 1;
                if ((uint)symbol >= (uint)_first.Length)
                    throw Broken.Connectivity();

                int entry = _reached++;
                (_corners[entry], _next[entry]) = (RightEdges[_left] ? Next(top) : Previous(top), 0);
                if (_first[symbol] == 0)
                    _first[symbol] = entry + 1;
                else
                    _next[_last[symbol] - 1] = entry + 1;
                _last[symbol] = entry + 1;
            }
        }

        /// <summary>Puts back the corners that wait for the split symbol <paramref name="symbol"/>.</summary>
        public void Resume(int symbol, List<int> active)
        {
            if ((uint)symbol >= (uint)_first.Length)
                return;
            // The corners go back in the order reached, so the last one parked ends on top, where
            // AddFace looks for it.
            for (int entry = _first[symbol]; entry != 0; entry = _next[entry - 1])
                active.Add(_corners[entry - 1]);
        }
    }
}
