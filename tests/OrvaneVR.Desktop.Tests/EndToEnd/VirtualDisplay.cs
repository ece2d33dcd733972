using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace OrvaneVR.Desktop.Tests.EndToEnd;

/// <summary>An X server of the test's own, with no window manager: a window of its size covers it exactly.</summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    public const int Width = 1024, Height = 768;

    private const string Xlib = "libX11.so.6";

    private readonly TempFolder _folder = new();
    private readonly Process _server;

    public VirtualDisplay()
    {
        // The server picks a free number, and prints it once it is ready.
        string arguments = $"-displayfd 1 -screen 0 {Width}x{Height}x24 -fbdir \"{_folder.Path}\" -nocursor -noreset";
        var start = new ProcessStartInfo("Xvfb", arguments);
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        _server = Process.Start(start)!;
        _server.BeginErrorReadLine();
        Name = ":" + (_server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not start."));
    }

    public static string? SkipReason =>
        IsInstalled("Xvfb") && IsInstalled("xdotool") ? null : "Needs Xvfb and xdotool.";

    public string Name { get; }

    /// <summary>The program's window, by its number.</summary>
    public string Window => Do("search --name ^Lumavex$");

    /// <summary>Runs xdotool.</summary>
    public string Do(string command)
    {
        var start = new ProcessStartInfo("xdotool", command) { RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = Name;
        using Process tool = Process.Start(start)!;
        string output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        Assert.True(tool.ExitCode == 0, $"xdotool {command} failed.");
        return output.Trim();
    }

    /// <summary>The server keeps its screen in a file, whose end is the pixels: top row first, blue first.</summary>
    public Bitmap Screenshot()
    {
        ReadOnlySpan<byte> pixels = File.ReadAllBytes(_folder["Xvfb_screen0"]).AsSpan(^(Width * Height * 4));
        var picture = new Bitmap(Width, Height);
        for (int i = 0; i < Width * Height; i++)
        {
            int rgb = BinaryPrimitives.ReadInt32LittleEndian(pixels[(i * 4)..]);
            picture[i % Width, Height - 1 - i / Width] = new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        }

        return picture;
    }

    /// <summary>Sends what a window manager sends for its close button. xdotool can only tear a window away.</summary>
    public void CloseWindow()
    {
        const int ClientMessage = 33, FormatOfLongs = 32;
        nint display = XOpenDisplay(Name), window = nint.Parse(Window);
        nint protocols = XInternAtom(display, "WM_PROTOCOLS", 0), delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
        nint[] message = [ClientMessage, 0, 0, display, window, protocols, FormatOfLongs, delete, .. new nint[16]];
        Assert.NotEqual(0, XSendEvent(display, window, 0, 0, message));
        Assert.Equal(0, XCloseDisplay(display));
    }

    public void Dispose()
    {
        // Asked, not killed, so that it takes its socket with it.
        Signals.Send("TERM", _server);
        _server.WaitForExit();
        _server.Dispose();
        _folder.Dispose();
    }

    private static bool IsInstalled(string program) => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator).Any(folder => File.Exists(Path.Combine(folder, program)));

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfItExists);

    [LibraryImport(Xlib)]
    private static partial int XSendEvent(nint display, nint window, int propagate, nint mask, [In] nint[] message);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(nint display);
}

internal static class Signals
{
    public static void Send(string signal, Process process)
    {
        using var kill = Process.Start("sh", ["-c", $"kill -{signal} {process.Id}"]);
        kill.WaitForExit();
    }
}

public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = VirtualDisplay.SkipReason;

    public WindowFactAttribute(SampleSet reads) => Skip = VirtualDisplay.SkipReason ?? SampleData.SkipReason(reads);
}
