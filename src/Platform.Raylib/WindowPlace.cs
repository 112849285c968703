using System.Numerics;
using Raylib_cs;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Raylib;

// Inside the namespace, so the name means raylib itself rather than this namespace.
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The window's size, place and fullscreen: where it opens, and the windowed size and place to keep while
/// it is fullscreen or minimised, since raylib then reports the monitor's or nothing useful.
/// </summary>
internal sealed class WindowPlace
{
    // A window counts as on a monitor when this point near its top-left corner (where a title bar is) is.
    private static readonly Vector2 Grip = new(48f, 12f);

    private int _width;
    private int _height;
    private int? _x;
    private int? _y;

    public WindowPlace(WindowOptions options)
    {
        _width = options.Width;
        _height = options.Height;
        _x = options.X;
        _y = options.Y;
        Fullscreen = IsBorderless();
        Follow();
    }

    public bool Fullscreen { get; private set; }

    /// <summary>Sizes and places the window just opened as <paramref name="options"/> ask, within the monitors there are.</summary>
    public static void Place(WindowOptions options, ILog log)
    {
        Size(options, log);
        EnterFullscreen(options);
    }

    private static void Size(WindowOptions options, ILog log)
    {
        if (options.MinWidth > 0 && options.MinHeight > 0)
        {
            Raylib.SetWindowMinSize(options.MinWidth, options.MinHeight);
        }

        var monitors = Monitors();
        if (options.X is int x && options.Y is int y)
        {
            if (OnSomeMonitor(x, y, monitors))
            {
                Raylib.SetWindowPosition(x, y);
            }
            else
            {
                log.Info($"The window's last place ({x}, {y}) is on no monitor now; it opens where the system puts it.");
            }
        }

        if (!options.FitToMonitor)
        {
            return;
        }

        float scale = OperatingSystem.IsMacOS() || !options.GrowWithDisplayScale ? 1f : Raylib.GetWindowScaleDPI().X;
        int monitor = Raylib.GetCurrentMonitor();
        var (width, height) = Fit(
            (int)MathF.Round(options.Width * Math.Clamp(scale, 1f, 4f)),
            (int)MathF.Round(options.Height * Math.Clamp(scale, 1f, 4f)),
            Raylib.GetMonitorWidth(monitor),
            Raylib.GetMonitorHeight(monitor),
            options.MinWidth,
            options.MinHeight);
        if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(width, height);
        }

    }

    /// <summary>Into borderless fullscreen when <paramref name="options"/> start there; after <see cref="Place"/>, so leaving it goes back to the window placed.</summary>
    public static void EnterFullscreen(WindowOptions options)
    {
        if (options.Fullscreen && !IsBorderless())
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>
    /// A size no larger than the monitor (less a margin for the system's bars), in the same proportions,
    /// and no smaller than the minimum. A monitor of unknown size (0) leaves the size alone.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight, int minWidth, int minHeight)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            float room = Math.Min(monitorWidth * 0.95f / width, monitorHeight * 0.9f / height);
            if (room < 1f)
            {
                width = (int)(width * room);
                height = (int)(height * room);
            }
        }

        return (Math.Max(width, minWidth), Math.Max(height, minHeight));
    }

    /// <summary>Whether a window with its top-left corner here would show its title bar on one of the monitors (x, y, width, height).</summary>
    public static bool OnSomeMonitor(int x, int y, IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        float gripX = x + Grip.X;
        float gripY = y + Grip.Y;
        foreach (var m in monitors)
        {
            if (gripX >= m.X && gripX < m.X + m.Width && gripY >= m.Y && gripY < m.Y + m.Height)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Notes the window's size and place while it is an ordinary window on screen.</summary>
    public void Follow()
    {
        if (Fullscreen || Raylib.IsWindowMinimized())
        {
            return;
        }

        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        if (width > 0 && height > 0)
        {
            _width = width;
            _height = height;
        }

        var position = Raylib.GetWindowPosition();
        _x = (int)position.X;
        _y = (int)position.Y;
    }

    /// <summary>Between the window and borderless fullscreen on its monitor; raylib puts the window back where it was.</summary>
    public void SwitchFullscreen(ILog log)
    {
        Follow();
        Raylib.ToggleBorderlessWindowed();
        Fullscreen = IsBorderless();
        log.Info(Fullscreen ? "Fullscreen (F11 or Alt+Enter goes back to the window)." : "Windowed.");
    }

    public WindowSettings Settings(bool reducedMotion) => new(_width, _height, _x, _y, Fullscreen, reducedMotion);

    private static bool IsBorderless() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static List<(int X, int Y, int Width, int Height)> Monitors()
    {
        var monitors = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var position = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return monitors;
    }
}
