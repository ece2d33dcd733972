/*
 * Lays out the characters that the sources and the packaged JSON files use in lines with strings,
 * in the regular and the bold style, and compares where their glyphs lie in the font's texture
 * with the place of the missing glyph.
 */
namespace OrvaneVR.Tests.HeadsUp;

public class GlyphCoverageTests
{
    /// <summary>
    /// Unicode assigns no character to this code point, so a font shows its missing glyph for it.
    /// </summary>
    private const char Unassigned = '\u0378';

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_string_of_the_application_or_its_own_package_shows_a_missing_glyph(bool bold)
    {
        using var world = new TestWorld();
        var style = new TextStyle(10, Color.White) { Bold = bold };
        Rect missing = Assert.Single(GlyphsOf(Unassigned));

        // The sources and not the assembly, whose generated code keeps bit tables in strings.
        char[] used = [.. QuotingLines("src/OrvaneVR", "*.cs").Union(QuotingLines("assets", "*.json"))];

        // Shows that the files were really read, since an empty set would pass the next check.
        Assert.Contains('►', used);
        Assert.DoesNotContain(used, letter => GlyphsOf(letter).Contains(missing));

        IEnumerable<Rect> GlyphsOf(char letter) =>
            new TextLayout { Text = $"{letter}", Style = style }.Arrange(default).ToArray().Select(quad => quad.Uv);
    }

    /// <summary>The characters of every line that holds a string.</summary>
    private static IEnumerable<char> QuotingLines(string folder, string pattern) =>
        Directory.EnumerateFiles(Path.Combine(SampleData.Repository, folder), pattern, SearchOption.AllDirectories)
            .SelectMany(File.ReadLines)
            .Where(line => line.Contains('"'))
            .SelectMany(line => line);
}
