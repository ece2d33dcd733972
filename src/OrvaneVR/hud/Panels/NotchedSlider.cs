using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp.Panels;

/// <summary>A slider under a row of notches, one for each of its stops. A labelled notch is tall and gold.</summary>
internal sealed class NotchedSlider
{
    private const float Left = 110, Width = 1000, SliderHeight = 36;
    private const float Travel = Width - 2 * UI.HandleRadius;

    /// <summary>A span that is narrower than this has no room for a word.</summary>
    private const float NarrowestLabel = 34;

    private readonly RectNode _notches;
    private int _stops;

    public NotchedSlider(RectNode panel, string name, string notchesName, float top, float height, Action<int> moved)
    {
        _notches = UI.Rect(notchesName, panel);
        _notches.Place(Left, top, Width, height);
        Slider = UI.Slider(name, panel, 1, moved);
        Slider.Node.Place(Left, top + height - 2, Width, SliderHeight);
    }

    public Slider Slider { get; }

    /// <summary>Gives each stop a label of its own, centred over its notch.</summary>
    public void MarkEach(IReadOnlyList<string> labels)
    {
        DrawNotches(labels.Count, _ => true);
        float width = MathF.Max(60, Travel / Math.Max(1, _stops - 1) - 4);
        for (int i = 0; i < labels.Count; i++)
            AddLabel(i, labels[i], TextAlign.BottomCenter, NotchX(i) - width / 2, new Vector2(width, 30));
    }

    /// <summary>Labels runs of stops: each from its first notch to just short of the next run.</summary>
    public void MarkRuns(int stops, IReadOnlyList<(int First, string Label)> runs)
    {
        DrawNotches(stops, runs.Select(run => run.First).ToHashSet().Contains);
        for (int i = 0; i < runs.Count; i++)
        {
            float start = NotchX(runs[i].First), end = i + 1 < runs.Count ? NotchX(runs[i + 1].First) : Width;
            float width = end - start - 6;
            if (width >= NarrowestLabel)
                AddLabel(i, runs[i].Label, TextAlign.BottomLeft, start - 1, new Vector2(width, 50));
        }
    }

    private float NotchX(int stop) => UI.HandleRadius + Travel * stop / Math.Max(1, _stops - 1);

    private void DrawNotches(int stops, Func<int, bool> isLabelled)
    {
        UI.Clear(_notches);
        _stops = stops;
        for (int i = 0; i < stops; i++)
        {
            (Color color, Vector2 size) = isLabelled(i)
                ? (new Color(1, 0.82f, 0.35f, 0.9f), new Vector2(3, 16))
                : (new Color(0.7f, 0.8f, 1, 0.45f), new Vector2(2, 8));
            Image notch = UI.Box($"Notch {i}", _notches, color);
            notch.Node.Pin(Vector2.Zero, new Vector2(0.5f, 0), new Vector2(NotchX(i), 0), size);
        }
    }

    private void AddLabel(int index, string text, TextAlign alignment, float x, Vector2 size)
    {
        Label label = UI.Label($"Label {index}", _notches, Hud.Esc(text), 11, UI.Muted, FontStyle.Normal, alignment);
        label.Style = label.Style with { Overflow = TextOverflow.Ellipsis };
        label.Node.Pin(Vector2.Zero, Vector2.Zero, new Vector2(x, 19), size);
    }
}
