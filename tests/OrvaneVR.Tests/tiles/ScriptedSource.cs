/*
 * Supplies map tiles from memory, with the failures, delays and content that a test sets through
 * delegates and properties. OpenAsync builds the root Square; loading a square records its path,
 * waits for Answer, and returns a one-triangle mesh with its four quarters as children. The
 * squares share the source's counters and queue, which are safe to update from loads that overlap.
 */
using System.Collections.Concurrent;
using OrvaneVR.Tiles;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.Tiles;

/// <summary>
/// A square of ground at (0, 0) that is quartered three times, and answers as a test tells it to. A tile and its mesh
/// are named by their path: the source's name, then 0 to 3 for each quarter (south-west, south-east, north-west, ...).
/// </summary>
internal sealed class ScriptedSource(string name = "r") : ITileSource
{
    public const long TileBytes = 1000;
    /// <summary>
    /// The error shrinks with the side: 1000 for the root, then 500, 250 and 125.
    /// </summary>
    private const double RootSide = 1, RootError = 1000;

    /// <summary>
    /// Fields rather than automatic properties, because Interlocked needs a reference to them.
    /// </summary>
    private int _opened, _running;

    public Func<Exception?> OpenFails { get; set; } = () => null;

    /// <summary>What a load waits for, or fails with.</summary>
    public Func<string, Task> Answer { get; set; } = _ => Task.CompletedTask;

    public Predicate<string> IsEmpty { get; init; } = _ => false;
    public Refinement Refinement { get; init; }
    public bool CoversGlobe { get; init; } = true;
    public long Bytes { get; init; } = TileBytes;
    public double Ground { get; init; }
    public ConcurrentQueue<string> Asked { get; } = [];
    public int Opened => _opened;
    public int Running => _running;

    public Task<TileTree> OpenAsync(CancellationToken cancel)
    {
        // Counted before the outcome is known, so failed attempts count too. A failure is thrown
        // by the call itself and not through the returned task.
        Interlocked.Increment(ref _opened);
        Tile root = new Square(this, name, -RootSide / 2, -RootSide / 2, RootSide);
        return OpenFails() is { } failure
            ? throw failure
            : Task.FromResult(new TileTree([root], [new Credit(name, OnScreen: true)]) { CoversGlobe = CoversGlobe });
    }

    public Task<double?> HeightAtAsync(double lon, double lat, CancellationToken cancel) =>
        Task.FromResult<double?>(Ground);

    private sealed class Square(ScriptedSource source, string path, double west, double south, double side)
        : Tile(TileBounds.Region(west, south, west + side, south + side, 0, 0), RootError * side, source.Refinement)
    {
        public override async Task<TileContent> LoadAsync(CancellationToken cancel)
        {
            Interlocked.Increment(ref source._running);
            source.Asked.Enqueue(path);
            try
            {
                // Cancellation ends the load even if the task from Answer never finishes; the
                // finally block then still lowers the count.
                await source.Answer(path).WaitAsync(cancel);
            }
            finally
            {
                Interlocked.Decrement(ref source._running);
            }

            // Depth is read off the path's length: with a name of one letter, r, r0 and r00 have
            // children and r000 has none. A longer name gives fewer levels.
            Tile[] children = path.Length > 3 ? [] : [.. Enumerable.Range(0, 4).Select(Quarter)];
            return new TileContent(source.IsEmpty(path) ? [] : [Part()], children, source.Bytes)
            {
                Credits = path.EndsWith('0') ? [new Credit("rare"), new Credit("common")] : [new Credit("common")],
            };
        }

        /// <summary>
        /// The remainder picks east and the whole quotient north, so quarter 2 is moved north only
        /// and quarter 3 both ways.
        /// </summary>
        private Square Quarter(int i) =>
            new(source, path + i, west + i % 2 * side / 2, south + i / 2 * side / 2, side / 2);

        /// <summary>
        /// Positions are relative to the centre of the bounds, and the part's transform moves them
        /// back. Coordinates as large as the Earth's would lose precision in single floats.
        /// </summary>
        private TilePart Part()
        {
            var mesh = new Mesh(path);
            mesh.SetPositions([Corner(0, 0), Corner(side, 0), Corner(side, side)]);
            mesh.SetIndices([0, 1, 2]);
            return new TilePart(mesh, null, D4x4.Translate(Bounds.Center));

            Vector3 Corner(double x, double y) => (Wgs84.ToEcef(west + x, south + y, 0) - Bounds.Center).ToVector3();
        }
    }
}
