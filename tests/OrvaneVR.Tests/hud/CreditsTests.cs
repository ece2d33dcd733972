/*
 * Hands lists of credits to VRCredits and checks the line of text and the row of logos that come
 * of them, with the application's own credit at the end of the text.
 */
using OrvaneVR.HeadsUp;
using OrvaneVR.Tiles;

namespace OrvaneVR.Tests.HeadsUp;

public sealed class CreditsTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly VRCredits _credits = new(new Node("Globe").Add(new Georeference()), "Ours");

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Texts are trimmed and blank ones dropped. Maps is left out after Sea Maps, which already
    /// contains it, but stays when it comes first.
    /// </summary>
    [Theory]
    [InlineData("Ours")]
    [InlineData("Sea Maps · Ours", " Sea Maps ", "Maps", " ")]
    [InlineData("Maps · Sea Maps · Ours", "Maps", "Sea Maps")]
    [InlineData("<b>Sea</b> Maps · Ours", "<b>Sea</b> Maps")]
    public void Each_credit_shows_once_in_its_own_style(string shown, params string[] texts)
    {
        _credits.Show([.. texts.Select(text => new Credit(text))]);

        Assert.Equal(shown, _world.TextOf("Credits/Text"));
    }

    [Fact]
    public void Each_logo_shows_once_and_goes_with_its_tiles()
    {
        using Texture small = Logo(32), wide = Logo(200), flat = Logo(40, height: 0);

        // Two credits share a texture and give one logo. The 200 wide one is held to 64, and the
        // one without height gets 16 by 16.
        _credits.Show([new("a", Logo: small), new("b", Logo: wide), new("c", Logo: small), new("d", Logo: flat)]);
        _credits.canvas.LayOut();
        // The query is lazy and runs anew at each check, so the second one sees the row as Tick
        // left it.
        IEnumerable<Vector2> sizes = _world.Find("Logos").Children.Cast<RectNode>().Select(logo => logo.Rect.Size);
        Assert.Equal([new Vector2(32, 16), new Vector2(64, 16), new Vector2(16, 16)], sizes);
        Assert.Equal("Ours", _world.TextOf("Credits/Text"));

        _credits.Tick();
        Assert.Empty(sizes);

        static Texture Logo(int width, int height = 16) => new("Logo", width, height, PixelFormat.Rgba, []);
    }
}
