using OrvaneVR.Desktop.Devices;
using OrvaneVR.Desktop.Drawing;
using OrvaneVR.Desktop.Headset;

namespace OrvaneVR.Desktop;

/// <summary>
/// One frame of the program after another: the window's events, the world's frame, the picture, and a wait for the
/// display. A window that nothing changes is not drawn again, so that a still view costs next to nothing.
/// </summary>
public sealed class FrameLoop
{
    private readonly Window _window;
    private readonly World _world;
    private readonly GlDevice _graphics;
    private readonly DesktopInput _input;
    private readonly FramePacer _pacer = new();
    private readonly Leftovers _leftovers;

    public FrameLoop(Window window, World world, GlDevice graphics)
    {
        (_window, _world, _graphics) = (window, world, graphics);
        _input = new DesktopInput(window, world.Input);
        _leftovers = new Leftovers(() => GC.GetTotalAllocatedBytes(), ReleaseLeftovers);
        world.Graphics = graphics;
        window.Describe(world.Screen);
    }

    internal HeadsetDriver? Headset { get; init; }

    /// <summary>Kept playing while the leftovers of loading are released.</summary>
    internal Speakers? Speakers { get; init; }

    /// <returns>False once the user has closed the window.</returns>
    public bool RunFrame()
    {
        if (!_input.Pump())
            return false;

        _window.Describe(_world.Screen);
        Headset?.Update(_input.HasFocus);
        DrawList? frame = _world.RunFrame();
        if (_input.WasExposed)
            _graphics.Invalidate();

        // A head is never quite still, so each of a headset's frames is new.
        if (_window.IsMinimised)
            _graphics.Invalidate();
        else if (Headset is not null)
            _graphics.Present(frame);
        else if (!_graphics.Show(frame))
            _leftovers.WhileStill();

        _pacer.Wait(_window.FramesPerSecond);
        return true;
    }

    private void ReleaseLeftovers()
    {
        if (Speakers is null)
            Leftovers.Release();
        else
            Speakers.PlayThrough(Leftovers.Release);
    }
}
