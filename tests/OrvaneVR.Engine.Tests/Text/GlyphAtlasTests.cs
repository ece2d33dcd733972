/*
 * Checks the glyph atlas against the outlines that SkiaSharp gives for the same fonts, and checks
 * what happens once the atlas is full. Laying out text is what puts glyphs into the atlas, so
 * QuadsOf has to run before TexelsOf reads the texels that a quad points at.
 */
using SkiaSharp;

namespace OrvaneVR.Engine.Tests.Text;

public sealed class GlyphAtlasTests : IDisposable
{
    private const int TexelsPerEm = 48;

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("Inter-Regular", "Inter-Regular", "@&g8RÅ")]
    [InlineData("Raleway-Bold", "Raleway-Bold", "WQkß")]
    [InlineData("Raleway-Medium", "DejaVuSans", "◂▼")]          // which it has to borrow
    public void A_glyph_in_the_atlas_has_the_shape_that_its_font_draws(string asked, string giver, string letters)
    {
        using var file = SKData.CreateCopy(_world.World.Resources.Bytes($"Fonts/{giver}"));
        using var font = new SKFont(SKTypeface.FromData(file), TexelsPerEm) { Hinting = SKFontHinting.None };
        foreach (char letter in letters)
        {
            GlyphQuad quad = QuadsOf($"{letter}", Fonts.Find(asked))[0];
            using SKPath outline = font.GetGlyphPath(font.GetGlyph(letter));
            Vector2 corner = new(MathF.Floor(outline.TightBounds.Left), MathF.Ceiling(outline.TightBounds.Bottom));
            // The glyph has a margin of 6 texels, and half a texel leads to the centre of the
            // first one. Skia's y grows downwards and the atlas rows run upwards, hence the plus
            // here and the minus below.
            corner += new Vector2(-5.5f, 5.5f);

            // Without some texel well inside, an empty patch could pass the next check wherever
            // the outline is missed.
            Assert.Contains(TexelsOf(quad), texel => texel.Value > 140);
            // 128 marks the outline. Texels within 4 of it are too close to call and are left out.
            Assert.All(TexelsOf(quad).Where(texel => texel.Value is < 124 or > 132), texel =>
                Assert.Equal(outline.Contains(corner.X + texel.X, corner.Y - texel.Y), texel.Value > 128));
        }
    }

    [Fact]
    public void A_full_atlas_keeps_what_it_has_and_warns_once()
    {
        GlyphQuad first = QuadsOf("A")[0];
        var before = TexelsOf(first).ToList();
        // 10,752 characters from U+0100 to U+2AFF, spaced apart, more than the atlas can hold.
        string everything = string.Concat(Enumerable.Range(0x100, 0x2A00).Select(code => $"{(char)code} "));

        GlyphQuad[] quads = QuadsOf(everything);

        Texture atlas = GlyphAtlas.Current.Texture;
        Assert.Same(atlas, _world.World.ShaderGlobals.Texture("_GlyphAtlas"));
        // Glyphs that found no room must still point inside the texture.
        Assert.All(quads, quad => Assert.True(quad.Uv.XMax <= atlas.Width && quad.Uv.YMax <= atlas.Height));
        // The first glyph's texels must not be overwritten to make room.
        Assert.Equal(before, TexelsOf(first));
        Assert.Contains("atlas is full", Assert.Single(_world.Problems));
    }

    private static GlyphQuad[] QuadsOf(string text, Font? font = null) =>
        new TextLayout { Text = text, Style = new(10, Color.White) { Font = font } }.Arrange(default).ToArray();

    /// <summary>
    /// Uv is in texels, and the atlas holds one byte for each, row after row.
    /// </summary>
    private static IEnumerable<(int X, int Y, byte Value)> TexelsOf(GlyphQuad quad) =>
        from y in Enumerable.Range(0, (int)quad.Uv.Height)
        from x in Enumerable.Range(0, (int)quad.Uv.Width)
        let atlas = GlyphAtlas.Current.Texture
        select (x, y, atlas.Pixels[((int)quad.Uv.Y + y) * atlas.Width + (int)quad.Uv.X + x]);
}
