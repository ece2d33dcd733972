using OrvaneVR.Layers.Places;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers.Labels;

/// <summary>
/// A text over a place that keeps its apparent size. In a window, where the labels are magnified to be legible, two
/// that cover each other cannot be read, so the one that is shown later in the frame stays away; a headset shows all.
/// </summary>
internal sealed class PlaceLabel
{
    /// <summary>An em of one local unit.</summary>
    private const float FontSize = 10;

    /// <summary>Ems kept free to its sides, so that two numbers do not read as one, and spared of its height.</summary>
    private static readonly Vector2 _margin = new(0.6f, -0.2f);

    /// <summary>
    /// In ems: some 35 letters, which most names keep to, and a longer one ends in an ellipsis rather than crossing
    /// the view and the panels. Two lines fit, a name over its kind; a third is left out.
    /// </summary>
    private static readonly Vector2 _room = new(22, 2.5f);

    private static readonly PerWorld<Crowd> _crowd = new(() => new Crowd());

    private readonly WorldText _text;
    private readonly bool _stands;
    private Vector2? _ems;

    // What it takes of the screen, its clearance included, in pixels.
    private Vector2 _center, _extents;

    /// <param name="stands">Its foot is at the point where it is pinned; else its middle is.</param>
    public PlaceLabel(string name, Node parent, Color color, bool stands)
    {
        _stands = stands;
        var style = new TextStyle(FontSize, color)
        {
            Alignment = stands ? TextAlign.BottomCenter : TextAlign.Center,
            Overflow = TextOverflow.Ellipsis,
        };
        _text = new Node(name, parent) { Active = false }.Add(
            new WorldText("", style)
            {
                RectSize = _room,
                Pivot = new Vector2(0.5f, stands ? 0 : 0.5f),
                Magnified = true,
            });
        UI.OverText(_text);
    }

    /// <summary>It always shows, and the others make room for it.</summary>
    public bool Leads { get; init; }

    public void Write(string richText) => (_text.Text, _ems) = (richText, null);

    /// <summary>For this frame; see <see cref="Vantage.Pin"/>. Beyond the horizon it is hidden.</summary>
    /// <param name="height">Of the place, over the ellipsoid.</param>
    public void Show(in Vantage vantage, D3 place, float lift, float size, double height)
    {
        bool seen = vantage.Sees(place);
        if (seen)
            vantage.Pin(_text.Node, place, lift, size, height);
        _text.Node.Active = seen && _crowd.Value.Admit(this);
    }

    public void Hide() => _text.Node.Active = false;

    /// <returns>False behind the camera.</returns>
    private bool Measure(in CameraView view, float pixelsAtOneMetre)
    {
        Vector2 ems = _ems ??= Vector2.Min(_text.PreferredSize, _room);
        Vector3 screen = view.ToScreen(_text.Node.Position);
        float em = _text.Node.LocalScale.Y * pixelsAtOneMetre / screen.Z;
        _center = new Vector2(screen.X, screen.Y + (_stands ? em * ems.Y / 2 : 0));
        _extents = (ems + _margin) * em / 2;
        return screen.Z > 0;
    }

    private bool Overlaps(PlaceLabel other) =>
        Vector2.LessThanAll(Vector2.Abs(other._center - _center), _extents + other._extents);

    /// <summary>The labels that have their room on the main camera's screen in this frame.</summary>
    private sealed class Crowd
    {
        private readonly List<PlaceLabel> _shown = [];
        private (CameraView View, float PixelsAtOneMetre)? _screen;

        public Crowd() => World.Current.BeforeRender += EndFrame;

        public bool Admit(PlaceLabel label)
        {
            if (_screen is null && World.Current.Headset is null
                && World.Current.Scene.MainCamera?.View is { Magnification: > 1 } main)
            {
                _screen = (main, main.FocalLength * main.Magnification);
            }

            if (_screen is not { } screen || !label.Measure(screen.View, screen.PixelsAtOneMetre))
                return true;

            foreach (PlaceLabel other in _shown)
            {
                if (other == label)
                    return true;
                if (!label.Leads && label.Overlaps(other))
                    return false;
            }

            _shown.Add(label);
            return true;
        }

        // The leading labels are placed last, so they keep their room into the next frame.
        private void EndFrame()
        {
            _shown.RemoveAll(static label => !label.Leads || !label._text.IsLive);
            _screen = null;
        }
    }
}
