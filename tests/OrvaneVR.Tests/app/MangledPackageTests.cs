/*
 * Starts the program on packages damaged by seeded changes, and expects either an error message
 * with words in it or a story that survives a visit to every slide with random actions on each.
 */
using OrvaneVR.Content;

namespace OrvaneVR.Tests.App;

public sealed class MangledPackageTests
{
    /// <summary>A short seeded run. LUMAVEX_CASES and LUMAVEX_FIRST_CASE ask for a longer or another one.</summary>
    [Fact]
    public void A_mangled_package_gives_the_error_panel_or_a_story_that_runs()
    {
        using var folder = new TempFolder();
        var mangler = new PackageMangler(Path.Combine(Folders.BesideProgram, OrvanePackage.Folder));
        int played = 0;

        foreach (int seed in Enumerable.Range(Setting("LUMAVEX_FIRST_CASE", 0), Setting("LUMAVEX_CASES", 25)))
        {
            // One generator serves both the mangler and the monkey, so a seed repeats the damage
            // and the actions together.
            var random = new Random(seed);
            mangler.Write(folder, random);
            using var app = HeadlessApp.Start(folder.Path);
            if (!app.App.IsRunning)
            {
                Assert.NotEqual("", app.WordsOf("Message/Text"));
                continue;
            }

            var monkey = new Monkey(app, random);
            app.VisitEverySlide(open =>
            {
                open();
                monkey.Act();
            });
            played++;

            // A damaged package may well refer to things that it lacks, so errors saying that are
            // let through.
            string? failure = app.Logged(LogLevel.Error).FirstOrDefault(line => !line.Contains("is not in the package"));
            Assert.True(failure is null, $"Case {seed}: {failure}");
        }

        // If every package were refused, the loop would pass without playing a story.
        Assert.NotEqual(0, played);
    }

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int value) ? value : fallback;
}
