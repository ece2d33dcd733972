namespace OrvaneVR.Tiles;

/// <summary>Owns the loaded tiles of one tree, and lets go of those that have been unwanted for longest.</summary>
internal sealed class TileCache : IDisposable
{
    private readonly List<TileNode> _loaded = [];
    private long _bytes;

    public void Add(TileNode node, TileContent content)
    {
        node.Fill(content);
        _loaded.Add(node);
        _bytes += content.Bytes;
    }

    /// <param name="keepFrom">Tiles that this selection or a later one wanted stay, whatever the limit.</param>
    public void Trim(long limit, int keepFrom)
    {
        if (_bytes <= limit)
            return;

        // A parent is wanted whenever its child is, so in this order no tile goes before those below it.
        _loaded.Sort(static (a, b) => (b.WantedIn, a.Depth).CompareTo((a.WantedIn, b.Depth)));
        while (_bytes > limit && _loaded is [.., TileNode last] && last.WantedIn < keepFrom)
        {
            _loaded.RemoveAt(_loaded.Count - 1);
            _bytes -= last.Content!.Bytes;
            last.Empty();
        }
    }

    public void Dispose() => Trim(-1, int.MaxValue);
}
