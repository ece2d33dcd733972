namespace OrvaneVR.Tiles.Service;

/// <summary>A tile of a quadtree. Rows count from the south, whatever the server's habit.</summary>
internal readonly record struct GridKey(int Level, int X, int Y)
{
    /// <summary>A tile of this level is some centimetres wide, and its row and column still fit an int.</summary>
    public const int DeepestLevel = 28;

    public int RowFromNorth => (1 << Level) - 1 - Y;

    public GridKey[] Children => [Child(0, 0), Child(1, 0), Child(0, 1), Child(1, 1)];

    public GridKey Ancestor(int levelsUp) => new(Level - levelsUp, X >> levelsUp, Y >> levelsUp);

    private GridKey Child(int east, int north) => new(Level + 1, 2 * X + east, 2 * Y + north);
}
