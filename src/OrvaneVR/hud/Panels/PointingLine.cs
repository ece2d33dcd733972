using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp.Panels;

/// <summary>A bare line over the navigation that names the place pointed at. The pointer goes through it.</summary>
internal sealed class PointingLine
{
    private readonly Label _text;
    private string? _shown;

    public PointingLine(Node root)
    {
        Node = UI.WorldCanvas("Pointing at", root, new Vector2(1220, 40)).Node;
        Node.Active = false;
        UI.UnregisterHitRect(Node);

        _text = UI.Label("Text", Node, "", 16, UI.Text, FontStyle.Bold, TextAlign.Center);
        _text.Node.Stretch();
        UI.OneLine(_text);
    }

    public RectNode Node { get; }

    public void Show(string? line)
    {
        Node.Active = !string.IsNullOrEmpty(line);
        if (Node.Active && line != _shown)
            (_text.Text, _shown) = (Hud.Esc(line), line);
    }
}
