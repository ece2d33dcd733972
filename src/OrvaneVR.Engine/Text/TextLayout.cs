using System.Runtime.InteropServices;

namespace OrvaneVR.Engine.Text;

/// <summary>One glyph to draw.</summary>
/// <param name="Position">In the units of the text's rect.</param>
/// <param name="Uv">In texels of the <see cref="GlyphAtlas"/>, as "Engine/Glyph" takes them.</param>
public readonly record struct GlyphQuad(Rect Position, Rect Uv, Color32 Color);

/// <summary>
/// Lays a rich text out in a rect. It is meant to be kept: it works only when it is asked, and does again only
/// what a change has made stale.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Auto-size halves its range this often.</summary>
    private const int SizeSearchSteps = 7;

    private readonly ShapedText _shaped = new();
    private readonly TextLines _lines;
    private readonly List<GlyphQuad> _quads = [];
    private readonly List<int> _runOfQuad = [];

    // What has been worked out; null or false when it is stale.
    private bool _isShaped;
    private (float Size, float Width)? _brokenFor;
    private float? _preferredWidth;
    private (float Width, float Height)? _preferredHeight;
    private Rect? _arrangedIn;
    private Color? _paintedIn;

    public TextLayout() => _lines = new TextLines(_shaped);

    public string Text
    {
        get;
        set
        {
            if (field != value)
                Forget();
            field = value;
        }
    } = "";

    public TextStyle Style
    {
        get;
        set
        {
            if (field with { Color = value.Color } != value)
                Forget();
            field = value;
        }
    }

    /// <summary>The width of its widest line when nothing is wrapped, at its largest size.</summary>
    public float PreferredWidth => _preferredWidth ??= Measure(Style.LargestSize, float.PositiveInfinity).X;

    /// <summary>The height of all its lines in a rect of this width, at its largest size.</summary>
    public float PreferredHeight(float width)
    {
        if (_preferredHeight?.Width != width)
            _preferredHeight = (width, Measure(Style.LargestSize, width).Y);
        return _preferredHeight.Value.Height;
    }

    /// <returns>The glyphs in reading order, valid until the next call.</returns>
    public ReadOnlySpan<GlyphQuad> Arrange(Rect rect)
    {
        if (_arrangedIn != rect)
        {
            Place(rect, FittingSize(rect.Size));
            (_arrangedIn, _paintedIn) = (rect, null);
        }

        Span<GlyphQuad> quads = CollectionsMarshal.AsSpan(_quads);
        if (_paintedIn != Style.Color)
            Paint(quads, Style.Color);
        return quads;
    }

    private void Forget() =>
        (_isShaped, _brokenFor, _preferredWidth, _preferredHeight, _arrangedIn) = (false, null, null, null, null);

    private Vector2 Measure(float size, float width)
    {
        if (!_isShaped)
            _shaped.Shape(Text, Style);

        width = Style.Wrap ? width : float.PositiveInfinity;
        if (_brokenFor != (size, width))
            _lines.Break(size, width, Style.LineSpacing);
        (_isShaped, _brokenFor) = (true, (size, width));
        return _lines.Extent;
    }

    private float FittingSize(Vector2 room)
    {
        if (Style.AutoSize is not var (small, large) || Fits(large, room))
            return Style.LargestSize;

        for (int step = 0; step < SizeSearchSteps; step++)
        {
            float middle = (small + large) / 2;
            (small, large) = Fits(middle, room) ? (middle, large) : (small, middle);
        }

        return small;
    }

    private bool Fits(float size, Vector2 room) =>
        Vector2.LessThanOrEqualAll(Measure(size, room.X), room + new Vector2(TextLines.Slack)) && !_lines.SplitsWord;

    private void Place(Rect rect, float size)
    {
        _quads.Clear();
        _runOfQuad.Clear();
        Measure(size, rect.Width);
        ReadOnlySpan<TextLine> lines = _lines.Lines;
        if (lines.IsEmpty)
            return;

        bool cuts = Style.Overflow != TextOverflow.Overflow;
        int last = lines.Length - 1;
        while (cuts && last > 0 && lines[last].Bottom > rect.Height + TextLines.Slack)
            last--;

        float top = rect.Y + float.Lerp(lines[last].Bottom, rect.Height, Style.Anchor.Y);
        for (int i = 0; i <= last; i++)
        {
            bool tooWide = cuts && lines[i].Width > rect.Width + TextLines.Slack;
            PlaceLine(lines[i], rect with { Y = top }, size, isCut: tooWide || (i == last && last < lines.Length - 1));
        }
    }

    /// <param name="column">Its y is the top of the text.</param>
    private void PlaceLine(TextLine line, Rect column, float size, bool isCut)
    {
        TextGlyph? ellipsis = null;
        float ellipsisWidth = 0;
        if (isCut && Style.Overflow == TextOverflow.Ellipsis)
        {
            int lastShown = Math.Max(line.Start, _lines.Shorten(line, size, column.Width).End - 1);
            ellipsis = _shaped.Ellipsis(_shaped.Glyphs[lastShown].Run);
            ellipsisWidth = _shaped.AdvanceOf(ellipsis.Value, size);
        }

        if (isCut)
            line = _lines.Shorten(line, size, column.Width - ellipsisWidth);

        float spare = column.Width - line.Width - ellipsisWidth;
        var pen = new Vector2(column.X + spare * Style.Anchor.X, column.Y - line.Baseline);
        foreach (ref readonly TextGlyph glyph in _shaped.Glyphs[line.Start..line.End])
            PlaceGlyph(glyph, size, ref pen);
        if (ellipsis is { } mark)
            PlaceGlyph(mark, size, ref pen);
    }

    private void PlaceGlyph(in TextGlyph placed, float size, ref Vector2 pen)
    {
        (Glyph glyph, Vector2 offset, float advance) = placed.Shape;
        ref readonly TextRun run = ref _shaped.Runs[placed.Run];
        float em = run.Size.At(size);
        if (!glyph.IsBlank)
        {
            Vector2 corner = pen + (glyph.Box.Min + offset + new Vector2(0, run.Rise)) * em;
            var position = new Rect(corner.X, corner.Y, glyph.Box.Width * em, glyph.Box.Height * em);
            _quads.Add(new GlyphQuad(position, glyph.Texels, default));
            _runOfQuad.Add(placed.Run);
        }

        pen.X += advance * em;
    }

    /// <summary>A colour tag replaces the text's colour, but fades with it.</summary>
    private void Paint(Span<GlyphQuad> quads, Color own)
    {
        (int run, Color32 color) = (-1, default);
        for (int i = 0; i < quads.Length; i++)
        {
            if (run != _runOfQuad[i])
            {
                run = _runOfQuad[i];
                color = (_shaped.Runs[run].Color is { } tagged ? tagged.WithAlpha(tagged.A * own.A) : own).ToBytes();
            }

            quads[i] = quads[i] with { Color = color };
        }

        _paintedIn = own;
    }
}
