using SDL;
using static SDL.SDL3;

namespace OrvaneVR.Desktop;

/// <summary>A resizable window with an OpenGL 3.3 core context. It belongs to the thread that opened it.</summary>
public sealed unsafe class Window : IDisposable
{
    private const string Title = "Lumavex";
    private const string OffscreenDriver = "offscreen";
    private const float UsualRefreshRate = 60;

    /// <summary>Enough for loading and music to go on, at next to no cost.</summary>
    private const float MinimisedRate = 10;

    /// <summary>
    /// The least that leaves the Earth some room between the columns of panels at the window's edges, with their small
    /// print still legible; 1024 × 768 and 1280 × 720 are both allowed.
    /// </summary>
    public const int LeastWidth = 1024, LeastHeight = 720;

    private readonly SDL_Window* _window;
    private readonly SDL_GLContextState* _context;

    // Before the drivers start their threads.
    static Window() => NativeHeap.ShareArenas();

    private Window(int width, int height)
    {
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_FLAGS, SDL_GL_CONTEXT_FORWARD_COMPATIBLE_FLAG);

        // Frames are drawn off screen, where the depth format is ours to choose; the window only takes the result.
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_ALPHA_SIZE, 0);

        const SDL_WindowFlags Flags = SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE
            | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        _window = SDL_CreateWindow(Title, width, height, Flags);
        _context = _window is null ? null : SDL_GL_CreateContext(_window);
        if (_context is null)
            throw Refusal($"The display offers no window with OpenGL 3.3: {SDL_GetError()}");

        SDL_GL_SetSwapInterval(1);
        Gl = GL.GetApi(name => SDL_GL_GetProcAddress(name));
    }

    internal GL Gl { get; }

    /// <summary>Keeps the user from making the story's window smaller than it can be used.</summary>
    internal void KeepUsable() => SDL_SetWindowMinimumSize(_window, LeastWidth, LeastHeight);

    internal bool IsMinimised => (SDL_GetWindowFlags(_window) & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) != 0;

    /// <summary>How often it is worth running a frame.</summary>
    internal float FramesPerSecond
    {
        get
        {
            if (IsMinimised)
                return MinimisedRate;

            SDL_DisplayMode* mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(_window));
            return mode is not null && mode->refresh_rate > 0 ? mode->refresh_rate : UsualRefreshRate;
        }
    }

    internal (int Width, int Height) PixelSize
    {
        get
        {
            int width, height;
            SDL_GetWindowSizeInPixels(_window, &width, &height);
            return (width, height);
        }
    }

    /// <summary>Pixels to one of the mouse's units, which are points on some systems and pixels on others.</summary>
    internal float PixelsPerUnit => OrOne(SDL_GetWindowPixelDensity(_window));

    internal float PixelsPerPoint => OrOne(SDL_GetWindowDisplayScale(_window));

    /// <summary>Opens on the desktop, at this size in points or as near to it as the screen has room for.</summary>
    /// <exception cref="DisplayException">There is no desktop, or it cannot do OpenGL 3.3.</exception>
    public static Window Open(int width, int height)
    {
        StartVideo();
        if (SDL_GetCurrentVideoDriver() is OffscreenDriver or "dummy")
        {
            // SDL falls back on these by itself, and the program would run on with nobody able to see it.
            return SDL_GetHint(SDL_HINT_VIDEO_DRIVER) is null
                ? throw Refusal("There is no display to open a window on.")
                : new Window(width, height);
        }

        SDL_DisplayID display = SDL_GetPrimaryDisplay();
        float scale = OrOne(SDL_GetDisplayContentScale(display));
        SDL_Rect room;
        if (SDL_GetDisplayUsableBounds(display, &room))
            scale = MathF.Min(scale, MathF.Min((float)room.w / width, (float)room.h / height));
        return new Window(Scaled(width), Scaled(height));

        int Scaled(int side) => Math.Max(1, (int)MathF.Round(side * scale));
    }

    /// <summary>Opens a window of this size in pixels that needs no desktop and that nobody sees.</summary>
    /// <exception cref="DisplayException">The system cannot do OpenGL 3.3 without a desktop.</exception>
    public static Window OpenOffscreen(int width, int height)
    {
        SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, OffscreenDriver, SDL_HintPriority.SDL_HINT_OVERRIDE);
        return Open(width, height);
    }

    /// <summary>Brings the screen's size and density into step with the window.</summary>
    public void Describe(Screen screen)
    {
        (screen.Width, screen.Height) = PixelSize;
        screen.Density = PixelsPerPoint;
    }

    public void Dispose()
    {
        SDL_GL_DestroyContext(_context);
        SDL_DestroyWindow(_window);
        SDL_Quit();
    }

    internal void Swap() => SDL_GL_SwapWindow(_window);

    /// <summary>A held mouse is hidden, and reports motion without ever reaching the edge of the screen.</summary>
    internal void HoldMouse(bool held) => SDL_SetWindowRelativeMouseMode(_window, held);

    private static void StartVideo()
    {
        SDL_SetHint(SDL_HINT_APP_NAME, Title);
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        SDL_SetHint(SDL_HINT_MOUSE_RELATIVE_SYSTEM_SCALE, "1");
        KeepOffUnreachableWayland();
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
            throw Refusal($"There is no display to open a window on: {SDL_GetError()}");
    }

    /// <summary>
    /// Wayland's library prints an error of its own when it has nowhere to look for a compositor, and SDL would try it
    /// first. Where that is so, SDL tries only the others, unless the user has named a driver.
    /// </summary>
    private static void KeepOffUnreachableWayland()
    {
        bool named = SDL_GetHint(SDL_HINT_VIDEO_DRIVER) is not null;
        if (OperatingSystem.IsLinux() && !named && !CanReachWayland(Environment.GetEnvironmentVariable))
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11,kmsdrm");
    }

    /// <summary>A relative socket name is looked for in the runtime folder; an absolute one needs none.</summary>
    internal static bool CanReachWayland(Func<string, string?> environment) =>
        environment("WAYLAND_DISPLAY") is { Length: > 0 } socket && Path.IsPathRooted(socket)
        || environment("XDG_RUNTIME_DIR") is { Length: > 0 };

    private static DisplayException Refusal(string message)
    {
        SDL_Quit();
        return new DisplayException(message);
    }

    /// <summary>SDL answers 0 for a scale that it does not know.</summary>
    private static float OrOne(float scale) => scale > 0 ? scale : 1;
}
