/*
 * Builds a display that tests can drive without the rest of the app. The constructor writes a
 * small package to a temporary folder, loads it back through the test world, and creates the
 * filters and the Hud from it. Each event the Hud raises is added to Raised as a short text, so a
 * derived test can act through World and compare the list in order. xUnit makes a new instance for
 * each test, so the world and the list start fresh.
 */
using OrvaneVR.Content;
using OrvaneVR.HeadsUp;
using OrvaneVR.Selection;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.HeadsUp;

/// <summary>The display on its own, around the main camera, over a package with two tracks and a picture.</summary>
public abstract class HudFixture : IDisposable
{
    protected const string Picture = "picture.png";

    private readonly TempFolder _folder = new();

    protected HudFixture()
    {
        OrvanePackage package = TestPackage.Of(new PkgSlide { id = "a" });
        package.deck.tracks = [TestPackage.Track("main", "a"), TestPackage.Track("side", "a")];
        package.deck.chapters =
            [new() { id = "one", title = "The first", label = "First" }, new() { id = "two", title = "Two" }];
        package.refs =
        [
            new() { id = "atlas", note = "An atlas. https://example.org/atlas" },
            new() { id = "census", note = "A <b>census" },
        ];
        // The picture has to be in the folder before the package is loaded from it.
        _folder.Write(Picture, new Bitmap(4, 2).EncodePng());
        package.WriteTo(_folder.Path);
        package = World.LoadPackage(_folder.Path);

        Eye = World.AddCamera().Node;
        Filters = new Filters(package.sites);
        Hud = new Hud(package, Filters, UI.EnsureEventSystem());
        // Places the display around the eye once, so tests that never call Follow still find it in
        // position.
        Hud.Follow(Eye);
        Hud.Next += () => Raised.Add("next");
        Hud.Back += () => Raised.Add("back");
        Hud.Explore += track => Raised.Add($"explore {track}");
        Hud.OpenTrack += track => Raised.Add($"open {track}");
        Hud.Scrub += beat => Raised.Add($"scrub {beat}");
        Hud.StatPressed += stat => Raised.Add($"stat {stat.value}");
    }

    /// <summary>
    /// Initialised before the constructor's body runs, which already needs it to load the package.
    /// </summary>
    protected TestWorld World { get; } = new();
    protected Node Eye { get; }
    protected Filters Filters { get; }
    protected Hud Hud { get; }
    protected List<string> Raised { get; } = [];

    /// <summary>
    /// The world goes first, as its package was loaded from the folder that is deleted next.
    /// </summary>
    public void Dispose()
    {
        World.Dispose();
        _folder.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Each test ends on this, in its body, where a failure cannot hide one of its own.</summary>
    protected void AssertNoProblems() => Assert.Empty(World.Problems);

    /// <summary>
    /// The cast throws if the path leads to a node that is not a RectNode.
    /// </summary>
    protected RectNode Rect(string path) => (RectNode)World.Find(path);

    /// <summary>
    /// False as well when the node itself is on but an ancestor is hidden.
    /// </summary>
    protected bool Shows(string path) => World.Find(path).ActiveInScene;

    protected void Show(PkgSlide slide) => Hud.Show(slide, "Chapter", track => $"the {track} story");
}
