using System.Runtime.InteropServices;

namespace OrvaneVR.Engine.Widgets;

/// <summary>Moves its content, which it keeps at its preferred height, up and down behind its rectangle.</summary>
/// <param name="thumb">Shows which part is in view, whenever that is not all of it.</param>
public sealed class ScrollView(RectNode content, RectNode thumb) : RectComponent, ILayout, IDraggable
{
    /// <summary>The strip along the right edge that the content leaves to the thumb.</summary>
    public const float Gutter = 10;

    private const float ThumbWidth = 4, ShortestThumb = 16;
    private const float WheelStep = 40;

    private static readonly PerWorld<List<ScrollView>> _live = new(() => []);

    private float _offset;

    /// <summary>How high in the view the dragging pointer was last.</summary>
    private float? _grip;

    public static ReadOnlySpan<ScrollView> Live => CollectionsMarshal.AsSpan(_live.Value);

    public RectNode Thumb => thumb;

    /// <summary>How far the content has moved up. It never passes either end.</summary>
    public float Offset
    {
        get
        {
            Node.Canvas?.LayOut();
            return _offset;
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

        Offset += height - (_grip ?? height);
        _grip = height;
    }

    void ILayout.Arrange()
    {
        Rect view = Node.Rect;
        float width = view.Width - Gutter, height = content.WantedHeight(width);
        float hidden = MathF.Max(0, height - view.Height);
        _offset = Math.Clamp(_offset, 0, hidden);
        content.Place(0, -_offset, width, height);

        thumb.Active = hidden > 0;
        if (!thumb.Active)
            return;

        float length = MathF.Max(ShortestThumb, view.Height * view.Height / height);
        thumb.Place(view.Width - ThumbWidth, (view.Height - length) * _offset / hidden, ThumbWidth, length);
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
