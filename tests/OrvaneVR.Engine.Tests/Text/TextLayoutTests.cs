/*
 * Checks how text becomes placed glyphs: markup, kerning, line breaks, overflow, alignment,
 * automatic size, and bounds on hostile or huge input. Most tests lay out a text and compare its
 * quads with those of a simpler text that should look the same, so few positions are written down
 * as numbers. Lay and WidthOf do this with a plain style of size 10, which makes one em 10 units.
 * The last tests turn to TextElements, which cuts strings by whole characters.
 */
namespace OrvaneVR.Engine.Tests.Text;

public sealed class TextLayoutTests : IDisposable
{
    private static readonly TextStyle _plain = new(10, Color.White);
    private static readonly Rect _roomy = new(0, 0, 1000, 1000);

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("<b></b><color=#F00></color><size=9></size>a", "a")]
    [InlineData("a</b></size>", "a")]                           // closed but never opened
    [InlineData("<i>a</i>", "<i>a</i>")]                        // not one of ours
    [InlineData("<B>a", "<B>a")]
    [InlineData("a<b<color=#FFF>c", "a<bc")]
    [InlineData("<size=-4><size=NaN><size=1e30>", "<size=-4><size=NaN><size=1e30>")]
    [InlineData("<color=red><voffset=2><=>", "<color=red><voffset=2><=>")]
    [InlineData("<noparse><b>a</b></noparse></b>", "<b>a</b>")]
    [InlineData("<noparse><noparse>a", "<noparse>a")]           // never closed
    [InlineData("a\r\0b", "ab")]
    public void Only_exact_tags_are_markup(string text, string shown)
    {
        // Each letter is laid out alone and compared by its place in the atlas, so spacing and
        // size play no part.
        IEnumerable<Rect> letterByLetter = shown.Select(letter => Lay($"{letter}")[0].Uv);

        Assert.Equal(letterByLetter, Lay(text).Select(quad => quad.Uv));
    }

    [Fact]
    public void Tags_nest_and_each_gives_back_what_was_before()
    {
        GlyphQuad[] quads = Lay(
            "H<color=#F00><size=20>H<color=#00F8><size=50%>H</size></color>H</size></color><b>H</b><voffset=0.5em>H",
            _plain with { Color = new Color(1, 1, 1, 0.5f) });

        // #00F8 has an alpha of 0x88 = 136, which the style's half brings to 68. #F00 names none
        // and keeps the style's 128.
        Color32 own = new(255, 255, 255, 128), red = new(255, 0, 0, 128), blue = new(0, 0, 255, 68);
        Assert.Equal([own, red, blue, red, own, own], quads.Select(quad => quad.Color));
        // 50% is of the style's 10 and not of the 20 around it, hence 0.5 and not 1.
        Assert.Equal([1, 2, 0.5f, 2], quads[..4].Select(quad => quad.Position.Height / quads[0].Position.Height));
        Assert.Equal(Lay("H", _plain with { Bold = true })[0].Uv, quads[4].Uv);
        Assert.NotEqual(quads[0].Uv, quads[4].Uv);
        // Half an em at size 10.
        Assert.Equal(5, quads[5].Position.Y - quads[0].Position.Y, 0.001);
    }

    [Fact]
    public void Pairs_are_kerned_and_capitals_are_real()
    {
        // The 0.3 asks for a pull that rounding could not explain.
        Assert.True(WidthOf("AV") < WidthOf("A") + WidthOf("V") - 0.3f);
        // The tag is still read as a tag although the text is put in capitals, and é takes the
        // glyph of É.
        Assert.Equal(Lay("ÉTÉ"), Lay("<color=#fff>été", _plain with { UpperCase = true }));
    }

    [Theory]
    [InlineData("one two three", "one two", "one two\nthree")]
    [InlineData("one   two", "one", "one\ntwo")]                // spaces hang over the edge
    [InlineData("sea-cable", "sea-cab", "sea-\ncable")]
    [InlineData("at -12", "at -1", "at\n-12")]                  // a sign is no hyphen
    [InlineData("a b<color=#FFF>c", "a b", "a\nbc")]            // a tag is no place to break
    [InlineData("HHHHH", "HH", "HH\nHH\nH")]
    [InlineData("HH", "", "H\nH")]                              // no room at all
    public void Lines_break_where_a_reader_expects(string text, string asWideAs, string broken)
    {
        Rect column = _roomy with { Width = WidthOf(asWideAs) };

        // The text broken by hand is laid out without wrapping, so the two agree only if each
        // break falls in the same place and a space at a break moves nothing.
        Assert.Equal(Lay(broken, _plain, column), Lay(text, _plain with { Wrap = true }, column));
    }

    [Theory]
    [InlineData(TextOverflow.Overflow, true, 25, "HH HH\nHH HH\nHH")]
    [InlineData(TextOverflow.Truncate, true, 25, "HH HH\nHH HH")]
    [InlineData(TextOverflow.Ellipsis, true, 25, "HH HH\nHH…")]
    [InlineData(TextOverflow.Ellipsis, true, 35, "HH HH\nHH HH\nHH")]
    [InlineData(TextOverflow.Truncate, false, 25, "HH HH")]
    [InlineData(TextOverflow.Ellipsis, false, 2, "HH…")]        // too low even for one line
    public void What_does_not_fit_is_cut(TextOverflow overflow, bool wrap, float height, string shown)
    {
        // Two words fit across, with half a unit to spare for rounding. A height of 25 holds two
        // lines and 35 holds three.
        var rect = new Rect(0, 0, WidthOf("HH HH") + 0.5f, height);

        GlyphQuad[] quads = Lay("HH HH HH HH HH", _plain with { Overflow = overflow, Wrap = wrap }, rect);

        // The ellipsis takes the room of letters that would have fitted: the second line becomes
        // "HH…". A first line is shown even in a height of 2.
        Assert.Equal(Lay(shown, _plain, rect), quads);
    }

    [Theory]
    [InlineData(TextAlign.TopRight, 1, 0)]
    [InlineData(TextAlign.MiddleLeft, 0, -0.5f)]
    [InlineData(TextAlign.Center, 0.5f, -0.5f)]
    [InlineData(TextAlign.BottomCenter, 0.5f, -1)]
    public void Alignment_shares_out_the_spare_room(TextAlign alignment, float right, float up)
    {
        var layout = new TextLayout { Text = "Hub  ", Style = _plain };
        // The width is that of "Hub" alone, since spaces at the end must not shift the text.
        Vector2 spare = _roomy.Size - new Vector2(WidthOf("Hub"), layout.PreferredHeight(1000));

        GlyphQuad first = Lay("Hub  ", _plain with { Alignment = alignment })[0];

        // Measured from the plain style, which starts at the top left. Up is positive, so text
        // lower down moves by a negative share.
        Vector2 moved = first.Position.Min - Lay("Hub")[0].Position.Min;
        Assert.Equal(0, Vector2.Distance(spare * new Vector2(right, up), moved), 0.01);
    }

    [Theory]
    [InlineData(50, 20)]
    [InlineData(14, 14)]    // it shrinks, and does not break the word
    [InlineData(2, 8)]
    public void Auto_size_takes_the_largest_size_that_fits(float fitsAt, float size)
    {
        TextStyle style = _plain with { AutoSize = (8, 20), Wrap = true };

        // Widths grow with the size, so the width at 10 times 14 / 10 is just what size 14 needs.
        // Fits at 50 and at 2 are held to the limits of 20 and 8.
        GlyphQuad first = Lay("Lisbon", style, _roomy with { Width = WidthOf("Lisbon") * fitsAt / 10 })[0];

        // A capital's height against that of an L at size 10 gives the size used.
        Assert.Equal(size, 10 * first.Position.Height / Lay("L")[0].Position.Height, 0.1);
    }

    [Fact]
    public void The_preferred_height_follows_width_text_and_spacing()
    {
        var layout = new TextLayout { Text = "one two", Style = _plain with { Wrap = true } };
        // Wide enough for either word but not for both, so the text takes two lines.
        float line = layout.PreferredHeight(layout.PreferredWidth), narrow = WidthOf("two") + 1;
        Assert.Equal(2 * line, layout.PreferredHeight(narrow), 0.001);

        layout.Text = "one\n\ntwo";
        // The empty line between the breaks counts as a full one.
        Assert.Equal(3 * line, layout.PreferredHeight(narrow), 0.001);

        layout.Style = layout.Style with { LineSpacing = 20 };
        // Three lines have two gaps, and each grows by 20 hundredths of the size of 10, which is
        // 2.
        Assert.Equal(3 * line + 4, layout.PreferredHeight(narrow), 0.001);
    }

    [Fact]
    public void No_text_makes_it_throw_or_lose_its_way()
    {
        string[] scraps =
        [
            "<", ">", "=", "%", "<b>", "</size>", "<size=", "<size=1000%>", "<voffset=-9em>", "<noparse>", "</noparse>",
            "\n", " ", "-", "\uD83D", "😀", "\u0301", "\u200D", "שלום", "階", "ß", "9", new('W', 63),
        ];
        // A fixed seed, so that a failure comes back on the next run.
        var random = new Random(1);
        // The remainders by 2, 3, 5, 7 and 20 mix the options with each other and with texts of 0
        // to 19 scraps.
        for (int i = 0; i < 500; i++)
        {
            TextStyle style = _plain with
            {
                Wrap = i % 2 == 0,
                Overflow = (TextOverflow)(i % 3),
                UpperCase = i % 5 == 0,
                AutoSize = i % 7 == 0 ? (4, 30) : null,
            };
            // Sides from -5 to 79, so that empty and negative boxes are met too.
            var rect = new Rect(0, 0, random.Next(-5, 80), random.Next(-5, 80));

            GlyphQuad[] quads = Lay(string.Concat(random.GetItems(scraps, i % 20)), style, rect);

            Assert.All(quads, quad => Assert.True(float.IsFinite(quad.Position.Max.Length())));
        }
    }

    [Theory]
    [InlineData("e\u0301\u0302\u0303\u0304\u0301", "e\u0301\u0302\u0303")]
    [InlineData("e\u0301\u200D\u0302\u200D\u0303\u200D\u0304", "e\u0301\u200D\u0302\u200D\u0303\u200D")] // no joiner
    [InlineData("e\u0301\u0302<b>\u0303\u0304</b>", "e\u0301\u0302<b>\u0303</b>")]    // nor do tags
    [InlineData("e\u0301\u0302\u0303a\u0301\u0302\u0303 \u0301", "e\u0301\u0302\u0303a\u0301\u0302\u0303 \u0301")]
    public void A_character_keeps_its_first_few_marks_and_drops_the_rest(string text, string shown)
    {
        // Three marks stay on a letter. In the second row the joiners do not start the count
        // again, and the last one stays though the mark after it goes. A new letter starts afresh.
        Assert.Equal(Lay(shown), Lay(text));
    }

    [Fact]
    public void A_pile_of_marks_stays_on_its_line()
    {
        string piled = "Title" + new string('\u0301', 5000);

        GlyphQuad[] quads = Lay(piled, _plain with { Alignment = TextAlign.BottomLeft });

        // 5000 accents lay out just as three do, on the last letter only.
        Assert.Equal(Lay("Title\u0301\u0301\u0301"), Lay(piled));
        Assert.InRange(quads.Max(quad => quad.Position.YMax), 0, 25);    // some two ems over the line's foot
    }

    [Fact]
    public void A_text_of_megabytes_lays_out_a_bounded_number_of_glyphs_and_ends_in_an_ellipsis()
    {
        // 18 characters 233,000 times over, about 4.2 million.
        string huge = string.Concat(Enumerable.Repeat("Data Center Alley ", 233_000));
        var layout = new TextLayout { Text = huge, Style = _plain with { Wrap = true } };

        // The height is without limit, so it is the layout's own bound that ends the text and not
        // the box.
        GlyphQuad[] quads = layout.Arrange(_roomy with { Height = float.MaxValue }).ToArray();

        Assert.InRange(quads.Length, 10_000, 30_000);
        Assert.Equal(Lay("…")[0].Uv, quads[^1].Uv);
        // Measuring is bounded as well: the whole text on one line would be millions of units
        // wide.
        Assert.InRange(layout.PreferredWidth, 0, 200_000);
    }

    [Theory]
    [InlineData("Alley", 5, "Alley")]
    [InlineData("Alley", 3, "All…")]
    [InlineData("😀😀😀", 2, "😀😀…")]                                       // never half a pair
    [InlineData("e\u0301e\u0301e\u0301", 2, "e\u0301e\u0301…")]             // nor a letter without its accent
    [InlineData("👩‍👩‍👧‍👦👩‍👩‍👧‍👦", 1, "👩‍👩‍👧‍👦…")]                             // an emoji sequence is one
    [InlineData("a\r\nb", 3, "a\r\nb")]                              // a line break is one
    [InlineData("e\u0301\u0302\u0303\u0304\u0305x", 9, "e\u0301\u0302\u0303x")]
    public void A_cut_takes_whole_characters_as_a_reader_counts_them(string text, int longest, string cut)
    {
        // The ellipsis comes on top of the count, so a cut at 3 gives three characters and the
        // sign. Marks past the third go even where nothing is cut, as in the last row.
        Assert.Equal(cut, TextElements.Cut(text, longest));
    }

    [Fact]
    public void A_cut_of_megabytes_reads_no_further_than_it_keeps()
    {
        string huge = "e" + new string('\u0301', 4_000_000) + new string('x', 4_000_000);

        long before = GC.GetAllocatedBytesForCurrentThread();
        string cut = TextElements.Cut(huge, 10);

        // The e and its three accents are one character and nine x make ten. The accents left out
        // are passed over without counting.
        Assert.Equal("e\u0301\u0301\u0301xxxxxxxxx…", cut);
        // A copy of the input would take 16 MB, as a char is two bytes.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 10_000);
        string plain = new('x', 100);
        // A text that needs no cut is handed back as the same object.
        Assert.Same(plain, TextElements.Cut(plain, 100));
    }

    /// <summary>
    /// Without a style or a box it takes the plain style in a box of 1000 by 1000, where short
    /// texts neither wrap nor overflow.
    /// </summary>
    private static GlyphQuad[] Lay(string text, TextStyle? style = null, Rect? rect = null) =>
        new TextLayout { Text = text, Style = style ?? _plain }.Arrange(rect ?? _roomy).ToArray();

    private static float WidthOf(string text) => new TextLayout { Text = text, Style = _plain }.PreferredWidth;
}
