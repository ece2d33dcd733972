using System.Runtime.InteropServices;

namespace OrvaneVR.Engine.Widgets;

/// <summary>Moves its content, which it keeps at its preferred height, up and down behind its rectangle.</summary>
/// <param name="thumb">Shows which part is in view, whenever that is not all of it.</param>
/// <param name="rows">
/// Where given, the content's parent, which clips it: the list then stops only at the top of a row and shows whole
/// rows, since a row cut in half at either edge reads as a different row and invites the wrong click.
/// </param>
public sealed class ScrollView(RectNode content, RectNode thumb, RectNode? rows = null)
    : RectComponent, ILayout, IDraggable
{
    /// <summary>The strip along the right edge that the content leaves to the thumb.</summary>
    public const float Gutter = 10;

    /// <summary>The thumb's width unless set otherwise.</summary>
    public const float FineThumb = 4;

    private const float ShortestThumb = 16;
    private const float WheelStep = 40;

    private static readonly PerWorld<List<ScrollView>> _live = new(() => []);

    private float _offset;

    /// <summary>How far it shows the content moved, which with whole rows is at a row's top.</summary>
    private float _shown;

    /// <summary>How high in the view the dragging pointer was last.</summary>
    private float? _grip;

    public static ReadOnlySpan<ScrollView> Live => CollectionsMarshal.AsSpan(_live.Value);

    public RectNode Thumb => thumb;

    /// <summary>How wide the thumb is, within the gutter.</summary>
    public float ThumbWidth
    {
        get;
        set
        {
            if (Settings.Change(ref field, Math.Clamp(value, 1, Gutter)))
                Node.Canvas?.InvalidateLayout();
        }
    } = FineThumb;

    /// <summary>Where given, the strip that the thumb runs along, shown with it: drawn before it, so under it.</summary>
    public RectNode? Rail
    {
        get;
        set
        {
            field = value;
            Node.Canvas?.InvalidateLayout();
        }
    }

    /// <summary>How far the content has moved up. It never passes either end.</summary>
    public float Offset
    {
        get
        {
            Node.Canvas?.LayOut();
            return _shown;
        }
        set
        {
            if (Settings.Change(ref _offset, value))
                Node.Canvas?.InvalidateLayout();
        }
    }

    /// <summary>Takes hold of the content where the ray meets it.</summary>
    public void BeginDrag(in Ray ray) => _grip = HeightOf(ray);

    public void Drag(in Ray ray)
    {
        if (HeightOf(ray) is not { } height)
            return;

        Offset = _offset + height - (_grip ?? height);
        _grip = height;
    }

    void ILayout.Arrange()
    {
        Rect view = Node.Rect;
        float width = view.Width - Gutter, height = content.WantedHeight(width);
        float hidden = MathF.Max(0, height - view.Height), seen = view.Height;
        _offset = Math.Clamp(_offset, 0, hidden);
        (_shown, seen) = rows is not null && hidden > 0 ? WholeRows(width, view.Height, hidden) : (_offset, seen);
        rows?.Place(0, 0, width, seen);
        content.Place(0, -_shown, width, height);

        thumb.Active = hidden > 0;
        Rail?.Active = thumb.Active;
        if (!thumb.Active)
            return;

        Rail?.Place(view.Width - ThumbWidth, 0, ThumbWidth, view.Height);
        float length = MathF.Max(ShortestThumb, view.Height * view.Height / height);
        float along = MathF.Min(1, _shown / hidden);
        thumb.Place(view.Width - ThumbWidth, (view.Height - length) * along, ThumbWidth, length);
    }

    /// <returns>The top of the row nearest the offset asked for, and the height of the rows that fit from there.</returns>
    private (float Top, float Height) WholeRows(float width, float room, float hidden)
    {
        float spacing = content.Get<ColumnLayout>()?.Spacing ?? 0, top = 0, y = 0;
        for (int i = 0; i < content.Children.Count && y < hidden; i++)
        {
            if (content.Part(i) is not { } row)
                continue;

            y += row.WantedHeight(width) + spacing;
            if (MathF.Abs(y - _offset) < MathF.Abs(top - _offset))
                top = y;
        }

        float seen = 0;
        y = 0;
        for (int i = 0; i < content.Children.Count; i++)
        {
            if (content.Part(i) is not { } row)
                continue;

            float bottom = y + row.WantedHeight(width);
            if (y >= top && bottom - top > room)
                break;

            seen = MathF.Max(seen, bottom - top);
            y = bottom + spacing;
        }

        return (top, seen);
    }

    /// <param name="notches">Positive away from the user, which goes back to the top.</param>
    internal void Wheel(float notches) => Offset -= notches * WheelStep;

    private protected override void Register(bool live)
    {
        base.Register(live);
        if (live)
            _live.Value.Add(this);
        else
            _live.Value.Remove(this);
    }

    private float? HeightOf(in Ray ray) =>
        Node.MeetsPlane(ray, out float distance) ? Node.PointToLocal(ray.At(distance)).Y : null;
}
