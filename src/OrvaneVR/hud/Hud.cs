using OrvaneVR.Content;
using OrvaneVR.HeadsUp.Panels;
using OrvaneVR.Selection;

namespace OrvaneVR.HeadsUp;

/// <summary>
/// The heads-up display: the panels that stand around the user at arm's length. It shows what it is told to, and
/// reports what the user asks for through its events.
/// </summary>
public sealed partial class Hud
{
    /// <summary>At the eye, level, and facing the middle of the display.</summary>
    public readonly Node root = new("Heads-up display");

    /// <summary>The place on the navigation panel that is kept for the compass.</summary>
    public readonly RectNode compassAnchor;

    /// <summary>Names the region at a longitude and latitude, for a card that does not say where it is.</summary>
    public Func<double, double, string?>? PlaceAt;

    private readonly Filters _filters;
    private readonly TitleBand _titleBand;
    private readonly StoryPanel _story;
    private readonly StatsPanel _stats;
    private readonly FiltersPanel _filtersPanel;
    private readonly InspectorPanel _info;
    private readonly CollectedPanel _tally;
    private readonly NavigationPanel _navigation;
    private readonly PointingLine _pointing;
    private readonly SourcesPanel _sources;
    private readonly NoticeLine _loading;

    /// <param name="host">Runs the loading of pictures.</param>
    public Hud(OrvanePackage pkg, Filters filters, Behaviour host)
    {
        _filters = filters;
        PictureLoader pictures = (src, done) => host.Run(pkg.LoadSprite(src, done));

        _titleBand = new TitleBand(root, pkg.deck);
        _story = new StoryPanel(root, pictures, track => Explore?.Invoke(track));
        _stats = new StatsPanel(root, PressStat);
        _filtersPanel = new FiltersPanel(root, filters, resized: LayoutColumn);
        _info = new InspectorPanel(root, pkg, World.Current.Headset is null ? InTheWindow.Hints : InspectorHints.Headset);
        _tally = new CollectedPanel(root);
        _navigation = new NavigationPanel(root, pkg, filters, pictures, new StoryRequests(
            Next: () => Next?.Invoke(),
            Back: () => Back?.Invoke(),
            OpenTrack: track => OpenTrack?.Invoke(track),
            Scrub: beat => Scrub?.Invoke(beat)));
        _pointing = new PointingLine(root);
        _sources = new SourcesPanel(root, pkg);
        _loading = new NoticeLine(root);

        compassAnchor = _navigation.CompassAnchor;
        _sides = [_story, _stats, _filtersPanel, _info, _tally];
        _panels = [_titleBand, .. _sides, _navigation, _sources, _loading];
        PlaceAll();

        ShowTally();
        ShowInfo(null, null);
        filters.Changed += Refresh;
        Refresh();
    }

    public event Action? Next;
    public event Action? Back;

    /// <summary>A side story that the slide offers was chosen; the argument is its track's id.</summary>
    public event Action<string>? Explore;

    /// <summary>The "Stories" slider was moved to another track.</summary>
    public event Action<string>? OpenTrack;

    /// <summary>The "Slides" slider was moved to a beat of the current track.</summary>
    public event Action<int>? Scrub;

    public event Action<PkgStat>? StatPressed;

    public bool Visible { get => root.Active; set => root.Active = value; }
}
