using System.Buffers;
using System.Text;
using System.Runtime.InteropServices;

namespace OrvaneVR.Engine.Text;

/// <summary>What a glyph means to the breaking of lines.</summary>
internal enum GlyphRole : byte
{
    Letter,

    /// <summary>A line may end with it.</summary>
    Dash,

    /// <summary>A line may end before it, and it then takes no room.</summary>
    Space,
    NewLine,
}

/// <param name="Run">The index of its stretch of the text.</param>
internal readonly record struct TextGlyph(ShapedGlyph Shape, int Run, GlyphRole Role);

/// <summary>A text as one long row of glyphs: all of its layout that depends on neither size nor rect.</summary>
internal sealed class ShapedText
{
    /// <summary>A longer word is shaped in pieces, which bounds what a font remembers.</summary>
    private const int LongestWord = 64;

    private const string Dashes = "-/–—";

    private static readonly SearchValues<char> _wordEnds =
        SearchValues.Create([.. Enumerable.Range(0, ' ' + 1).Select(code => (char)code), .. Dashes]);

    /// <summary>
    /// More than any panel shows, and still quick to lay out: a longer text is cut here, with an ellipsis, so that no
    /// text in a file costs more than this.
    /// </summary>
    private const int MostGlyphs = 20_000;

    private readonly RichText _markup = new();
    private readonly List<TextGlyph> _glyphs = [];
    private List<TextRun> _runs = [];
    private TextStyle _style;

    /// <summary>Marks since the last letter, which may have come in an earlier piece or run.</summary>
    private int _marks;

    public ReadOnlySpan<TextGlyph> Glyphs => CollectionsMarshal.AsSpan(_glyphs);

    public ReadOnlySpan<TextRun> Runs => CollectionsMarshal.AsSpan(_runs);

    public void Shape(string text, in TextStyle style)
    {
        (_style, _marks) = (style, 0);
        _runs = _markup.Parse(text);
        _glyphs.Clear();
        _glyphs.EnsureCapacity(Math.Min(text.Length, MostGlyphs + 1));
        for (int run = 0; run < _runs.Count; run++)
        {
            if (!AddRun(text.AsSpan(_runs[run].Range), run))
            {
                _glyphs.Add(Ellipsis(run));
                return;
            }
        }
    }

    /// <summary>An ellipsis in the look of the given stretch.</summary>
    public TextGlyph Ellipsis(int run) => new(FontOf(run).Shape("…")[0], run, GlyphRole.Letter);

    public float AdvanceOf(in TextGlyph glyph, float textSize) =>
        glyph.Shape.Advance * Runs[glyph.Run].Size.At(textSize);

    private static int WordLength(ReadOnlySpan<char> text)
    {
        if (text.Length > LongestWord)
            text = text[..(char.IsLowSurrogate(text[LongestWord]) ? LongestWord - 1 : LongestWord)];
        int end = text.IndexOfAny(_wordEnds);
        return end < 0 ? text.Length : Dashes.Contains(text[end]) ? end + 1 : Math.Max(end, 1);
    }

    private Font FontOf(int run) => _style.Font ?? (_style.Bold || _runs[run].Bold ? Fonts.Bold : Fonts.Regular);

    /// <returns>False when the text is cut short in it.</returns>
    private bool AddRun(ReadOnlySpan<char> text, int run)
    {
        if (text.IsEmpty)
            return true;

        Font font = FontOf(run);
        ShapedGlyph space = font.Shape(" ")[0];
        while (!text.IsEmpty)
        {
            if (_glyphs.Count >= MostGlyphs)
                return false;

            int length = WordLength(text);
            if (text[0] == '\n')
                _glyphs.Add(new TextGlyph(space with { Advance = 0 }, run, GlyphRole.NewLine));
            else if (text[0] is ' ' or '\t')
                _glyphs.Add(new TextGlyph(space, run, GlyphRole.Space));
            else if (text[0] > ' ')
                AddWord(text[..length], font, run);
            if (text[0] <= ' ')
                _marks = 0;
            text = text[length..];
        }

        return true;
    }

    private void AddWord(ReadOnlySpan<char> typed, Font font, int run)
    {
        Span<char> kept = stackalloc char[LongestWord];
        ReadOnlySpan<char> word = WithFewMarks(typed, kept);
        if (word.IsEmpty)
            return;

        Span<char> capitals = stackalloc char[LongestWord];
        ShapedGlyph[] shapes = font.Shape(_style.UpperCase ? capitals[..word.ToUpperInvariant(capitals)] : word);

        // A dash that starts a word is a sign, and stays with its number.
        bool endsInDash = word.Length > 1 && Dashes.Contains(word[^1]);
        for (int i = 0; i < shapes.Length; i++)
            _glyphs.Add(new TextGlyph(shapes[i], run, endsInDash && i == shapes.Length - 1 ? GlyphRole.Dash : default));
    }

    /// <summary>The word without the marks that would stack too high on their letter.</summary>
    private ReadOnlySpan<char> WithFewMarks(ReadOnlySpan<char> word, Span<char> kept)
    {
        int length = 0;
        for (int at = 0; at < word.Length;)
        {
            Rune.DecodeFromUtf16(word[at..], out Rune rune, out int used);
            if (TextElements.Keeps(rune, ref _marks))
            {
                word.Slice(at, used).CopyTo(kept[length..]);
                length += used;
            }

            at += used;
        }

        return kept[..length];
    }
}
