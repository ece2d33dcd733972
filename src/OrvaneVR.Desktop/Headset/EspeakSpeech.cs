using System.Diagnostics;
using System.Text;

namespace OrvaneVR.Desktop.Headset;

/// <summary>
/// Speaks through espeak-ng, one process for each text. The text comes from a content package, so it goes to
/// standard input and never near a command line. The caller makes one call at a time.
/// </summary>
/// <param name="patience">How long the program may take to tell its version before it counts as unusable.</param>
internal sealed class EspeakSpeech(string program = "espeak-ng", TimeSpan? patience = null) : ISpeechService
{
    private Process? _speaking;

    /// <summary>Whatever keeps the program from answering, the answer comes: read-aloud never waits without end.</summary>
    public void Start(Action<bool> initialised) => Task.Run(() =>
    {
        bool usable;
        try
        {
            usable = IsInstalled();
        }
        catch (Exception)
        {
            usable = false;
        }

        initialised(usable);
    });

    public void Speak(string text)
    {
        Stop();
        _speaking = Launch("--stdin");

        // A long text would fill the pipe and hold up the frame.
        StreamWriter input = _speaking.StandardInput;
        Task.Run(() => Feed(input, text));
    }

    public void Stop()
    {
        _speaking?.Kill();
        _speaking?.Dispose();
        _speaking = null;
    }

    public void Shutdown() => Stop();

    private static void Feed(StreamWriter input, string text)
    {
        try
        {
            using (input)
                input.Write(text);
        }
        catch (IOException)
        {
            // It was stopped before it had read everything.
        }
    }

    private bool IsInstalled()
    {
        using Process probe = Launch("--version");
        if (probe.WaitForExit(patience ?? TimeSpan.FromSeconds(10)))
            return probe.ExitCode == 0;

        probe.Kill();
        return false;
    }

    /// <summary>What it prints is read and dropped, to keep it out of the log.</summary>
    private Process Launch(string option)
    {
        Process process = Process.Start(new ProcessStartInfo(program, [option])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardInputEncoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
            CreateNoWindow = true,
        })!;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
