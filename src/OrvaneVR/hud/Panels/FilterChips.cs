/*
 * Makes a chip, with a label and a swatch where there is one, for each filter category that Legend
 * has. The set is fixed in the constructor; Refresh only switches chips on or off, so it must be
 * called after the filters change.
 */
using OrvaneVR.Layers;
using OrvaneVR.Selection;
using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp.Panels;

/// <summary>Along the top of the navigation panel: a key to the data that is switched on.</summary>
internal sealed class FilterChips
{
    private const float SwatchSize = 18;

    private readonly Filters _filters;
    private readonly RectNode _row;
    private readonly (string Key, RectNode Chip)[] _chips;

    public FilterChips(RectNode panel, Filters filters)
    {
        _filters = filters;
        _row = UI.Rect("Filter state", panel);
        _row.Place(110, 12, 1000, 30);
        _row.Add(new RowLayout(spacing: 14));
        // AddChip hangs each chip on the row, so the row must exist by now.
        _chips = [.. filters.categories.Where(item => Legend.Has(item.key)).Select(item => (item.key, AddChip(item)))];
    }

    /// <summary>
    /// Switches the row as a whole and leaves each chip as Refresh last set it.
    /// </summary>
    public bool Shown { set => _row.Active = value; }

    public void Refresh()
    {
        foreach ((string key, RectNode chip) in _chips)
            chip.Active = _filters.On(key);
    }

    private RectNode AddChip(FilterItem item)
    {
        RectNode chip = UI.Rect($"Chip {item.key}", _row);
        chip.Add(new RowLayout(spacing: 5));
        if (Legend.Swatch(item.key, chip, SwatchSize) is { } swatch)
            swatch.PreferredWidth = swatch.PreferredHeight = SwatchSize;

        UI.OneLine(UI.Label("Label", chip, item.label, 12, UI.Muted, FontStyle.Normal, TextAlign.MiddleLeft));
        return chip;
    }
}
