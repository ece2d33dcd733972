using OrvaneVR.HeadsUp.Panels;

namespace OrvaneVR.HeadsUp;

public sealed partial class Hud
{
    private const float LargeScale = 1.3f;

    // Where the panels stand, in degrees: the pitch of their middles, or of their top edges in the right column.
    private const float TitlePitch = 46.5f, LoadingPitch = 8, StoryPitch = 1, StatsPitch = -21.5f, FiltersTop = 22;
    private const float BoxPitch = -49, PointingPitch = -38.805f, SourcesPitch = -61.1746f, CreditsPitch = -67.50459f;

    /// <summary>Between the panels of the right column.</summary>
    private const float ColumnGap = 1.2f;

    private readonly Panel[] _panels;
    private RectNode? _credits;

    /// <summary>Takes the credits into the display, under the sources. They keep the scale that they have now.</summary>
    public void PlaceCredits(Canvas credits)
    {
        _credits = credits.Node;
        _credits.SetParent(root);
        Panel.AddSlab(credits);
        Panel.Place(_credits, 0, CreditsPitch);
    }

    public void SetAccess(bool large, bool contrast)
    {
        foreach (Panel panel in _panels)
            panel.HighContrast = contrast;

        float scale = large ? LargeScale : 1;
        if (scale == _navigation.Scale)
            return;

        foreach (Panel panel in _panels)
            panel.Scale = scale;
        LayoutColumn();
    }

    private void PlaceAll()
    {
        _titleBand.Pitch = TitlePitch;
        _loading.Pitch = LoadingPitch;
        _story.Pitch = StoryPitch;
        _stats.Pitch = StatsPitch;
        _filtersPanel.Pitch = FiltersTop;
        _navigation.Pitch = BoxPitch;
        _pointing.Pitch = PointingPitch;
        _sources.Pitch = SourcesPitch;
        LayoutColumn();
    }

    /// <summary>
    /// Hangs the inspector under the filters, and the collected places under the inspector, or in its place while it
    /// is hidden. The panels grow about their tops, so the gaps grow with the scale.
    /// </summary>
    private void LayoutColumn()
    {
        float scale = _filtersPanel.Scale;
        float top = FiltersTop - _filtersPanel.Rect.Height * Panel.DegPerUnit * scale - ColumnGap;
        _tally.Pitch = _info.Shown ? top - _info.Rect.Height * Panel.DegPerUnit * scale - ColumnGap : top;
        _info.Pitch = top;
    }
}
