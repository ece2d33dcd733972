using OrvaneVR.HeadsUp.Panels;

namespace OrvaneVR.HeadsUp;

public sealed partial class Hud
{
    private const float LargeScale = 1.3f;

    // Where the panels that head a stack stand, and the gaps within the stacks, in degrees.
    private const float TitlePitch = 46.5f, LoadingPitch = 8, StoryPitch = 1, FiltersPitch = 0.9f, BoxPitch = -49;
    private const float StatsGap = 2.57f, ColumnGap = 1.5f, FootGap = 0.65f, PointingRise = 1.66f;

    private readonly Panel[] _panels;
    private RectNode? _credits;
    private float _creditsPitch;

    /// <summary>Takes the credits into the display, under the sources.</summary>
    public void PlaceCredits(Canvas credits)
    {
        _credits = credits.Node;
        _credits.SetParent(root);
        Panel.AddSlab(credits);
        Arrange();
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
        Arrange();
    }

    /// <summary>Stacks the panels by their present sizes, so that they keep clear of each other.</summary>
    private void Arrange()
    {
        _titleBand.Pitch = TitlePitch;
        _loading.Pitch = LoadingPitch;

        _story.Pitch = StoryPitch;
        _stats.HangFrom(_story.Bottom - StatsGap);

        _filtersPanel.Pitch = FiltersPitch;
        _info.HangFrom(_filtersPanel.Bottom - ColumnGap);
        _tally.HangFrom((_info.Shown ? _info.Bottom : _filtersPanel.Bottom) - ColumnGap);

        Footing footing = ArrangeFooting();
        foreach (Panel panel in _sides)
            panel.LeastYaw = footing.LeastYawOf(panel);
    }

    private Footing ArrangeFooting()
    {
        _navigation.Pitch = BoxPitch;
        _pointing.Pitch = _navigation.Top + PointingRise;
        _sources.HangFrom(_navigation.Bottom - FootGap);

        float bottom = _sources.OwnBottom;
        if (_credits is not null)
        {
            float half = Panel.Degrees(_credits.Rect.YMax);
            _creditsPitch = bottom - FootGap - half;
            Panel.Place(_credits, 0, _creditsPitch);
            bottom -= FootGap + 2 * half;
        }

        return new Footing(_navigation.Top, bottom, _navigation.HalfWidth);
    }
}
