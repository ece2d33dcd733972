/*
 * Keeps a text and its style in a TextLayout, which answers the layouts' size questions and yields
 * the glyphs to paint. A change only marks the canvas stale; shaping and line breaking wait until
 * a size or a paint needs them.
 */
namespace OrvaneVR.Engine.Widgets;

/// <summary>A rich text on a canvas. Setting what it already has costs nothing.</summary>
public sealed class Label : Graphic, IContent
{
    private readonly TextLayout _layout = new();

    public Label(string text, TextStyle style) => (Text, Style) = (text, style);

    public string Text
    {
        get => _layout.Text;
        set
        {
            // Compared before the assignment below, after which the two would be equal.
            if (value != Text)
                LiveCanvas?.InvalidateLayout();
            _layout.Text = value;
        }
    }

    public TextStyle Style
    {
        get => _layout.Style;
        set
        {
            // A new colour alone also marks the canvas's layout stale, yet the text layout keeps
            // its glyph places and only recolours them.
            if (value != Style)
                LiveCanvas?.InvalidateLayout();
            _layout.Style = value;
        }
    }

    public Color Color { get => Style.Color; set => Style = Style with { Color = value }; }

    public float PreferredWidth => _layout.PreferredWidth;

    public float PreferredHeight(float width) => _layout.PreferredHeight(width);

    /// <summary>
    /// The glyphs last only until the next Arrange, so they are handed straight to the painter.
    /// </summary>
    internal override void Paint(Painter painter, in PaintSpace space) =>
        painter.Glyphs(space, Node.Rect, _layout.Arrange(Node.Rect));
}
