using System.Runtime.InteropServices;

namespace OrvaneVR.Engine.Text;

/// <summary>The glyphs from <paramref name="Start"/> up to, but not including, <paramref name="End"/>.</summary>
/// <param name="Baseline">Measured down from the top of the text, as <paramref name="Bottom"/> is.</param>
internal readonly record struct TextLine(int Start, int End, float Width, float Baseline, float Bottom);

/// <summary>Breaks a shaped text into lines, for one size and width at a time.</summary>
internal sealed class TextLines(ShapedText text)
{
    /// <summary>A text fits a rect of its own preferred size, whatever the rounding on the way.</summary>
    public const float Slack = 0.01f;

    // The same for every font, so that a borrowed glyph never moves its line. They centre the capitals.
    private const float Ascent = 0.94f, Descent = 0.21f;

    private readonly List<TextLine> _lines = [];

    public ReadOnlySpan<TextLine> Lines => CollectionsMarshal.AsSpan(_lines);

    /// <summary>The widest line's width, and the height of them all.</summary>
    public Vector2 Extent { get; private set; }

    /// <summary>A word was wider than a whole line.</summary>
    public bool SplitsWord { get; private set; }

    /// <param name="spacing">Between lines, in hundredths of an em.</param>
    public void Break(float size, float width, float spacing)
    {
        _lines.Clear();
        (Extent, SplitsWord) = (Vector2.Zero, false);
        for (int start = 0; start < text.Glyphs.Length;)
        {
            int end = EndOfLine(start, size, width + Slack);
            TextLine line = Measure(start, end, size, top: start == 0 ? 0 : Extent.Y + spacing / 100 * size);
            _lines.Add(line);
            Extent = new Vector2(MathF.Max(Extent.X, line.Width), line.Bottom);
            start = end;
        }
    }

    /// <summary>Cuts a line down to what fits the width, without the spaces that it would end in.</summary>
    public TextLine Shorten(TextLine line, float size, float width)
    {
        (int end, float inked, float pen) = (line.Start, 0, 0);
        for (int i = line.Start; i < line.End; i++)
        {
            pen += text.AdvanceOf(text.Glyphs[i], size);
            if (pen > width + Slack)
                break;
            if (text.Glyphs[i].Role < GlyphRole.Space)
                (end, inked) = (i + 1, pen);
        }

        return line with { End = end, Width = inked };
    }

    private int EndOfLine(int start, float size, float width)
    {
        ReadOnlySpan<TextGlyph> glyphs = text.Glyphs;
        (int lastBreak, float pen) = (start, 0);
        for (int i = start; i < glyphs.Length; i++)
        {
            GlyphRole role = glyphs[i].Role;
            if (role == GlyphRole.NewLine)
                return i + 1;

            float advance = text.AdvanceOf(glyphs[i], size);
            pen += advance;
            if (pen > width && advance > 0 && role != GlyphRole.Space && i > start)
            {
                SplitsWord |= lastBreak == start;
                return lastBreak == start ? i : lastBreak;
            }

            if (role != GlyphRole.Letter)
                lastBreak = i + 1;
        }

        return glyphs.Length;
    }

    private TextLine Measure(int start, int end, float size, float top)
    {
        (float above, float below, float inked, float pen) = (0, 0, 0, 0);
        foreach (ref readonly TextGlyph glyph in text.Glyphs[start..end])
        {
            // A line break gives its height only to a line that has nothing else.
            if (glyph.Role == GlyphRole.NewLine && end - start > 1)
                break;

            ref readonly TextRun run = ref text.Runs[glyph.Run];
            float em = run.Size.At(size);
            above = MathF.Max(above, (Ascent + run.Rise) * em);
            below = MathF.Max(below, (Descent - run.Rise) * em);
            pen += glyph.Shape.Advance * em;
            if (glyph.Role < GlyphRole.Space)
                inked = pen;
        }

        return new TextLine(start, end, inked, top + above, top + above + below);
    }
}
