using System.Runtime.InteropServices;

namespace OrvaneVR.Engine.Widgets;

/// <summary>What a widget's face is multiplied by in each state. The product is clamped, not its factors.</summary>
public sealed record Tints
{
    public Color Normal { get; init; } = Color.White;
    public Color Highlighted { get; init; } = new(0.96f, 0.96f, 0.96f);
    public Color Pressed { get; init; } = new(0.78f, 0.78f, 0.78f);
    public float Multiplier { get; init; } = 1;
}

/// <summary>A part of a panel that answers to pointers, and shows it by the tint of its face.</summary>
public abstract class Widget(Image face, Tints tints) : RectComponent, IHoverable
{
    private static readonly PerWorld<List<Widget>> _live = new(() => []);

    // How many pointers are on it, and how many hold it.
    private int _hovers, _presses;

    /// <summary>Every widget that is live, in the order in which they came to life.</summary>
    public static ReadOnlySpan<Widget> Live => CollectionsMarshal.AsSpan(_live.Value);

    public Image Face => face;

    public void OnPointerEnter() => Count(ref _hovers, 1);

    public void OnPointerExit() => Count(ref _hovers, -1);

    internal void Press() => Count(ref _presses, 1);

    internal void Release() => Count(ref _presses, -1);

    internal virtual void Click()
    {
    }

    private protected sealed override void Register(bool live)
    {
        if (live)
            _live.Value.Add(this);
        else
            _live.Value.Remove(this);

        _hovers = _presses = 0;
        ShowState(fades: false);
    }

    private void Count(ref int pointers, int step)
    {
        pointers = Math.Max(0, pointers + step);
        ShowState(fades: true);
    }

    private void ShowState(bool fades)
    {
        Color tint = _presses > 0 ? tints.Pressed : _hovers > 0 ? tints.Highlighted : tints.Normal;
        face.SetTint(tint * tints.Multiplier, fades);
    }
}

public sealed class Button(Image face, Tints tints, Action? clicked) : Widget(face, tints)
{
    internal override void Click()
    {
        if (IsLive)
            clicked?.Invoke();
    }
}
