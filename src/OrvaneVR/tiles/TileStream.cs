using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles;

/// <summary>One opened tree, kept loaded to the detail that the view asks for.</summary>
internal sealed class TileStream : IDisposable
{
    private readonly TileNode[] _roots;
    private readonly TileSelection _selection = new();
    private readonly TileCache _cache = new();
    private readonly TileLoader _loader;

    /// <summary>What the selection was made for; null when it has to be made again in any case.</summary>
    private (TileView View, TilesetTuning Tuning)? _selectedFor;

    private (D4x4 EcefToWorld, int Layer) _placedAt;
    private int _placement;

    public TileStream(TileTree tree, Action<Exception> failed)
    {
        Tree = tree;
        _roots = [.. tree.Roots.Select(root => new TileNode(root, 0))];
        _loader = new TileLoader(_cache, failed);
    }

    public TileTree Tree { get; }

    /// <inheritdoc cref="TileSelection.IsWhole"/>
    public bool IsWhole => _selection.IsWhole;

    /// <inheritdoc cref="TileSelection.ShowsAnyInView"/>
    public bool ShowsAnyInView => _selection.ShowsAnyInView;

    /// <inheritdoc cref="TileSelection.Progress"/>
    public float Progress { get; private set; }

    public void Update(in TileView view, TilesetTuning tuning, Georeference georeference, double now)
    {
        bool arrived = _loader.Collect(now);
        ITileExcluder? excluder = georeference.Node.Get<ITileExcluder>() is { IsActive: true } active ? active : null;
        if (!arrived && _selectedFor == (view, tuning) && now < _loader.NextRetry && excluder is null)
            return;

        _selection.Run(_roots, view, tuning, excluder, georeference.EcefToLocal);
        _selectedFor = excluder is null ? (view, tuning) : null;
        Progress = _selection.Progress;
        _loader.Follow(_selection, tuning.MaximumSimultaneousLoads, now);
        _cache.Trim(Math.Min(tuning.MaximumCachedBytes, Tree.WorthCaching), _selection.Number);
    }

    /// <summary>Stops loading until the next update. What is drawn stays as it is.</summary>
    public void Rest()
    {
        _loader.DropAll();
        (_selectedFor, Progress) = (null, 0);
    }

    /// <summary>Also gives up the detail that is not worth keeping, for a tree that nobody sees.</summary>
    public void Shelve()
    {
        Rest();
        _cache.Trim(Tree.WorthCaching / 2, int.MaxValue);
    }

    public void AddDraws(DrawList list, in D4x4 ecefToWorld, int layer, bool asBackdrop, bool smoothRim)
    {
        if ((ecefToWorld, layer) != _placedAt)
            (_placedAt, _placement) = ((ecefToWorld, layer), _placement + 1);
        foreach ((TileNode node, bool backdrop) in _selection.Drawn)
            node.AddDraws(list, ecefToWorld, _placement, layer, backdrop || asBackdrop, smoothRim);
    }

    public void AddCredits(CreditTally tally)
    {
        tally.Add(Tree.Credits);
        foreach ((TileNode node, _) in _selection.Drawn)
            tally.Add(node.Content?.Credits ?? []);
    }

    public void Dispose()
    {
        _loader.DropAll();
        _cache.Dispose();
    }
}
