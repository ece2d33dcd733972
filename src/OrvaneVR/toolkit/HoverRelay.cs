namespace OrvaneVR.Toolkit;

/// <summary>Reports pointers entering and leaving a part of a panel. Going out of sight counts as leaving.</summary>
public sealed class HoverRelay : Component, IHoverable
{
    private static readonly PerWorld<HashSet<HoverRelay>> _over = new(() => []);

    public Action? enter;
    public Action? exit;

    /// <summary>A pointer rests on some relay.</summary>
    public static bool Any => _over.Value.Count > 0;

    public void OnPointerEnter()
    {
        _over.Value.Add(this);
        enter?.Invoke();
    }

    public void OnPointerExit()
    {
        _over.Value.Remove(this);
        exit?.Invoke();
    }

    protected override void OnDisable() => OnPointerExit();
}
