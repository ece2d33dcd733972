using OrvaneVR.Selection;
using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp.Panels;

/// <summary>On the right: the tree of what can be shown. It grows to fit the one branch that is unfolded.</summary>
internal sealed class FiltersPanel : Panel
{
    private const float Spacing = 4;

    /// <summary>The margins, the heading and the "Clear" button.</summary>
    private const float FrameHeight = 112;

    /// <summary>"Panels" and "Comfort and access".</summary>
    private const int Groups = 2;

    private readonly Filters _filters;
    private readonly Action _resized;
    private readonly RectNode _list;
    private readonly ScrollView _view;
    private readonly List<(FilterRow Row, FilterRow[] Children)> _branches = [];
    private string? _unfolded;

    public FiltersPanel(Node root, Filters filters, Action resized)
        : base("Filters", root, 360, HeightFor(filters), yaw: 59, topPivot: true)
    {
        (_filters, _resized) = (filters, resized);
        // It scrolls only where a window has less room than it would take, a row at a time; the thumb keeps to the margin.
        _list = UI.Scroll("List", Node, out _view, Spacing, wholeRows: true);
        UI.Stretch(_view.Node, 22, 22 - ScrollView.Gutter, 18, 18);

        UI.Label("Heading", _list, "Show on the globe", 15, UI.Muted, FontStyle.BoldCapitals, TextAlign.MiddleLeft)
            .Node.PreferredHeight = 28;
        foreach (FilterItem category in filters.categories)
            AddBranch(category, checkable: true);
        AddBranch(new FilterItem("panels", "Panels", filters.panels), checkable: false);
        AddBranch(new FilterItem("access", "Comfort and access", filters.access), checkable: false);

        Button clear = UI.Btn("Clear", _list, "Clear", 17, filters.ClearAll, QuietButton);
        clear.Node.PreferredHeight = FilterRow.Height;
        UI.Caption(clear).Color = UI.Gold;
        LayOut();
    }

    /// <summary>The height that it takes with every branch folded.</summary>
    public float FoldedHeight { get; private set; }

    /// <summary>The height that it takes with the branch that is unfolded.</summary>
    public float FullHeight { get; private set; }

    /// <summary>It is no taller than this, and its list scrolls; null leaves it its full height.</summary>
    public float? Room
    {
        get;
        set
        {
            field = value;
            Fit();
        }
    }

    public void Refresh()
    {
        foreach ((FilterRow row, FilterRow[] children) in _branches)
        {
            row.Check(_filters.On(row.Key));
            foreach (FilterRow child in children)
                child.Check(_filters.On(child.Key));
        }
    }

    private static float HeightFor(Filters filters) =>
        FrameHeight + (filters.categories.Count + Groups) * (FilterRow.Height + Spacing);

    private void AddBranch(FilterItem item, bool checkable)
    {
        Action? fold = item.children.Count > 0 ? () => ToggleExpand(item.key) : null;
        var row = new FilterRow(_list, item, isChild: false, checkable ? Toggle(item) : null, fold, Missing(item));
        FilterRow[] children =
        [
            .. item.children.Select(child =>
                new FilterRow(_list, child, isChild: true, Toggle(child), fold: null, Missing(child))),
        ];
        _branches.Add((row, children));
    }

    private static string? Missing(FilterItem item) =>
        World.Current.Headset is null && InTheWindow.HeadsetOnly.Contains(item.key) ? InTheWindow.NeedsHeadset : null;

    private Action Toggle(FilterItem item) => () => _filters.Toggle(item.key);

    private void ToggleExpand(string key)
    {
        // The row that was clicked stays under the pointer, so that the next click lands where the user means it to,
        // unless the rows that it unfolds would not show under it: then the list scrolls just far enough to show them,
        // and never so far that the clicked row leaves the top.
        (FilterRow row, FilterRow[] children) = _branches.Find(branch => branch.Row.Key == key);
        float before = Top(row.Node) - _view.Offset;
        _unfolded = _unfolded == key ? null : key;
        LayOut();
        _resized();
        Canvas.LayOut();
        float offset = Top(row.Node) - before;
        if (_unfolded == key && children is [.., var last])
            offset = MathF.Max(offset, MathF.Min(Top(row.Node), RowTopFrom(Top(last.Node) + last.Node.Rect.Height - _view.Node.Rect.Height)));
        _view.Offset = offset;
    }

    /// <summary>How far a row stands below the top of the list.</summary>
    private static float Top(RectNode row) => -row.Offset.Y;

    /// <summary>The top of the first row at or below a height, where the list stops when it scrolls.</summary>
    private float RowTopFrom(float y) =>
        _list.Children.OfType<RectNode>().Where(node => node.Active).Select(Top).Where(top => top >= y - 0.5f)
            .DefaultIfEmpty(y).Min();

    private void LayOut()
    {
        float folded = 0, unfolded = 0;
        foreach ((FilterRow row, FilterRow[] children) in _branches)
        {
            bool isOpen = row.Key == _unfolded;
            row.ShowFold(isOpen);
            folded += row.Node.PreferredHeight!.Value + Spacing;
            foreach (FilterRow child in children)
            {
                child.Node.Active = isOpen;
                unfolded += isOpen ? child.Node.PreferredHeight!.Value + Spacing : 0;
            }
        }

        FoldedHeight = FrameHeight + folded;
        FullHeight = FoldedHeight + unfolded;
        Fit();
    }

    private void Fit() => Resize(MathF.Min(FullHeight, Room ?? FullHeight));

    /// <summary>At a window's edge, a name that would be cut short even in the smallest type takes a second line.</summary>
    protected override void Retyped(bool atWindowEdge)
    {
        Canvas.LayOut();
        foreach (FilterRow row in _branches.SelectMany(branch => branch.Children.Prepend(branch.Row)))
            row.TakeSecondLine(atWindowEdge && !row.FitsOneLine());
        LayOut();
        _resized();
    }
}
