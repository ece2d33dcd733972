/*
 * Runs EspeakSpeech against small shell scripts in a temporary folder, reached through Speech as
 * the app would use it. The constructor puts on a headset whose speaker path is still empty; a
 * test writes the script before it first speaks.
 */
using System.Runtime.Versioning;
using OrvaneVR.App;
using OrvaneVR.Desktop.Headset;

namespace OrvaneVR.Desktop.Tests.Headset;

[UnsupportedOSPlatform("windows")]
public sealed class EspeakSpeechTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TestWorld _world = new();
    private readonly Speech _speech = new();

    public EspeakSpeechTests() => SimulatedHeadset.PutOn(new EspeakSpeech(_folder["speaker"]));

    public void Dispose()
    {
        _speech.Dispose();
        _world.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_text_arrives_on_standard_input_and_a_new_one_ends_the_old()
    {
        // Looks like an option followed by shell commands, so it comes back unchanged only if it
        // travels as plain text and not as arguments.
        const string Hostile = "-w /etc/passwd; $(reboot) \"Zürich\"";
        _folder.Write("speaker", """
            #!/bin/sh
            [ "$1" = --version ] && exit 0
            echo "$$ $* $(cat)" >> "$0.heard"
            exec sleep 600
            """);
        // The script answers the --version probe without logging it. Otherwise it logs its process
        // id, its arguments and its input, then becomes a sleep under the same id, so that id's
        // entry in /proc shows whether the old speech still runs.
        File.SetUnixFileMode(_folder["speaker"], UnixFileMode.UserRead | UnixFileMode.UserExecute);
        string[] Heard() => File.Exists(_folder["speaker.heard"]) ? File.ReadAllLines(_folder["speaker.heard"]) : [];

        _speech.Say(Hostile);
        _world.RunUntil(() => Heard().Length == 1);
        string[] first = Heard()[0].Split(' ', 2);
        Assert.Equal($"--stdin {Hostile}", first[1]);

        _speech.Say("Next");
        _world.RunUntil(() => Heard().Length == 2 && !Directory.Exists($"/proc/{first[0]}"));
        Assert.Null(_speech.Problem);
    }

    /// <summary>Missing, not a program at all, not a name that can start anything, and one that never answers.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData("just text")]
    [InlineData("")]
    [InlineData("#!/bin/sh\nexec sleep 600")]
    public void A_program_that_cannot_speak_says_so(string? program)
    {
        string path = program == "" ? "" : _folder["unusable"];
        if (program is not null && path != "")
        {
            _folder.Write("unusable", program);
            // Made executable so that the content, not a missing permission, is what fails. The
            // sleeping script ignores --version too, so only the half second of patience ends that
            // case.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        SimulatedHeadset.PutOn(new EspeakSpeech(path, patience: TimeSpan.FromSeconds(0.5)));
        _speech.Say("Hello");
        _world.RunUntil(() => _speech.Problem is not null);

        Assert.Equal("Read aloud is not available on this headset", _speech.Problem);
    }
}
