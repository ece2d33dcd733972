/*
 * Builds one button of the home menu, which hit-tests it through its rectangle, moves it with Put,
 * recolours it with Light and reads its track id when it is pressed.
 */
using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp;

/// <summary>A glass button of the <see cref="OrbitMenu"/>, on a canvas of its own.</summary>
internal sealed class OrbitButton
{
    /// <summary>
    /// The canvas is laid out this much larger and Put scales it back by the inverse: 1 by 0.23
    /// radii becomes 400 by 92 units.
    /// </summary>
    private const float UnitsPerRadius = 400;
    /// <summary>
    /// A long label shrinks to this share, from 30 to 16.5 on a track's button, before an ellipsis
    /// cuts it.
    /// </summary>
    private const float SmallestFontShare = 0.55f;

    private static readonly Color _chosen = new(0.12f, 0.3f, 0.75f, 0.92f);

    private readonly Look _look;
    private readonly Image _glass;

    public OrbitButton(Node stage, string label, Look look, string? track)
    {
        (_look, Track) = (look, track);
        // Cut here because the canvas's name takes the label too, and Esc by default lets 10,000
        // characters through.
        label = TextElements.Cut(label, Hud.LongestName);
        Rect = UI.WorldCanvas($"Button {label}", stage, look.Size * UnitsPerRadius).Node;

        _glass = UI.Box("Glass", Rect, look.Normal);
        _glass.Node.Stretch();
        _glass.Outline = new Outline(new Color(1, 0.8f, 0.38f, 0.9f), 2);
        UI.Round(_glass, 22);

        Label text = UI.Label(
            "Label", Rect, Hud.Esc(label), look.FontSize, look.Text, FontStyle.Bold, TextAlign.Center);
        text.Style = text.Style with
        {
            AutoSize = (SmallestFontShare * look.FontSize, look.FontSize),
            Overflow = TextOverflow.Ellipsis,
        };
        UI.Stretch(text.Node, 14, 14, 6, 6);
    }

    public static Look TrackLook { get; } = new(
        new Vector2(1, 0.23f), 30, UI.Text, new Color(0.03f, 0.1f, 0.32f, 0.82f), new Color(0.1f, 0.24f, 0.62f, 0.92f));

    public static Look BeginLook { get; } = new(
        new Vector2(0.78f, 0.27f), 46, UI.Gold, new Color(0.05f, 0.16f, 0.5f, 0.9f), new(0.14f, 0.32f, 0.82f, 0.95f));

    public RectNode Rect { get; }

    /// <summary>The id of the track that it opens; null for "Begin".</summary>
    public string? Track { get; }

    public void Put(HomeSpot spot) => spot.Put(Rect, 1 / UnitsPerRadius);

    /// <summary>
    /// Hover wins over chosen, so a chosen button gets its own colour back only when the ray leaves
    /// it.
    /// </summary>
    public void Light(bool hovered, bool chosen) =>
        _glass.Color = hovered ? _look.Hover : chosen ? _chosen : _look.Normal;

    /// <param name="Size">In globe radii.</param>
    public sealed record Look(Vector2 Size, float FontSize, Color Text, Color Normal, Color Hover);
}
