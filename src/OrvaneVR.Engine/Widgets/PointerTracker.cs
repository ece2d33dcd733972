/*
 * Follows one pointer by comparing each Update with what the fields remember from the last. Update
 * finds the node in front, passes on hover and wheel, then handles a press or a drag, and a
 * release last. The release goes to the widget that was pressed, wherever the pointer is by then,
 * but a click follows only if it is still over that widget.
 */
namespace OrvaneVR.Engine.Widgets;

/// <summary>Turns what one pointer does from frame to frame into hovers, clicks and drags.</summary>
internal sealed class PointerTracker(IPointer pointer)
{
    /// <summary>
    /// The node that handles the hover, not the one hit, so moving between children of one handler
    /// raises no events.
    /// </summary>
    private Node? _hovered;
    private Widget? _pressed;
    private IDraggable? _dragged;

    public void Update()
    {
        if (pointer.Aim is not { } ray)
        {
            Hover(null);
            Release(over: null);
            return;
        }

        RectNode? target = TargetOf(ray);
        Hover(PointerEvents.HoverHandler(target));
        if (pointer.Wheel != 0)
            target?.GetAbove<ScrollView>()?.Wheel(pointer.Wheel);

        if (pointer.Pressed)
            Press(target, ray);
        else if (pointer.Held && _dragged is Component { IsLive: true })
            _dragged.Drag(ray);

        // A press and release within one frame get here straight after Press and still click.
        // While the button stays up, the fields are null and nothing happens.
        if (!pointer.Held)
            Release(target);
    }

    /// <summary>What is drawn in front: of the highest sorting order, and among those the nearest.</summary>
    private static RectNode? TargetOf(in Ray ray)
    {
        RectNode? front = null;
        (int order, float nearest) = (int.MinValue, float.MaxValue);
        foreach (Canvas canvas in Canvas.Live)
        {
            if (canvas.SortingOrder < order || !canvas.TakesRays || !canvas.Node.Meets(ray, out float distance))
                continue;

            // A canvas with no target at that point is passed over, so one behind it can still be
            // hit.
            if ((canvas.SortingOrder > order || distance < nearest) && canvas.TargetAt(ray.At(distance)) is { } target)
                (front, order, nearest) = (target, canvas.SortingOrder, distance);
        }

        return front;
    }

    private void Hover(Node? handler)
    {
        if (handler == _hovered)
            return;

        Node? left = _hovered;
        _hovered = handler;
        PointerEvents.Exit(left);
        PointerEvents.Enter(handler);
    }

    private void Press(RectNode? target, in Ray ray)
    {
        // Within one long frame the button may have come up and gone down again.
        Release(target);
        (_pressed, _dragged) = (target?.GetAbove<Widget>(), target?.GetAbove<IDraggable>());
        _pressed?.Press();
        _dragged?.BeginDrag(ray);
    }

    private void Release(RectNode? over)
    {
        // Kept aside so that the fields are already clear when the widget's own code runs.
        Widget? widget = _pressed;
        (_pressed, _dragged) = (null, null);
        widget?.Release();
        if (widget is not null && widget == over?.GetAbove<Widget>())
            widget.Click();
    }
}
