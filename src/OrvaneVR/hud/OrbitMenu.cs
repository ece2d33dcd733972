using OrvaneVR.Content;
using OrvaneVR.Globe;
using OrvaneVR.Input;
using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp;

/// <summary>The home view's menu: the stories beside the globe, and a caption and "Begin" below it.</summary>
public sealed class OrbitMenu
{
    // Heights of the view, in metres.
    private const double FadeFrom = 7_000_000, FadeFull = 16_000_000;

    // In globe radii.
    private const float SideX = 1.62f, TopY = 0.8f, StepY = 0.3f, StoryY = -1.17f, BeginY = -1.55f;
    private const float StoryWidth = 1.9f;

    private const float FadePerSecond = 2.5f;
    private const float StoryUnits = 1400;
    private const float FaintestPointable = 0.5f;

    private static readonly Layout _forHeadset = new(1, Centered: false, new(0, StoryY), new(0, BeginY));
    private static readonly Layout _forWindow = new(1.3f, Centered: true, new(0, -1.54f, 2.1f), new(0, -2.16f, 1.4f));

    private readonly HomeStage _stage = new("Home: the Earth");
    private readonly List<OrbitButton> _buttons = [];
    private readonly RectNode _story;
    private readonly Label _chapter, _title, _subtitle;
    private float _alpha;
    private OrbitButton? _hover, _chosen;

    public OrbitMenu(PkgDeck? deck)
    {
        foreach (PkgTrack track in deck?.tracks ?? [])
        {
            string label = track.id == "main" ? "Main story" : track.title;
            _buttons.Add(new OrbitButton(_stage.Root, label, OrbitButton.TrackLook, track.id));
        }

        _story = UI.WorldCanvas("Story under the Earth", _stage.Root, new Vector2(StoryUnits, 260)).Node;
        UI.UnregisterHitRect(_story);
        _chapter = Caption("Chapter", y: 0, height: 40, (26, 26), UI.Muted, FontStyle.BoldCapitals);
        _title = Caption("Title", y: 44, height: 80, (30, 58), UI.Text, FontStyle.Bold);
        _subtitle = Caption("Subtitle", y: 130, height: 110, (22, 36), SubtitleColor, FontStyle.Normal);

        _buttons.Add(new OrbitButton(_stage.Root, "Begin", OrbitButton.BeginLook, track: null));
    }

    public event Action? Begin;

    /// <summary>Raised with the id of the track whose button was pressed.</summary>
    public event Action<string>? OpenTrack;

    public bool Visible => _stage.Root.Active;

    internal static Color SubtitleColor => new(0.86f, 0.9f, 1);

    /// <summary>How far the home view has faded in at the rig's height, from 0 to 1.</summary>
    public static float Fade(GlobeRig rig) => Scalar.SmoothStep(GlobeRig.LogRamp(rig.Height, FadeFrom, FadeFull));

    public void SetTrack(string id) => Mark(_hover, _buttons.Find(button => button.Track == id));

    public void SetStory(string chapter, string title, string subtitle) =>
        (_chapter.Text, _title.Text, _subtitle.Text) = (Hud.Esc(chapter), Hud.Esc(title), Hud.Esc(subtitle));

    /// <param name="want">The user is at the home view.</param>
    public void Update(GlobeRig rig, Node eye, bool want)
    {
        _alpha = FadeTowards(_alpha, want ? Fade(rig) : 0);
        if (_stage.Show(_alpha, rig, eye))
            Arrange(InTheWindow.CoarseView is null ? _forHeadset : _forWindow);
        else
            Mark(null, _chosen);
    }

    /// <summary>Hovers the nearest button under the ray, and presses it when told to.</summary>
    /// <param name="distance">To that button; the largest float when there is none.</param>
    /// <returns>Whether there is one.</returns>
    public bool Point(in Ray ray, bool pressed, out float distance)
    {
        distance = float.MaxValue;
        OrbitButton? nearest = null;
        foreach (OrbitButton button in _buttons)
        {
            if (_alpha >= FaintestPointable && button.Rect.Meets(ray, out float hit) && hit < distance)
                (nearest, distance) = (button, hit);
        }

        Mark(nearest, _chosen);
        if (pressed && nearest is not null)
            Press(nearest);
        return nearest is not null;
    }

    /// <summary>One frame of a fade at the home view's pace.</summary>
    internal static float FadeTowards(float alpha, float target) =>
        Scalar.MoveTowards(alpha, target, FadePerSecond * World.Current.Time.RealDelta);

    private void Press(OrbitButton button)
    {
        Haptics.Pulse(right: true, amplitude: 0.3f, seconds: 0.05f);
        if (button.Track is { } track)
            OpenTrack?.Invoke(track);
        else
            Begin?.Invoke();
    }

    private void Mark(OrbitButton? hover, OrbitButton? chosen)
    {
        if (hover == _hover && chosen == _chosen)
            return;

        (_hover, _chosen) = (hover, chosen);
        foreach (OrbitButton button in _buttons)
            button.Light(hovered: button == hover, chosen: button == chosen);
    }

    private void Arrange(Layout layout)
    {
        int tracks = _buttons.Count - 1, onLeft = (tracks + 1) / 2;
        float top = layout.Centered ? MathF.Min(TopY, StepY * (onLeft - 1) / 2) : TopY;
        for (int i = 0; i < tracks; i++)
        {
            (float x, int row) = i < onLeft ? (-SideX, i) : (SideX, i - onLeft);
            _buttons[i].Put(new HomeSpot(x * layout.Columns, (top - StepY * row) * layout.Columns, layout.Columns));
        }

        _buttons[^1].Put(layout.Begin);
        layout.Story.Put(_story, StoryWidth / StoryUnits);
    }

    private Label Caption(string name, float y, float height, (float, float Max) sizes, Color color, FontStyle style)
    {
        Label label = UI.Label(name, _story, "", sizes.Max, color, style, TextAlign.TopCenter);
        label.Style = label.Style with { AutoSize = sizes, Overflow = TextOverflow.Ellipsis };
        UI.Place(label.Node, 0, y, StoryUnits, height);
        return label;
    }

    /// <param name="Columns">How far the two columns of buttons are enlarged about the globe's centre.</param>
    /// <param name="Centered">Short columns stand at the globe's middle, not at its top.</param>
    private sealed record Layout(float Columns, bool Centered, HomeSpot Story, HomeSpot Begin);
}
