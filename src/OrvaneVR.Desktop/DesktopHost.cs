/*
 * Runs the program from start to exit code: it opens the window, builds a world from the options,
 * hangs the app in it and draws frames until one reports the end or a signal arrives. Signal
 * handlers only cancel a shared token, which the frame loop reads between frames, so teardown runs
 * through the ordinary disposal of speakers, world and window. A display failure becomes a line on
 * the error stream and a non-zero code; other exceptions pass through.
 */
using System.Runtime.InteropServices;
using OrvaneVR.App;
using OrvaneVR.Desktop.Devices;
using OrvaneVR.Desktop.Drawing;
using OrvaneVR.Desktop.Headset;

namespace OrvaneVR.Desktop;

/// <summary>Runs the application in a window until the user or the system asks it to end.</summary>
internal static class DesktopHost
{
    private const int NoDisplay = 1;

    /// <returns>The exit code.</returns>
    public static int Run(Options options)
    {
        // Declared before the two registrations, so it is disposed after them.
        using var stop = new CancellationTokenSource();
        using PosixSignalRegistration interrupt = StopOn(PosixSignal.SIGINT, stop);
        using PosixSignalRegistration terminate = StopOn(PosixSignal.SIGTERM, stop);
        try
        {
            using var window = Window.Open(options.Size.Width, options.Size.Height);
            window.KeepUsable();
            RunIn(window, options, stop.Token);
            return 0;
        }
        catch (DisplayException failure)
        {
            Console.Error.WriteLine($"lumavex: {failure.Message}");
            return NoDisplay;
        }
    }

    private static void RunIn(Window window, Options options, CancellationToken stop)
    {
        using World world = MakeWorld(options);
        // Disposed before the world, whose mixer it plays.
        using var speakers = new Speakers(world.Audio, world.Log);
        var loop = new FrameLoop(window, world, new GlDevice(window, world))
        {
            Headset = options.Headset ? new(SimulatedHeadset.PutOn(new EspeakSpeech()), world.Input) : null,
            Speakers = speakers,
        };
        new Node("Lumavex").Add(new OrvaneVRApp { tilesService = options.TilesService });
        for (bool open = true; open && !stop.IsCancellationRequested;)
            open = loop.RunFrame();
    }

    private static World MakeWorld(Options options)
    {
        var folders = new Folders(Folders.BesideProgram, options.Data);
        var world = new World(new WallClock(), folders, new Log(ConsoleLog.Write));
        world.Screen.FieldOfView = options.FieldOfView;
        world.Resources.Redirect("OrvaneVRLocal", options.Config);
        // Without a package option this name keeps its default place.
        if (options.Package is not null)
            world.Resources.Redirect("OrvanePackage", options.Package);
        return world;
    }

    private static PosixSignalRegistration StopOn(PosixSignal signal, CancellationTokenSource stop) =>
        PosixSignalRegistration.Create(signal, context =>
        {
            // The first signal asks for the teardown; a second one ends a program that does not answer.
            context.Cancel = !stop.IsCancellationRequested;
            // Must follow the line above: cancelling first would let even the first signal end the
            // process at once. Both signals share the source, so SIGTERM after SIGINT counts as
            // the second.
            stop.Cancel();
        });
}
