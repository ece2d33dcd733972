using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers;

/// <summary>
/// A text over a place that keeps its apparent size. Two that would cover each other could not be read, so the one
/// that is shown later in the frame stays away.
/// </summary>
public sealed class PlaceLabel
{
    /// <summary>An em of one local unit.</summary>
    private const float FontSize = 10;

    /// <summary>Of a line's height, the ems that its letters leave free and a neighbour may use.</summary>
    private const float Leading = 0.3f;

    private static readonly PerWorld<Crowd> _crowd = new(() => new Crowd());

    private readonly WorldText _text;
    private readonly float? _clearance;
    private Vector2? _size;
    private Box _box;

    /// <param name="clearance">It stands so many ems above its place, clear of the marker; without it, on it.</param>
    public PlaceLabel(string name, Node parent, Color color, float? clearance)
    {
        _clearance = clearance;
        TextAlign alignment = clearance is null ? TextAlign.Center : TextAlign.BottomCenter;
        _text = new Node(name, parent) { Active = false }.Add(
            new WorldText("", new TextStyle(FontSize, color) { Alignment = alignment })
            {
                RectSize = Vector2.One,
                Pivot = new Vector2(0.5f, -clearance ?? 0.5f),
                Magnified = true,
            });
        UI.OverText(_text);
    }

    /// <summary>Rich text.</summary>
    public string Text
    {
        set => (_text.Text, _size) = (value, null);
    }

    /// <summary>It always shows, and the others make room for it.</summary>
    public bool Leads { get; init; }

    /// <summary>To be called in every frame, as is <see cref="Hide"/>. See <see cref="Vantage.Pin"/>.</summary>
    public void Show(in Vantage vantage, D3 place, float lift, float size)
    {
        if (!vantage.Sees(place))
        {
            Hide();
            return;
        }

        Node node = _text.Node;
        vantage.Pin(node, place, lift, size);
        _size ??= _text.PreferredSize;
        Vector2 ems = _size.Value;
        float em = size * _crowd.Value.Magnification;
        Vector3 center = (node.Position - vantage.Eye).Normalized + node.Up * em * (_clearance + ems.Y / 2 ?? 0);
        _box = new Box(center, node.Right, node.Up, new Vector2(ems.X + Leading, ems.Y - Leading) * em / 2);
        node.Active = _crowd.Value.Admit(this);
    }

    public void Hide() => _text.Node.Active = false;

    /// <summary>What a label covers on the sphere of directions around the eye.</summary>
    private readonly record struct Box(Vector3 Center, Vector3 Right, Vector3 Up, Vector2 Extents)
    {
        public bool Overlaps(in Box other)
        {
            Vector3 apart = other.Center - Center;
            return MathF.Abs(Vector3.Dot(apart, Up)) < Extents.Y + other.Extents.Y
                && MathF.Abs(Vector3.Dot(apart, Right)) < Extents.X + other.Extents.X
                && Vector3.Dot(Center, other.Center) > 0;
        }
    }

    /// <summary>The labels that have their room in this frame.</summary>
    private sealed class Crowd
    {
        private readonly List<PlaceLabel> _shown = [];
        private float? _magnification;

        public Crowd() => World.Current.BeforeRender += EndFrame;

        public float Magnification => _magnification ??= World.Current.Scene.MainCamera?.View.Magnification ?? 1;

        public bool Admit(PlaceLabel label)
        {
            foreach (PlaceLabel other in _shown)
            {
                if (other == label)
                    return true;
                if (!label.Leads && label._box.Overlaps(other._box))
                    return false;
            }

            _shown.Add(label);
            return true;
        }

        // The leading labels are placed last, so they keep their room into the next frame.
        private void EndFrame()
        {
            _shown.RemoveAll(static label => !label.Leads || !label._text.IsLive);
            _magnification = null;
        }
    }
}
