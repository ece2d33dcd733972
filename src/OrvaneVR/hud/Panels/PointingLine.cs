using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp.Panels;

/// <summary>A line over the navigation that names the place pointed at. The pointer goes through it.</summary>
internal sealed class PointingLine
{
    private const float Width = 1220, Padding = 14;

    /// <summary>Only in a window, where white letters alone are lost over desert and ice at its few pixels.</summary>
    private readonly RectNode _backing;

    private readonly Label _text;
    private string? _shown;

    public PointingLine(Node root)
    {
        Node = UI.WorldCanvas("Pointing at", root, new Vector2(Width, 40)).Node;
        Node.Active = false;
        UI.UnregisterHitRect(Node);

        _backing = UI.Rect("Backing", Node);
        _backing.Active = false;
        UI.Round(_backing.Add(new Image(UI.Panel.WithAlpha(0.7f)) { TakesRays = false }), Padding);

        _text = UI.Label("Text", Node, "", 16, UI.Text, FontStyle.Bold, TextAlign.Center);
        _text.Node.Stretch();
        UI.OneLine(_text);
    }

    public Rect Rect => Node.Rect;

    public float Pitch { get; set => Panel.Place(Node, 0, field = value, berth: Berth); }
    public Berth Berth
    {
        get;
        set
        {
            Panel.Place(Node, 0, Pitch, berth: field = value);
            _backing.Active = value.Share > 0.5f;
        }
    }

    private RectNode Node { get; }

    public void Show(string? line)
    {
        Node.Active = !string.IsNullOrEmpty(line);
        if (!Node.Active || line == _shown)
            return;

        (_text.Text, _shown) = (Hud.Esc(line), line);
        _backing.Size = new Vector2(MathF.Min(Width, _text.PreferredWidth + 2 * Padding), 2 * Padding);
    }
}
