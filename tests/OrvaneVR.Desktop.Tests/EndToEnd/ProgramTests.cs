/*
 * Starts the real program as a process on a private X display and judges it from outside, by its
 * exit code, error log, screenshots, saved photo and recorded sound. AtHome brings the demo to its
 * home view for the tests that need it running. Lit, HeightOfGold and Peak turn pictures and sound
 * into numbers, which WaitUntil polls until they fit. Each display is declared before the program
 * that uses it, so the program is disposed of first.
 */
using System.Runtime.InteropServices;
using static OrvaneVR.Desktop.Tests.EndToEnd.VirtualDisplay;

namespace OrvaneVR.Desktop.Tests.EndToEnd;

public class ProgramTests
{
    [Fact]
    public void Without_a_display_or_with_a_bad_option_there_is_one_line_and_a_failure()
    {
        (string[], string)[] cases = [([], "no display"), (["--fov", "0"], "--fov")];
        // Neither case has a display, so a single line about --fov shows that the bad option is
        // reported without a complaint about the display as well.
        foreach ((string[] options, string complaint) in cases)
        {
            using var program = new RunningProgram(display: null, options);

            // Waiting for the exit code also drains the log; Assert.Single below could otherwise
            // count lines before the last had arrived.
            Assert.NotEqual(0, program.WaitForExitCode());
            Assert.Contains(complaint, Assert.Single(program.Log));
        }
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("wayland-0", null, false)] // a name to look for in a runtime folder that is not there
    [InlineData("/run/compositor", null, true)]
    [InlineData(null, "/run/user/1000", true)]
    public void Wayland_is_tried_only_where_its_library_knows_where_to_look(
        string? socket, string? runtime, bool reachable)
    {
        var environment = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = socket, ["XDG_RUNTIME_DIR"] = runtime };

        Assert.Equal(reachable, Window.CanReachWayland(name => environment.GetValueOrDefault(name)));
    }

    [WindowFact]
    public void A_package_without_a_deck_says_so_on_a_panel_and_in_the_log()
    {
        using var package = new TempFolder();
        TestPackage.Of().WriteTo(package.Path);
        File.Delete(package["deck.json"]);
        using var display = new VirtualDisplay();
        using var program = new RunningProgram(display, ["--package", package.Path]);

        program.WaitForLine("error: [Lumavex] missing deck.json");
        program.WaitUntil(() => Lit(display.Screenshot()).Count > 100, "the panel's text");

        // One short line that starts in the panel's upper left corner: turned over or mirrored, it would lie elsewhere.
        // The window shows the panel about twice as large as a headset would, for its coarser pixels.
        List<(int X, int Y)> text = Lit(display.Screenshot());
        // Offsets from the middle of a 1024 by 768 screen: the text starts at column 172 to 186.
        // Screenshot puts row 0 at the bottom, so positive heights lie above the middle.
        Assert.InRange(text.Min(pixel => pixel.X) - Width / 2, -340, -326);
        Assert.InRange(text.Max(pixel => pixel.X) - Width / 2, -146, -62);
        Assert.All(text, pixel => Assert.InRange(pixel.Y - Height / 2, 52, 94));
        Assert.Single(program.Log, line => line.Contains("sound", StringComparison.OrdinalIgnoreCase));
    }

    [WindowFact]
    public void Closing_the_window_and_a_request_to_end_both_exit_cleanly_even_from_a_tiny_window()
    {
        using var display = new VirtualDisplay();
        Action<RunningProgram>[] ways = [_ => display.CloseWindow(), program => program.Signal("TERM")];
        foreach (Action<RunningProgram> end in ways)
        {
            using RunningProgram program = AtHome(display);
            // At one pixel in size the window covers only the screen's corner, so the mouse goes
            // there before the key is pressed.
            display.Do($"windowsize --sync {display.Window} 1 1 mousemove 0 0 key F12");
            program.WaitForLine("Photo saved");

            end(program);

            Assert.Equal(0, program.WaitForExitCode());
            Assert.DoesNotContain(program.Log, line => line.StartsWith("error", StringComparison.Ordinal));
        }
    }

    [WindowFact]
    public void A_photo_shows_what_the_window_shows_while_the_music_plays()
    {
        using var display = new VirtualDisplay();
        using RunningProgram program = AtHome(display, hasSound: true);
        program.WaitUntil(() => Peak(program) > 0.1f, "the music");

        display.Do("key F12");
        // The path is whatever follows "saved: " in the log line.
        string path = program.WaitForLine("Photo saved: ").Split("saved: ")[1];

        Bitmap photo = Bitmap.Decode(File.ReadAllBytes(path), Bitmap.LongestSide)!;
        Assert.Equal((1920, 1080), (photo.Width, photo.Height));
        // Both heights are fractions of their own picture, as 1080 rows are compared with 768. The
        // tolerance is about 32 rows of the photo or 23 of the window. AtHome has already seen
        // gold, so two zeros cannot match here by default.
        Assert.Equal(HeightOfGold(display.Screenshot()), HeightOfGold(photo), tolerance: 0.03);
        // The recording only grows, so its peak cannot fall below the one awaited above; what is
        // new here is that no sample exceeds 1.
        Assert.InRange(Peak(program), 0.1f, 1);
    }

    /// <summary>The demo, with the photo camera's field of view, once "Begin" shows.</summary>
    private static RunningProgram AtHome(VirtualDisplay display, bool hasSound = false)
    {
        var program = new RunningProgram(display, ["--fov", "60"], hasSound);
        display.Do("mousemove 1 1");
        program.WaitUntil(() => HeightOfGold(display.Screenshot()) > 0, "the home view");
        return program;
    }

    /// <summary>How far up the lowest bright gold in the middle of the picture is: that of "Begin".</summary>
    private static double HeightOfGold(Bitmap picture) =>
        (double)Enumerable.Range(0, picture.Height / 2).FirstOrDefault(y =>
            picture.Row(y).Slice(picture.Width / 2 - 20, 40).ToArray().Any(c => c is { R: > 220, G: > 160, B: < 130 }))
        / picture.Height;

    /// <summary>
    /// Positions count from the lower left, and a pixel is lit by its red channel alone. The
    /// picture must be at least as large as the display.
    /// </summary>
    private static List<(int X, int Y)> Lit(Bitmap picture) =>
    [
        .. Enumerable.Range(0, Width * Height).Select(i => (X: i % Width, Y: i / Width))
            .Where(pixel => picture[pixel.X, pixel.Y].R > 160),
    ];

    private static float Peak(RunningProgram program)
    {
        // The program may still be writing the recording, so the file is opened with write
        // sharing.
        using var file = new FileStream(program.Recording, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        byte[] bytes = new BinaryReader(file).ReadBytes((int)file.Length);
        // Cast drops an incomplete sample at the end: 10 bytes give two floats. An empty recording
        // counts as silence, 0, where Max alone would throw.
        return MemoryMarshal.Cast<byte, float>(bytes).ToArray().DefaultIfEmpty().Max(MathF.Abs);
    }
}
