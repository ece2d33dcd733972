using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles;

/// <summary>
/// Walks a tree for one view and finds the tiles to draw and those to load. Tiles out of view are drawn too where
/// they are loaded, since a photo or the spectator may look elsewhere.
/// </summary>
internal sealed class TileSelection
{
    private TileView _view;
    private TilesetTuning _tuning = new();
    private ITileExcluder? _excluder;
    private D4x4 _ecefToLocal;
    private int _inView, _awaited, _shownInView;

    /// <summary>Counts the walks.</summary>
    public int Number { get; private set; }

    /// <summary>A backdrop fills in for children that are missing, behind those that are there.</summary>
    public List<(TileNode Node, bool Backdrop)> Drawn { get; } = [];

    public List<TileNode> Missing { get; } = [];

    /// <summary>Something is drawn for every part of the tree that is in view, however coarse.</summary>
    public bool IsWhole { get; private set; }

    /// <summary>Some tile in view is drawn: a tree whose tiles lie elsewhere is whole here, but shows nothing.</summary>
    public bool ShowsAnyInView => _shownInView > 0;

    /// <summary>The percentage of the tiles wanted in view that have arrived or failed.</summary>
    public float Progress => _inView == 0 ? 100 : 100f * (_inView - _awaited) / _inView;

    public void Run(TileNode[] roots, in TileView view, TilesetTuning tuning, ITileExcluder? excluder, in D4x4 toLocal)
    {
        (_view, _tuning, _excluder, _ecefToLocal) = (view, tuning, excluder, toLocal);
        _inView = _awaited = _shownInView = 0;
        Number++;
        Drawn.Clear();
        Missing.Clear();
        IsWhole = VisitAll(roots, double.PositiveInfinity);
    }

    /// <param name="parentError">In pixels: how wrong the picture is without these tiles.</param>
    /// <returns>Whether they leave no hole.</returns>
    private bool VisitAll(TileNode[] nodes, double parentError)
    {
        bool whole = true;
        foreach (TileNode node in nodes)
            whole &= Visit(node, parentError);
        return whole;
    }

    private bool Visit(TileNode node, double parentError)
    {
        TileBounds bounds = node.Tile.Bounds;
        double distance = _view.DistanceTo(bounds);
        bool hidden = _view.IsBeyondHorizon(bounds, distance);

        // The roots are always at hand, so that a jump to the far side does not land in a hole.
        if ((hidden && node.Depth > 0) || _excluder?.ShouldExclude(bounds.In(_ecefToLocal)) == true)
            return true;

        bool inView = !hidden && _view.Sees(bounds);
        if (inView)
            _inView++;
        if (node.Content is null)
            return Miss(node, inView, parentError);

        node.WantedIn = Number;
        if (hidden)
            return true;

        double error = node.HasParts ? _view.ErrorOf(node.Tile, distance) : parentError;
        double? limit = inView ? _tuning.MaximumScreenSpaceError : _tuning.CulledScreenSpaceError;
        if (node.Children.Length > 0 && (error > limit || !node.HasParts))
            return Refine(node, error, inView);

        Drawn.Add((node, false));
        _shownInView += inView && node.HasParts ? 1 : 0;
        return true;
    }

    private bool Miss(TileNode node, bool inView, double parentError)
    {
        bool needed = inView || _tuning.ForbidHoles;
        if (needed || node.Depth == 0 || _tuning.PreloadSiblings || parentError > _tuning.CulledScreenSpaceError)
        {
            node.WantedIn = Number;
            node.Need = (needed, parentError);
            Missing.Add(node);
        }

        if (inView && node.Backoff.Failures == 0)
            _awaited++;
        return !needed;
    }

    private bool Refine(TileNode node, double error, bool inView)
    {
        int first = Drawn.Count;
        bool whole = VisitAll(node.Children, error);
        if (!node.HasParts)
            return whole;

        if (inView && (!whole || node.Tile.Refinement == Refinement.Add))
            _shownInView++;
        if (node.Tile.Refinement == Refinement.Add)
        {
            Drawn.Add((node, false));
        }
        else if (whole || node.RefinedIn == Number - 1 || HasGivenUpWaiting(node))
        {
            // Detail that is on the screen stays there when a neighbour comes into view unloaded.
            node.RefinedIn = Number;
            if (!whole)
                Drawn.Add((node, true));
        }
        else
        {
            Drawn.RemoveRange(first, Drawn.Count - first);
            Drawn.Add((node, false));
        }

        return true;
    }

    /// <summary>One child that cannot be had should not keep its siblings from being shown.</summary>
    private static bool HasGivenUpWaiting(TileNode node) =>
        Array.Exists(node.Children, static child => child.Backoff.Failures > 0)
        && Array.Exists(node.Children, static child => child.HasParts);
}
