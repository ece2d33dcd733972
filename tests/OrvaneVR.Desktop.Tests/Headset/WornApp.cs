/*
 * Starts the application headless with a simulated headset on and brings it to its first slide, so
 * that each derived test begins from the same state. The constructor puts the headset on while the
 * app is prepared, then taps Space, waits for the arrival and runs one second more. Mill and On
 * give the tests world positions to point at, and Dispose ends the app.
 */
using OrvaneVR.Content;
using OrvaneVR.Desktop.Headset;

namespace OrvaneVR.Desktop.Tests.Headset;

/// <summary>The whole application in the simulated headset, on the first of five slides, before a wind farm.</summary>
public abstract class WornApp : IDisposable
{
    private protected WornApp()
    {
        App = HeadlessApp.Start(Package(), prepare: _ => SimulatedHeadset.PutOn(speech: null));
        Headset = (SimulatedHeadset)App.World.Headset!;
        Wearer = new Wearer(App, Headset);
        App.Tap(Key.Space);
        App.Arrive();
        App.Run(1);
    }

    private protected HeadlessApp App { get; }
    private protected SimulatedHeadset Headset { get; }
    private protected Wearer Wearer { get; }

    /// <summary>
    /// Worked out anew at each read, so it holds after a flight too; -8 is the latitude that
    /// Package gives the mill.
    /// </summary>
    private protected Vector3 Mill => App.Rig.WorldOf(0, -8, 0);
    private protected LineRenderer Laser => App.Find("Laser").Get<LineRenderer>()!;

    public void Dispose()
    {
        App.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Each test ends on this, in its body, where a failure cannot hide one of its own.</summary>
    private protected void AssertNoProblems() => Assert.Empty(App.Problems);

    /// <summary>
    /// x and y are fractions of the node's rectangle, which is laid out before it is read. With Min
    /// (-100, -20) and Size (200, 40), the defaults give (0, 0) and x = y = 1 gives (100, 20).
    /// </summary>
    private protected Vector3 On(string path, float x = 0.5f, float y = 0.5f)
    {
        var node = (RectNode)App.Find(path);
        node.Canvas!.LayOut();
        return node.PointToWorld(new Vector3(node.Rect.Min + node.Rect.Size * new Vector2(x, y), 0));
    }

    private static OrvanePackage Package()
    {
        OrvanePackage package = TestPackage.Of([.. "ABCDE".Select(letter => new PkgSlide
        {
            id = $"{letter}",
            title = $"{letter}",
            body = string.Concat(Enumerable.Repeat("A long story. ", 200)),
            camera = new PkgCamera { type = "view", viewHeight = 10_000_000 },
            show = new PkgShow { power = ["all"] },
        })]);
        package.refs = [new() { id = "grid" }];
        package.sites!.plants =
            [new() { id = "mill", name = "Mill", lat = -8, fuel = "wind", mw = 800, refs = ["grid"] }];
        return package;
    }
}
