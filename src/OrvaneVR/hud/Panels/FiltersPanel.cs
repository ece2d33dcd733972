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

    public float FoldedHeight => HeightFor(_filters);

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
        // The row that was clicked stays under the pointer: the list scrolls only by as much as a branch closing
        // above it moves it, so the next click lands where the user means it to.
        RectNode clicked = _branches.Find(branch => branch.Row.Key == key).Row.Node;
        float before = -clicked.Offset.Y - _view.Offset;
        _unfolded = _unfolded == key ? null : key;
        LayOut();
        _resized();
        Canvas.LayOut();
        _view.Offset = -clicked.Offset.Y - before;
    }

    private void LayOut()
    {
        int shown = 0;
        foreach ((FilterRow row, FilterRow[] children) in _branches)
        {
            bool isOpen = row.Key == _unfolded;
            row.ShowFold(isOpen);
            foreach (FilterRow child in children)
                child.Node.Active = isOpen;
            shown += isOpen ? children.Length : 0;
        }

        FullHeight = FoldedHeight + shown * (FilterRow.ChildHeight + Spacing);
        Fit();
    }

    private void Fit() => Resize(MathF.Min(FullHeight, Room ?? FullHeight));
}
