/*
 * Turns face connectivity into points and into an order of values for an attribute set.
 * MapCornersToPoints comes first: it reads the seams, moves border vertices to the start of their
 * fans, splits vertices at seams and numbers the points. OrderValues then replays one of two walks
 * for a set, filling ValueCorners and VertexValues, through which the parallelogram predictions
 * find neighbouring values. Corners are numbered three to a face, so corner / 3 is the face, and a
 * negative corner means there is none. Loops around a vertex also end when Step returns false.
 */
using System.Runtime.CompilerServices;

namespace OrvaneVR.Tiles.Draco;

/// <summary>
/// Finds the mesh's points and the order in which the encoder met each set's values. A point is a vertex of the
/// positions split wherever any set has a seam through it; the values follow the encoder's walk over the faces.
/// </summary>
internal sealed partial class DracoDecoder
{
    private const byte MeshCornerAttribute = 1;
    private const byte ByDegree = 1;
    /// <summary>
    /// Has to match the number of stacks in Walk.ByPriority and the results of Priority, 0 to 2.
    /// </summary>
    private const int Priorities = 3;

    /// <summary>Marks every seam of every set but the positions'. A border edge is a seam of all of them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReadSeams()
    {
        // Slot 0 stays unused, as the positions have no seam stream. An array matters here: its
        // elements are read in place, whereas a list would hand out copies of the struct whose
        // state did not advance.
        var streams = new BinaryRans[_sets.Length];
        for (int s = 1; s < _sets.Length; s++)
        {
            (int start, int length, byte zeroChance) = _seamStreams[_sets[s].SeamStream];
            streams[s] = new BinaryRans(_data, start, length, zeroChance);
            _sets[s].SplitBy(_scratch.Bools(CornerCount));
            _sets[s].SeamVertices = _scratch.Bools(_vertices);
        }

        for (int corner = 0; corner < CornerCount; corner++)
        {
            int opposite = _opposite[corner];
            // An edge between two faces is handled once, at the lower of its two corners; a second
            // visit would take bits that belong to later edges.
            if (opposite >= 0 && opposite < corner)
                continue;

            for (int s = 1; s < _sets.Length; s++)
            {
                // A border edge takes no bit from the stream and goes straight to being marked.
                if (opposite >= 0 && !streams[s].Read())
                    continue;

                MarkSeam(_sets[s], corner);
                if (opposite >= 0)
                    MarkSeam(_sets[s], opposite);
            }
        }
    }

    /// <summary>
    /// Marks one side of an edge, the one across from the corner, whose ends lie at the next and
    /// previous corners. The caller marks the other side through the opposite corner.
    /// </summary>
    private void MarkSeam(AttributeSet set, int corner)
    {
        set.Seams[corner] = true;
        set.SeamVertices[_corners[Next(corner)]] = true;
        set.SeamVertices[_corners[Previous(corner)]] = true;
    }

    /// <summary>On a border a vertex's first corner is the leftmost of its fan: swinging right meets all.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void StartFansAtBorders()
    {
        for (int vertex = 0; vertex < _vertices; vertex++)
        {
            int first = _vertexCorners[vertex];
            if (!_onHole[vertex] || first < 0)
                continue;

            int corner = first, left = SwingLeft(first);
            // Swings left while there is a face, remembering the last corner that existed. Coming
            // back to first means that the fan is closed, and then the vertex keeps its corner.
            while (left >= 0 && left != first && Step())
            {
                corner = left;
                left = SwingLeft(left);
            }

            if (left != first)
                _vertexCorners[vertex] = corner;
        }
    }

    /// <summary>Splits the positions' vertices along a set's seams into the set's own vertices.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int[] SplitAtSeams(AttributeSet set)
    {
        // The -1 marks corners that no fan has reached yet; the check at the end relies on it.
        int[] vertices = _scratch.Ints(CornerCount, -1);
        // Indexed by the set's own vertices. Each of those has at least one corner, so CornerCount
        // entries are enough.
        set.LeftmostCorners = _scratch.Ints(CornerCount);
        int count = 0;
        for (int vertex = 0; vertex < _vertices; vertex++)
        {
            int first = _vertexCorners[vertex];
            if (first < 0)
                continue;

            int own = count++;
            // Swinging left with the set stops at its seams, so this finds the corner where a
            // piece of the fan begins. Starting in the middle of a piece would split it in two.
            if (set.SeamVertices[vertex])
            {
                int start = first;
                for (int left = SwingLeft(set, first); left >= 0 && left != start && Step(); left = SwingLeft(set, left))
                    first = left;
            }

            vertices[first] = own;
            set.LeftmostCorners[own] = first;
            // Swings without the set, so it crosses the seams and covers the whole fan of the
            // position's vertex.
            for (int corner = SwingRight(first); corner >= 0 && corner != first && Step(); corner = SwingRight(corner))
            {
                // The seam tested is on the edge just crossed. In a closed fan with two seams, the
                // first piece starts behind one of them and the other starts the second piece,
                // giving two vertices.
                if (set.Seams[Next(corner)])
                {
                    own = count++;
                    set.LeftmostCorners[own] = corner;
                }

                vertices[corner] = own;
            }
        }

        return vertices.AsSpan(0, CornerCount).Contains(-1) ? throw Broken.Connectivity() : vertices;
    }

    /// <summary>Gives each corner its point: one for each vertex, and another wherever a set's value changes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MapCornersToPoints()
    {
        ReadSeams();
        // Has to come before the splitting and the numbering below, which swing right from a
        // vertex's first corner and would miss the faces to its left.
        StartFansAtBorders();
        _sets[0].Vertices = _corners;
        for (int s = 1; s < _sets.Length; s++)
        {
            AttributeSet set = _sets[s];
            set.Split = SplitAtSeams(set);
            // Split is needed even when the values sit on the position vertices, because the
            // points are told apart by it.
            set.Vertices = set.OnCorners ? set.Split : _corners;
        }

        _cornerPoints = new int[CornerCount];
        _cornerPoints.AsSpan().Fill(-1);
        int points = 0;
        for (int vertex = 0; vertex < _vertices; vertex++)
        {
            int start = _vertexCorners[vertex];
            if (start < 0)
                continue;

            // Border fans already start at their leftmost corner. A closed fan must start at a
            // change: with values 1, 2, 2, 1 around it, starting at the first would number three
            // points, starting at the second gives two.
            if (!_onHole[vertex])
                start = FirstAfterSeam(start);

            _cornerPoints[start] = points++;
            int previous = start;
            for (int corner = SwingRight(start); corner >= 0 && corner != start && Step(); corner = SwingRight(corner))
            {
                // A new point begins where any set differs from the corner before; otherwise the
                // corner shares its neighbour's point.
                _cornerPoints[corner] = ChangesValue(previous, corner) ? points++ : _cornerPoints[previous];
                previous = corner;
            }
        }

        if (_cornerPoints.AsSpan().Contains(-1))
            throw Broken.Connectivity();
        _points = points;
    }

    /// <summary>Around an inner vertex, its points start where some set's value changes, if any does.</summary>
    private int FirstAfterSeam(int start)
    {
        for (int s = 1; s < _sets.Length; s++)
        {
            AttributeSet set = _sets[s];
            // Without a seam at this vertex the set has one value all around it, so the turn can
            // be skipped.
            if (!set.SeamVertices[_corners[start]])
                continue;

            for (int corner = SwingRight(start); corner >= 0 && corner != start && Step(); corner = SwingRight(corner))
            {
                // A seam that merely ends here leaves one value around the vertex; then no corner
                // differs and the next set is tried.
                if (set.Split[corner] != set.Split[start])
                    return corner;
            }
        }

        return start;
    }

    private bool ChangesValue(int previous, int corner)
    {
        // Skips set 0, because corners around one vertex share their position.
        for (int s = 1; s < _sets.Length; s++)
        {
            if (_sets[s].Split[corner] != _sets[s].Split[previous])
                return true;
        }

        return false;
    }

    /// <summary>Replays the encoder's walk over the faces, which met each of the set's values in turn.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void OrderValues(AttributeSet set)
    {
        // Without a walk the values are in vertex order: value 5 belongs to vertex 5. ValueCorners
        // then holds vertex numbers, and VertexValues and PointValues are not filled.
        if (_method == Sequential)
        {
            set.ValueCorners = _scratch.Ints(_vertices);
            for (int i = 0; i < _vertices; i++)
                set.ValueCorners[i] = i;
            set.ValueCount = _vertices;
            return;
        }

        Walk walk = _walk ??= new Walk(_scratch, _faces, CornerCount);
        // Marks left by the previous set would make this set's walk skip faces and vertices.
        walk.Clear(_faces, CornerCount);
        set.ValueCorners = _scratch.Ints(CornerCount);
        set.VertexValues = _scratch.Ints(CornerCount, -1);
        // Starting from each face in turn reaches separate pieces of the mesh; a face that an
        // earlier walk covered adds nothing.
        for (int face = 0; face < _faces; face++)
        {
            if (set.ByDegree)
                WalkByDegree(set, 3 * face, walk);
            else
                WalkDepthFirst(set, 3 * face, walk);
        }

        set.PointValues = _scratch.Ints(_points, -1);
        for (int corner = 0; corner < CornerCount; corner++)
        {
            // A vertex that the walk never met still has -1 and is refused, so after this the
            // predictions can look up any corner's value.
            int value = set.VertexValues[set.Vertices[corner]];
            set.PointValues[_cornerPoints[corner]] = value >= 0 ? value : throw Broken.Connectivity();
        }
    }

    /// <summary>What a walk over the faces has visited so far; one serves every set in turn.</summary>
    private sealed class Walk(Scratch scratch, int faces, int corners)
    {
        public readonly bool[] Faces = scratch.Bools(faces);
        public readonly bool[] Vertices = scratch.Bools(corners);
        public readonly CornerStack Stack = new(scratch, faces + 2);
        public readonly Stack<int>[] ByPriority = [new(), new(), new()];
        public readonly int[] Degrees = scratch.Ints(corners);

        /// <summary>
        /// The stacks need no clearing, since both walks run until theirs are empty.
        /// </summary>
        public void Clear(int faces, int corners)
        {
            Faces.AsSpan(0, faces).Clear();
            Vertices.AsSpan(0, corners).Clear();
            Degrees.AsSpan(0, corners).Clear();
        }
    }

    private Walk? _walk;

    /// <summary>
    /// The corners still to walk from. Each push follows the visit of a new face, so a stack as deep as the faces
    /// are many never overflows; a broken stream that tried would fail on it as on any bad count.
    /// </summary>
    private sealed class CornerStack(Scratch scratch, int capacity)
    {
        private readonly int[] _corners = scratch.Ints(capacity);

        public int Count { get; private set; }

        /// <summary>
        /// Needs a stack that is not empty; WalkDepthFirst checks Count before it reads or sets
        /// this.
        /// </summary>
        public int Top
        {
            get => _corners[Count - 1];
            set => _corners[Count - 1] = value;
        }

        public void Push(int corner) =>
            _corners[Count < capacity ? Count++ : throw Broken.Connectivity()] = corner;

        public void Pop() => Count--;
    }

    /// <summary>
    /// A missing neighbour counts as visited, so the walks need no separate case for borders.
    /// </summary>
    private static bool Visited(Walk walk, int corner) => corner < 0 || walk.Faces[corner / 3];

    /// <summary>
    /// Gives the vertex the next value number and keeps both directions: if ValueCorners[7] is c,
    /// the vertex at c has value 7. Callers check walk.Vertices first, as a second meeting would
    /// number the vertex twice. Counting goes on from ValueCount, which must be zero before a set's
    /// first walk.
    /// </summary>
    private static void Meet(AttributeSet set, Walk walk, int vertex, int corner)
    {
        walk.Vertices[vertex] = true;
        set.VertexValues[vertex] = set.ValueCount;
        set.ValueCorners[set.ValueCount++] = corner;
    }

    /// <summary>Whether the walk must stop turning at a vertex: on the border, or where a seam ends.</summary>
    private bool OnBorder(AttributeSet set, int vertex, int corner)
    {
        int positions = _corners[corner];
        int first = _vertexCorners[positions];
        // Relies on StartFansAtBorders: a border vertex's first corner is leftmost, so nothing
        // lies to its left.
        if (first < 0 || SwingLeft(first) < 0)
            return true;
        if (set.Index == 0)
            return false;
        if (!set.OnCorners)
            return set.SeamVertices[positions];

        int leftmost = set.LeftmostCorners[vertex];
        return leftmost < 0 || set.SeamVertices[_corners[leftmost]];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WalkDepthFirst(AttributeSet set, int start, Walk walk)
    {
        if (Visited(walk, start))
            return;

        int[] vertices = set.Vertices;
        walk.Stack.Push(start);
        // The two vertices beside the starting corner get their values before the one at the
        // corner itself. Adding 1 and 2 works because start is the first corner of its face.
        if (!walk.Vertices[vertices[start + 1]])
            Meet(set, walk, vertices[start + 1], start + 1);
        if (!walk.Vertices[vertices[start + 2]])
            Meet(set, walk, vertices[start + 2], start + 2);

        while (walk.Stack.Count > 0)
        {
            int corner = walk.Stack.Top;
            // The face may have been reached another way since the corner was pushed.
            if (Visited(walk, corner))
            {
                walk.Stack.Pop();
                continue;
            }

            while (true)
            {
                walk.Faces[corner / 3] = true;
                int vertex = vertices[corner];
                if (!walk.Vertices[vertex])
                {
                    bool border = OnBorder(set, vertex, corner);
                    Meet(set, walk, vertex, corner);
                    // At a new inner vertex the walk goes straight on to the right without noting
                    // the left side, as the encoder's did; at a border or seam it falls through to
                    // weigh both sides.
                    if (!border)
                    {
                        // Inside the mesh a vertex always has a face on its right.
                        corner = Opposite(Next(corner)) is >= 0 and int onward ? onward : throw Broken.Connectivity();
                        continue;
                    }
                }

                // A seam closes the edge for this set, just as a border would. The positions have
                // no seams to ask about.
                int right = set.Index > 0 && set.Seams[Next(corner)] ? -1 : Opposite(Next(corner));
                int left = set.Index > 0 && set.Seams[Previous(corner)] ? -1 : Opposite(Previous(corner));
                if (Visited(walk, right))
                {
                    if (Visited(walk, left))
                    {
                        // Drops the corner that this run set out from, as both sides are done.
                        walk.Stack.Pop();
                        break;
                    }

                    corner = left;
                }
                else if (Visited(walk, left))
                {
                    corner = right;
                }
                else
                {
                    // The right side goes on top and is walked first; the left takes the place of
                    // the finished corner and waits.
                    walk.Stack.Top = left;
                    walk.Stack.Push(right);
                    break;
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WalkByDegree(AttributeSet set, int start, Walk walk)
    {
        int[] vertices = set.Vertices;
        // Pushed even if its face is done, in which case the loop below pops and skips it. The
        // vertices are met in the order next, previous, then the corner itself.
        walk.ByPriority[0].Push(start);
        int best = 0;
        if (!walk.Vertices[vertices[Next(start)]])
            Meet(set, walk, vertices[Next(start)], Next(start));
        if (!walk.Vertices[vertices[Previous(start)]])
            Meet(set, walk, vertices[Previous(start)], Previous(start));
        if (!walk.Vertices[vertices[start]])
            Meet(set, walk, vertices[start], start);

        // Ends when Pop returns -1, with all three stacks empty.
        while (Pop(walk, ref best) is >= 0 and int corner)
        {
            if (Visited(walk, corner))
                continue;

            while (true)
            {
                walk.Faces[corner / 3] = true;
                if (!walk.Vertices[vertices[corner]])
                    Meet(set, walk, vertices[corner], corner);

                int right = Opposite(Next(corner));
                int left = Opposite(Previous(corner));
                bool rightDone = Visited(walk, right), leftDone = Visited(walk, left);
                if (!leftDone)
                {
                    // Asking for the priority also raises the tip's degree, so it must be asked
                    // once per open side, left before right.
                    int priority = Priority(vertices, walk, left);
                    // The left is followed at once if the right is closed and nothing better
                    // waits; otherwise it is pushed.
                    if (rightDone && priority <= best)
                    {
                        corner = left;
                        continue;
                    }

                    walk.ByPriority[priority].Push(left);
                    best = Math.Min(best, priority);
                }

                if (!rightDone)
                {
                    int priority = Priority(vertices, walk, right);
                    // Here best already takes the left into account. With left 1 and right 2 both
                    // are pushed and the left comes off first; with both at 0 the walk goes right
                    // and the left waits.
                    if (priority <= best)
                    {
                        corner = right;
                        continue;
                    }

                    walk.ByPriority[priority].Push(right);
                    best = Math.Min(best, priority);
                }

                break;
            }
        }
    }

    /// <summary>A corner whose vertex is still unknown comes sooner the more of its faces are known.</summary>
    private static int Priority(int[] vertices, Walk walk, int corner)
    {
        int tip = vertices[corner];
        if (walk.Vertices[tip])
            return 0;
        // The first time an unknown tip is seen it gets 2, from the second time on 1.
        return ++walk.Degrees[tip] > 1 ? 1 : 2;
    }

    private static int Pop(Walk walk, ref int best)
    {
        // No stack below best holds anything, because pushes lower best to their own priority; so
        // the search can start there. Within one priority the latest corner comes first.
        for (int i = best; i < Priorities; i++)
        {
            if (walk.ByPriority[i].TryPop(out int corner))
            {
                best = i;
                return corner;
            }
        }

        return -1;
    }
}
