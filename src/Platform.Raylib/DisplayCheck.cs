using System.Runtime.InteropServices;

namespace StackSlicer.Platform.Raylib;

/// <summary>
/// Finds out, before raylib is called, whether a window can be opened at all. raylib 5.5 does not survive
/// a display it cannot open (GLFW fails, raylib carries on without a GL context and the process dies in
/// native code), so on Linux and the BSDs the X display named by DISPLAY is opened once through libX11
/// and closed again. A Wayland session is left to GLFW. Windows and macOS always have their display.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when the window can be tried; otherwise the one line that says why it cannot.</summary>
    public static string? Problem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? Problem(Environment.GetEnvironmentVariable, TryOpenX11)
            : null;

    /// <summary>
    /// As above, reading the environment and opening an X display through the given functions; the opener
    /// answers whether the display opened, and throws <see cref="DllNotFoundException"/> without libX11.
    /// </summary>
    internal static string? Problem(Func<string, string?> environment, Func<string, bool> openX11)
    {
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }

        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "StackSlicer cannot open a window: no display (DISPLAY is not set). Start it from a desktop session; under CI use xvfb-run.";
        }

        try
        {
            if (openX11(display))
            {
                return null;
            }

            return $"StackSlicer cannot open a window: the display DISPLAY={display} cannot be opened (no X server answers there, or it refuses this user). " +
                "Start it from a desktop session; under CI use xvfb-run.";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"StackSlicer cannot open a window: libX11 (libX11.so.6), which the window needs to reach DISPLAY={display}, cannot be loaded ({e.Message}).";
        }
    }

    private static bool TryOpenX11(string display)
    {
        nint handle = XOpenDisplay(display);
        if (handle == 0)
        {
            return false;
        }

        _ = XCloseDisplay(handle);
        return true;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
