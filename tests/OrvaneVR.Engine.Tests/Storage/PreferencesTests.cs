/*
 * Checks that preferences survive an interrupted write, a damaged file and a place that cannot be
 * written to. Open makes a new instance on the same path each time, as a new run would, and
 * gathers what it logs in one list.
 */
namespace OrvaneVR.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _warnings = [];

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void What_was_saved_is_there_after_a_kill_in_the_next_write()
    {
        Preferences first = Open();
        first.Set("large", 1);
        first.Set("stamp", "päckage@1");
        first.Save();
        // Half a file under the temporary name, as a kill during a save would leave it. The
        // finished file beside it must be the one that is read.
        _folder.Write("new/preferences.json~", "{ \"lar");

        Preferences second = Open();

        Assert.Equal((1, "päckage@1"), (second.GetInt("large"), second.GetString("stamp")));
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"large\": \"1\"")]
    [InlineData("[1]")]
    [InlineData("huge")]
    public void A_damaged_file_gives_the_defaults_and_a_warning(string content)
    {
        // Well-formed JSON, but over 1 MiB, so here it is the size that is refused.
        if (content == "huge")
            content = $$"""{ "large": "1", "x": "{{new string(' ', 1 << 20)}}" }""";
        _folder.Write("new/preferences.json", content);

        Assert.Equal(7, Open().GetInt("large", fallback: 7));
        Assert.Single(_warnings);
    }

    [Fact]
    public void Values_that_cannot_be_saved_hold_for_the_run()
    {
        // A file takes the folder's name, so the folder cannot be made.
        _folder.Write("new", "A file where the folder should be.");
        Preferences preferences = Open();

        preferences.Set("large", 1);
        preferences.Save();

        Assert.Equal(1, preferences.GetInt("large"));
        // Opening and saving together give one warning.
        Assert.Single(_warnings);
    }

    private Preferences Open() => new(_folder["new/preferences.json"], new Log((_, line) => _warnings.Add(line)));
}
