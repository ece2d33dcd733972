/*
 * Checks how hex colours, numbers and country codes are turned into display values, and what bad
 * or unknown input falls back to.
 */
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.Toolkit;

public class FormattingTests
{
    /// <summary>
    /// The short form doubles each digit, F80 giving ff8800, and the 51 expected below is the alpha
    /// of 0.2 times 255.
    /// </summary>
    [Theory]
    [InlineData("#20c997", 0x20, 0xc9, 0x97)]
    [InlineData("#F80", 255, 0x88, 0)]
    [InlineData("#ff000080", 255, 0, 0)] // its own alpha does not count
    [InlineData("20c997", 255, 255, 255)]
    [InlineData("#20c99", 255, 255, 255)]
    [InlineData("#2g 997", 255, 255, 255)]
    [InlineData(null, 255, 255, 255)]
    public void A_colour_is_read_or_else_white(string? hex, byte r, byte g, byte b) =>
        Assert.Equal(new Color32(r, g, b, 51), Hex.Color(hex, 0.2f).ToBytes());

    /// <summary>
    /// Ties go to the even neighbour, 1234.5 to 1,234 but 1.5 to 2, and -0.2 loses its sign instead
    /// of becoming -0.
    /// </summary>
    [Theory]
    [InlineData(1234.5, "1,234")]
    [InlineData(1.5, "2")]
    [InlineData(-2.5, "-2")]
    [InlineData(-0.2, "0")]
    [InlineData(1e6, "1,000,000")]
    public void A_number_is_rounded_to_even_and_grouped(double value, string text) => Assert.Equal(text, Fmt.N(value));

    [Theory]
    [InlineData("GB", "United Kingdom")]
    [InlineData("TR", "Türkiye")]
    [InlineData("gb", "gb")]   // the codes are upper case
    [InlineData("XK", "XK")]   // one that has no name here
    [InlineData(null, null)]
    public void A_country_code_is_named_in_English_or_kept(string? cc, string? name) =>
        Assert.Equal(name, Fmt.Region(cc));
}
