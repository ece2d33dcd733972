/*
 * Wraps a label in a scroll view, so that a panel can set a text and return to its top in one
 * call.
 */
using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp.Panels;

/// <summary>A text of any length in a view that fills its parent, less the insets.</summary>
internal sealed class ScrollingText
{
    private readonly ScrollView _view;
    private readonly Label _label;

    public ScrollingText(Node parent, Insets insets, float size, Color color, float lineSpacing = 0)
    {
        RectNode content = UI.Scroll("Scroll", parent, out _view);
        // The view reaches past the right inset by the gutter's width; with insets of 0 it
        // therefore extends beyond its parent's right edge.
        _view.Node.Stretch(insets with { Right = insets.Right - ScrollView.Gutter });
        _label = UI.Label("Text", content, "", size, color, FontStyle.Normal, TextAlign.TopLeft);
        _label.Style = _label.Style with { LineSpacing = lineSpacing };
    }

    public string Text { get => _label.Text; set => _label.Text = value; }

    public void ShowFromTop(string text) => (Text, _view.Offset) = (text, 0);
}
