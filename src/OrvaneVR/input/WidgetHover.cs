namespace OrvaneVR.Input;

/// <summary>The widget that one finger or ray is on. Each is told when it comes and when it goes.</summary>
internal sealed class WidgetHover
{
    private Widget? _over;

    public void MoveTo(Widget? widget)
    {
        if (widget == _over)
            return;

        PointerEvents.Exit(_over?.Node);
        _over = widget;
        PointerEvents.Enter(widget?.Node);
    }
}
