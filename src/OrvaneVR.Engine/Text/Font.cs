/*
 * Turns a word into positioned glyphs measured in ems. Shape answers from the remembered words or
 * splits the word between this font and the fallback; each stretch goes through HarfBuzz in
 * Append, and GlyphOf puts the outlines of new glyphs into the shared atlas. The buffer and both
 * dictionaries are reused without a lock, so calls must not overlap.
 */
using System.Text;
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace OrvaneVR.Engine.Text;

/// <summary>A glyph as it stands in a word. Lengths are in ems.</summary>
internal readonly record struct ShapedGlyph(Glyph Glyph, Vector2 Offset, float Advance);

/// <summary>One typeface in one weight. It turns words into glyphs, and remembers them.</summary>
public sealed class Font
{
    /// <summary>
    /// Reaching it empties only the words. The glyphs stay known, so shaping a word again adds
    /// nothing to the atlas.
    /// </summary>
    private const int MaxRememberedWords = 20_000;

    // Without contextual forms "->" stays as it was typed. Lining figures stand as high as the capitals beside them.
    private static readonly Feature[] _features = [Feature.Parse("-calt"), Feature.Parse("lnum")];

    private readonly HarfBuzzSharp.Font _shaper;
    private readonly HarfBuzzSharp.Buffer _buffer = new();
    private readonly SKFont _outlines;
    /// <summary>
    /// HarfBuzz answers in the font's design units: with 2048 to the em, an advance of 1024 becomes
    /// 0.5.
    /// </summary>
    private readonly float _emsPerUnit;
    private readonly Dictionary<uint, Glyph> _glyphs = [];
    private readonly Dictionary<string, ShapedGlyph[]> _words = [];

    internal Font(string name, byte[] file)
    {
        using var data = SKData.CreateCopy(file);
        SKTypeface typeface = SKTypeface.FromData(data) ?? throw new InvalidDataException($"{name} is not a font");
        // At this size one em is TexelsPerEm long, so the paths come out in texels, as
        // DistanceField expects.
        _outlines = new SKFont(typeface, DistanceField.TexelsPerEm) { Hinting = SKFontHinting.None };

        using Blob blob = typeface.OpenStream().ToHarfBuzzBlob();
        using var face = new Face(blob, 0);
        _shaper = new HarfBuzzSharp.Font(face);
        _emsPerUnit = 1f / face.UnitsPerEm;
    }

    /// <summary>
    /// The array is the remembered one itself, so callers must not change it.
    /// </summary>
    internal ShapedGlyph[] Shape(ReadOnlySpan<char> word)
    {
        var words = _words.GetAlternateLookup<ReadOnlySpan<char>>();
        if (words.TryGetValue(word, out ShapedGlyph[]? known))
            return known;

        // Figures that keep changing, such as coordinates, would pile up for ever.
        if (_words.Count >= MaxRememberedWords)
            _words.Clear();
        return words[word] = ShapeWithFallback(word);
    }

    /// <summary>
    /// If only the fallback has "☺", "ab☺c" is appended as "ab", "☺" and "c", by this font, the
    /// fallback and this font again.
    /// </summary>
    private ShapedGlyph[] ShapeWithFallback(ReadOnlySpan<char> word)
    {
        var glyphs = new List<ShapedGlyph>(word.Length);
        (Font font, int start, int end) = (this, 0, 0);
        foreach (Rune rune in word.EnumerateRunes())
        {
            // A character that neither font has stays here, so it does not split the word.
            Font needed = Has(rune) || !Fonts.Fallback.Has(rune) ? this : Fonts.Fallback;
            if (needed != font)
            {
                // The other font uses its own buffer and glyph table, since glyph ids mean
                // something only within one font. The stretch is empty when the word's first
                // character already needs the fallback.
                font.Append(word[start..end], glyphs);
                (font, start) = (needed, end);
            }

            end += rune.Utf16SequenceLength;
        }

        font.Append(word[start..], glyphs);
        return [.. glyphs];
    }

    private bool Has(Rune rune) => _shaper.TryGetNominalGlyph(rune.Value, out _);

    private void Append(ReadOnlySpan<char> text, List<ShapedGlyph> glyphs)
    {
        if (text.IsEmpty)
            return;

        _buffer.ClearContents();
        _buffer.AddUtf16(text);
        _buffer.GuessSegmentProperties();
        _shaper.Shape(_buffer, _features);

        ReadOnlySpan<GlyphInfo> infos = _buffer.GetGlyphInfoSpan();
        ReadOnlySpan<GlyphPosition> positions = _buffer.GetGlyphPositionSpan();
        for (int i = 0; i < infos.Length; i++)
        {
            Vector2 offset = new Vector2(positions[i].XOffset, positions[i].YOffset) * _emsPerUnit;
            // After shaping, Codepoint holds a glyph id, no longer a character.
            glyphs.Add(new ShapedGlyph(GlyphOf(infos[i].Codepoint), offset, positions[i].XAdvance * _emsPerUnit));
        }
    }

    private Glyph GlyphOf(uint id)
    {
        if (!_glyphs.TryGetValue(id, out Glyph? glyph))
        {
            using SKPath? outline = _outlines.GetGlyphPath((ushort)id);
            // Blank is remembered as well, whether the glyph has no outline, like a space, or the
            // atlas was full.
            _glyphs[id] = glyph = outline is { IsEmpty: false }
                ? GlyphAtlas.Current.Add(new DistanceField(outline))
                : Glyph.Blank;
        }

        return glyph;
    }
}
