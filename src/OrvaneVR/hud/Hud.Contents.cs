using OrvaneVR.Content;
using OrvaneVR.Layers;

namespace OrvaneVR.HeadsUp;

public sealed partial class Hud
{
    private PkgSlide? _slide;

    /// <param name="trackTitle">Gives the title of a track that the slide offers.</param>
    public void Show(PkgSlide s, string chapterLine, Func<string, string> trackTitle)
    {
        _slide = s;
        _titleBand.Show(s);
        _story.Show(s, chapterLine, trackTitle);
        _stats.Show(s.stats);
        ResetSources();
        Refresh();
    }

    /// <summary>Lists other sources than the slide's, until <see cref="ResetSources"/> or the next slide.</summary>
    public void ShowSources(string heading, string[] refs)
    {
        _sources.Show(heading, refs);
        ShowWantedPanels();
    }

    public void ResetSources()
    {
        if (_slide is not null)
            _sources.Show(_slide);
        ShowWantedPanels();
    }

    /// <summary>Moves the "Slides" slider, without raising <see cref="Scrub"/>.</summary>
    public void SetPosition(string storyTitle, int index, int count) =>
        _navigation.SetPosition(storyTitle, index, count);

    /// <summary>Moves the "Stories" slider, without raising <see cref="OpenTrack"/>.</summary>
    public void SetTrack(string id) => _navigation.SetTrack(id);

    /// <summary>Marks a track's beats and chapters along the "Slides" slider.</summary>
    public void SetTrackLayout(PkgTrack? t) => _navigation.SetTrackLayout(t);

    /// <summary>The slide's companies. While there are any, their chips stand in place of the filters'.</summary>
    public void SetLegend(PkgLegendItem[]? items) => _navigation.SetLegend(items ?? []);

    public void SetLocation(string? line) => _navigation.SetLocation(line);

    /// <summary>An empty line hides it.</summary>
    public void SetPointing(string? line) => _pointing.Show(line);

    /// <summary>Takes the loading line over for so many real seconds, or until the next notice.</summary>
    public void SetNotice(string text, float seconds) => _loading.SetNotice(text, seconds);

    /// <summary>To be called in every frame, since it also ends a notice.</summary>
    /// <param name="percent">Negative while nothing loads.</param>
    public void SetLoading(float percent) => _loading.SetLoading(percent);

    /// <summary>Describes the selected place, else the one pointed at.</summary>
    public void ShowInfo(PickInfo? hover, PickInfo? selected) => _info.Show(hover, selected, PlaceAt);

    public void ShowTally()
    {
        _tally.Show();
        LayoutColumn();
    }

    /// <summary>Follows the filters. It rebuilds nothing, since it runs several times for one slide.</summary>
    private void Refresh()
    {
        _navigation.RefreshChips();
        _filtersPanel.Refresh();
        ShowWantedPanels();
    }

    private void ShowWantedPanels()
    {
        _titleBand.Shown = _story.Shown = _filters.On("panel.story");
        _stats.Shown = _filters.On("panel.stats") && _slide?.stats.Length > 0;
        _sources.Shown = _filters.On("panel.sources") && !_sources.IsEmpty;
        if (_info.Shown == _filters.On("panel.info"))
            return;

        _info.Shown = !_info.Shown;
        LayoutColumn();
    }

    private void PressStat(PkgStat stat)
    {
        StatPressed?.Invoke(stat);
        ShowSources($"{stat.value} {stat.label}", stat.refs);
    }
}
