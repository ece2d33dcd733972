/*
 * Plays stories in the real program's window while an in-process twin gets the same input.
 * Rehearsal lets the twin settle and waits until the window looks like it, so what is then read
 * from the twin, such as its title, stands for the window too. Expect therefore comes before such
 * checks.
 */
using OrvaneVR.Content;

namespace OrvaneVR.Desktop.Tests.EndToEnd;

public class StoryInTheWindowTests
{
    /// <summary>It shows the slide's number and the altitude, so it looks right only after the flight.</summary>
    private const string Navigation = "Heads-up display/Navigation";

    private const string Filters = "Heads-up display/Filters";

    [WindowFact(SampleSet.FullPackage)]
    public void Every_slide_of_every_story_opens_and_flies_to_its_view()
    {
        using var run = new Rehearsal(SampleData.FullPackage);
        foreach (PkgTrack track in run.Twin.App.Package.deck.tracks)
        {
            // The main track's button has a fixed label; the others carry their track's title.
            run.Click($"Button {(track.id == "main" ? "Main story" : track.title)}");
            run.Click("Button Begin");
            run.Expect(Navigation);
            // Begin already shows beat 0, so a track of four beats takes three key presses.
            for (int slide = 1; slide < track.beats.Length; slide++)
            {
                run.Tap(Key.Right);
                run.Expect(Navigation);
            }

            Assert.Equal(run.Twin.App.Package.Slide(track.beats[^1].id)!.title, run.Twin.Title);
            run.Tap(Key.M);
            // Only the twin gets this press; the window had just the M key. The next round's first
            // click waits until both show the button.
            run.Twin.Tap(run.Twin.LeftButtons, Control.Menu);
        }

        Assert.DoesNotContain(run.Program.Log, line => line.StartsWith("error", StringComparison.Ordinal));
    }

    [WindowFact]
    public void The_panels_work_by_mouse()
    {
        using var package = new TempFolder();
        Deck().WriteTo(package.Path);
        using var run = new Rehearsal(package.Path);
        run.Click("Button Begin");

        run.ScrollDown("Body");
        run.Expect("Body");
        // Two bodies that had not scrolled would match as well, so the offset proves that the
        // wheel took effect.
        Assert.NotEqual(0, run.Twin.Find("Body/Scroll").Get<ScrollView>()!.Offset);

        run.Click("Stat 0");
        run.Expect(Filters);
        Assert.True(run.Twin.Filters.On("dc"));

        // Each step starts from the slide the last one reached. At 0.95 the click lands near the
        // right end, which gives the last of three slides, then the last of two stories.
        foreach ((string widget, float across, string title) in ((string, float, string)[])
        [
            ("Explore side", 0.5f, "aside"), ("Navigation/Back", 0.5f, "first"), ("Navigation/Next", 0.5f, "second"),
            ("Slides", 0.95f, "third"), ("Stories", 0.95f, "aside"),
        ])
        {
            run.Click(widget, across);
            run.Expect(Navigation);
            Assert.Equal(title, run.Twin.Title);
        }

        run.LookRight(pixels: 300);
        // Rehearsal finds the row in the twin's current frame, so the click follows the turned
        // view.
        run.Click("Row power");
        run.Click("Row access");
        run.Expect(Filters);
        Assert.DoesNotContain(run.Program.Log, line => line.StartsWith("error", StringComparison.Ordinal));
    }

    private static OrvanePackage Deck()
    {
        string[] main = ["first", "second", "third"];
        PkgSlide[] slides = [.. main.Append("aside").Select(id => new PkgSlide { id = id, title = id })];
        // Long enough to overflow the panel, or there would be nothing to scroll.
        slides[0].body = string.Concat(Enumerable.Range(1, 300).Select(number => $"Word {number}. "));
        slides[0].explore = ["side"];
        slides[0].stats = [new PkgStat { value = "5", label = "data centers", view = "dcs" }];
        OrvanePackage package = TestPackage.Of(slides);
        package.deck.tracks = [TestPackage.Track("main", main), TestPackage.Track("side", "aside")];
        return package;
    }
}
