namespace OrvaneVR.Input;

/// <summary>
/// Works the panels with a hand's ray. It finds the widgets itself, because a tap is known only when it is over and
/// then counts along a ray from the past.
/// </summary>
internal sealed class HandUi
{
    private const double HoverInterval = 1.0 / 30;

    /// <summary>Of two widgets within so many metres along the ray, the one that is drawn on top is meant.</summary>
    private const float SameDepth = 0.002f;

    private readonly WidgetHover _hover = new();
    private double _hoverNext;
    private Slider? _slider;
    private ScrollView? _list;

    public void Hover(Ray? ray)
    {
        double now = World.Current.Time.Real;
        if (ray.HasValue && now < _hoverNext)
            return;

        _hoverNext = now + HoverInterval;
        _hover.MoveTo(ray is { } aim ? Under(aim) : null);
    }

    /// <returns>Whether a widget took the tap. A list's thumb takes it and does nothing, as it is only dragged.</returns>
    public static bool Click(in Ray ray)
    {
        Widget? widget = Under(ray);
        if (widget is Slider slider)
            Slide(slider, ray);
        else if (widget is not null)
            PointerEvents.Click(widget.Node);
        return widget is not null || ThumbUnder(ray);
    }

    /// <returns>Whether there is a slider or a list to drag.</returns>
    public bool BeginDrag(in Ray ray)
    {
        Widget? widget = Under(ray);
        _slider = widget as Slider;
        _list = widget switch
        {
            Slider => null,
            null => ListUnder(ray),
            _ => widget.Node.GetAbove<ScrollView>(),
        };
        _list?.BeginDrag(ray);
        return _slider is not null || _list is not null;
    }

    public void Drag(in Ray ray)
    {
        if (_slider is { IsLive: true })
            Slide(_slider, ray);
        else if (_list is { IsLive: true })
            _list.Drag(ray);
    }

    public void EndDrag() => (_slider, _list) = (null, null);

    public void Clear()
    {
        _hover.MoveTo(null);
        EndDrag();
    }

    private static Widget? Under(in Ray ray)
    {
        Widget? best = null;
        (float nearest, int topOrder) = (float.MaxValue, int.MinValue);
        foreach (Widget widget in Widget.Live)
        {
            if (!Meets(widget.Node, ray, out float distance) || widget.Node.IsMaskedAt(ray.At(distance)))
                continue;

            int order = widget.Node.Canvas!.SortingOrder;
            if (distance <= nearest - SameDepth || (distance <= nearest + SameDepth && order > topOrder))
                (best, nearest, topOrder) = (widget, distance, order);
        }

        return best;
    }

    private static ScrollView? ListUnder(in Ray ray)
    {
        ScrollView? best = null;
        float nearest = float.MaxValue;
        foreach (ScrollView list in ScrollView.Live)
        {
            if (Meets(list.Node, ray, out float distance) && distance < nearest)
                (best, nearest) = (list, distance);
        }

        return best;
    }

    private static bool ThumbUnder(in Ray ray)
    {
        foreach (ScrollView list in ScrollView.Live)
        {
            RectNode thumb = list.Thumb;
            if (thumb.ActiveInScene && Meets(thumb, ray, out float distance) && !thumb.IsMaskedAt(ray.At(distance)))
                return true;
        }

        return false;
    }

    private static bool Meets(RectNode part, in Ray ray, out float distance)
    {
        distance = 0;
        if (part.Canvas is not { IsLive: true } canvas)
            return false;

        canvas.LayOut();
        return part.Meets(ray, out distance) && canvas.TakesRays;
    }

    private static void Slide(Slider slider, in Ray ray)
    {
        RectNode node = slider.Node;
        if (node.MeetsPlane(ray, out float distance))
            slider.Choose((node.PointToLocal(ray.At(distance)).X - node.Rect.X) / MathF.Max(node.Rect.Width, 0.001f));
    }
}
