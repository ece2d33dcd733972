using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using OrvaneVR.HeadsUp;

namespace OrvaneVR.Tests.HeadsUp;

public class GlyphCoverageTests
{
    private const char Unassigned = '\u0378';

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_string_of_the_application_or_its_own_package_shows_a_missing_glyph(bool bold)
    {
        using var world = new TestWorld();
        var style = new TextStyle(10, Color.White) { Bold = bold };
        Rect missing = Assert.Single(GlyphsOf(Unassigned));
        string[] files = Directory.GetFiles(Folders.BesideProgram, "*.json", SearchOption.AllDirectories);

        // Generated code keeps tables in strings, which their control characters give away.
        IEnumerable<string> texts = Literals().Where(text => !text.Any(letter => letter < '\t'));
        char[] used = [.. texts.Concat(files.Select(File.ReadAllText)).SelectMany(text => text).Distinct()];

        Assert.Contains('►', used);
        Assert.DoesNotContain(used, letter => GlyphsOf(letter).Contains(missing));

        IEnumerable<Rect> GlyphsOf(char letter) =>
            new TextLayout { Text = $"{letter}", Style = style }.Arrange(default).ToArray().Select(quad => quad.Uv);
    }

    /// <summary>Every string literal that was compiled into the application.</summary>
    private static IEnumerable<string> Literals()
    {
        using var assembly = new PEReader(File.OpenRead(typeof(Hud).Assembly.Location));
        MetadataReader metadata = assembly.GetMetadataReader();
        for (UserStringHandle at = MetadataTokens.UserStringHandle(1); !at.IsNil; at = metadata.GetNextHandle(at))
            yield return metadata.GetUserString(at);
    }
}
