/*
 * Shows where the user is in the story and sends out their wish to move. The arrows and the slide
 * slider call the StoryRequests actions directly, while the story slider goes through PickTrack,
 * which drops a pick of the track already shown. The labels and notches change only when a caller
 * answers through SetTrack, SetTrackLayout and SetPosition. SetLegend shows the filter chips only
 * while the legend is empty.
 */
using OrvaneVR.Content;
using OrvaneVR.Selection;
using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp.Panels;

/// <summary>The ways in which the navigation panel moves through the story.</summary>
internal sealed record StoryRequests(Action Next, Action Back, Action<string> OpenTrack, Action<int> Scrub);

/// <summary>Below the line of sight: where the user is in the story and over the Earth, and the way on.</summary>
internal sealed class NavigationPanel : Panel
{
    private const float Width = 1220;

    /// <summary>The face is all but invisible until this makes a faint field of it.</summary>
    private static readonly Tints _arrowTints = new() { Highlighted = Color.White.WithAlpha(30) };

    private static readonly PerWorld<Mesh> _prism = new(() => Meshes.Cylinder(3));

    private readonly OrvanePackage _pkg;
    private readonly StoryRequests _requests;
    private readonly FilterChips _chips;
    private readonly CompanyLegend _legend;
    private readonly Label _location, _position;
    private readonly NotchedSlider _stories, _slides;
    /// <summary>
    /// The location is kept as it came, before escaping. The track shown and the track whose
    /// notches are drawn are set by separate methods, so they can differ for a time.
    /// </summary>
    private string? _locationShown, _trackShown, _layoutTrack;

    public NavigationPanel(
        Node root, OrvanePackage pkg, Filters filters, PictureLoader pictures, StoryRequests requests)
        : base("Navigation", root, Width, 300)
    {
        (_pkg, _requests) = (pkg, requests);
        _chips = new FilterChips(Node, filters);
        _legend = new CompanyLegend(Node, pictures);

        _location = AddLabel("Location", (110, 46, 890, 26), 13, UI.Muted, alignment: TextAlign.MiddleLeft);
        UI.OneLine(_location);
        CompassAnchor = Centred(UI.Rect("Compass", Node), 1055, 66, new Vector2(60));

        _stories = new NotchedSlider(Node, "Stories", "Story notches", top: 78, height: 50, PickTrack);
        _stories.Slider.Max = Tracks.Length - 1;
        _stories.MarkEach([.. Tracks.Select(track => track.id == "main" ? "Main story" : track.title)]);
        // A slider lies at top + height - 2 and is 36 tall: the stories' covers 126 to 162, clear
        // of this row at 168, and this one covers 238 to 274, just above the position line at 276.
        _slides = new NotchedSlider(Node, "Slides", "Slide notches", top: 168, height: 72, requests.Scrub);

        _position = AddLabel("Position", (110, 276, 1000, 20), 12, UI.Muted, alignment: TextAlign.MiddleRight);
        UI.OneLine(_position);
        AddArrow("Back", 55, -1, requests.Back);
        AddArrow("Next", Width - 55, 1, requests.Next);
    }

    public RectNode CompassAnchor { get; }

    private PkgTrack[] Tracks => _pkg.deck.tracks;

    public void RefreshChips() => _chips.Refresh();

    public void SetLegend(PkgLegendItem[] items)
    {
        _legend.Show(items);
        _chips.Shown = items is [];
    }

    public void SetLocation(string? line)
    {
        if (line != _locationShown)
            (_location.Text, _locationShown) = (Hud.Esc(line), line);
    }

    /// <summary>
    /// The index counts from 0: index 4 of 12 gives a Max of 11 and a Value of 4, and reads "5 of
    /// 12". Max is set first, so that the value falls in the new range.
    /// </summary>
    public void SetPosition(string storyTitle, int index, int count)
    {
        (_slides.Slider.Max, _slides.Slider.Value) = (count - 1, index);
        _position.Text = $"{Hud.Esc(storyTitle)}   {index + 1} of {count}";
    }

    public void SetTrack(string id)
    {
        // Recorded before the slider moves, so that PickTrack, if the move calls it, finds this id
        // and requests nothing. An unknown id is recorded too, but leaves the handle where it is.
        _trackShown = id;
        if (Array.FindLastIndex(Tracks, track => track.id == id) is >= 0 and int index)
            _stories.Slider.Value = index;
    }

    public void SetTrackLayout(PkgTrack? track)
    {
        // A track that is null or has no beats leaves the old notches standing.
        if (track is not { beats: [_, ..] beats } || track.id == _layoutTrack)
            return;

        _layoutTrack = track.id;
        // A run starts wherever the chapter differs from the beat before: a, a, b, b, a gives 0, 2
        // and 4, so a chapter that returns is labelled again.
        IEnumerable<int> chapterStarts = Enumerable.Range(0, beats.Length)
            .Where(i => i == 0 || beats[i].chapter != beats[i - 1].chapter);
        _slides.MarkRuns(beats.Length, [.. chapterStarts.Select(i => (i, ChapterLabel(beats[i].chapter)))]);
        // MarkRuns has just replaced the labels, and the new ones do not have the type for a
        // window's edge yet.
        Retype();
    }

    private static RectNode Centred(RectNode rect, float x, float y, Vector2 size)
    {
        rect.Pin(Vector2.UnitY, new Vector2(0.5f), new Vector2(x, -y), size);
        return rect;
    }

    private string ChapterLabel(string id) => _pkg.Chapter(id) switch
    {
        null => "",
        { label: "" } chapter => chapter.title,
        var chapter => chapter.label,
    };

    private void PickTrack(int index)
    {
        if (index < Tracks.Length && Tracks[index].id != _trackShown)
            _requests.OpenTrack(Tracks[index].id);
    }

    /// <param name="direction">1 points right, and −1 left.</param>
    private void AddArrow(string name, float x, int direction, Action pressed)
    {
        Image face = UI.Box(name, Node, Color.White.WithAlpha(0.001f));
        Centred(face.Node, x, 165, new Vector2(90, 110)).Add(new Button(face, _arrowTints, pressed));

        var gold = new Material("OrvaneVR/Emblem");
        gold.Set("_Color", new Color(1, 0.8f, 0.35f));
        gold.Set("_Metal", 0.85f);

        // A prism that stands out of the panel, with one corner of its triangle to the side.
        var arrow = new Node("Arrow", face.Node)
        {
            LocalPosition = new Vector3(-6 * direction, 0, -2),
            LocalRotation = Quaternion.Euler(0, 0, direction > 0 ? 0 : 180) * Quaternion.Euler(-90, 0, 0),
            LocalScale = new Vector3(78, 16, 78),
        };
        arrow.Add(new MeshRenderer(_prism.Value, gold));
    }
}
