using System.Collections.Concurrent;
using System.Diagnostics;

namespace OrvaneVR.Desktop.Tests.EndToEnd;

/// <summary>The real program in a process of its own, started from a folder that is not its own.</summary>
internal sealed class RunningProgram : IDisposable
{
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(120);

    private readonly ConcurrentQueue<string> _log = new();
    private readonly Process _process;

    /// <param name="hasSound">Gives it a sound device that writes to <see cref="Recording"/>.</param>
    public RunningProgram(VirtualDisplay? display, string[] options, bool hasSound = false)
    {
        string[] arguments =
        [
            typeof(Window).Assembly.Location, "--data", Data.Path,
            "--size", $"{VirtualDisplay.Width}x{VirtualDisplay.Height}", .. options,
        ];
        var start = new ProcessStartInfo("dotnet", arguments) { RedirectStandardError = true, WorkingDirectory = "/" };
        start.Environment["DISPLAY"] = display?.Name;

        // As on a machine that has Wayland's libraries and no session of it, where they would complain if tried.
        start.Environment["WAYLAND_DISPLAY"] = start.Environment["XDG_RUNTIME_DIR"] = null;
        start.Environment["SDL_VIDEO_DRIVER"] = null;
        start.Environment["SDL_AUDIO_DRIVER"] = hasSound ? "disk" : "none";
        start.Environment["SDL_AUDIO_DISK_OUTPUT_FILE"] = Recording;
        _process = Process.Start(start)!;
        _process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is not null)
                _log.Enqueue(line.Data);
        };
        _process.BeginErrorReadLine();
    }

    public TempFolder Data { get; } = new();
    public string Recording => Data["sound.raw"];
    public IEnumerable<string> Log => _log;

    public void Signal(string signal) => Signals.Send(signal, _process);

    public void WaitUntil(Func<bool> condition, string what)
    {
        for (var waited = Stopwatch.StartNew(); !condition(); Thread.Sleep(50))
            Assert.True(!_process.HasExited && waited.Elapsed < _patience, $"Missed {what}:\n{string.Join('\n', Log)}");
    }

    public string WaitForLine(string part)
    {
        WaitUntil(() => Log.Any(line => line.Contains(part)), part);
        return Log.First(line => line.Contains(part));
    }

    public int WaitForExitCode()
    {
        Assert.True(_process.WaitForExit(_patience), "The program does not end.");

        // Only the wait without a limit also waits for the rest of the log.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
        Data.Dispose();
    }
}
