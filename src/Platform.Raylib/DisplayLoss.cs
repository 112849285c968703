using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace StackSlicer.Platform.Raylib;

/// <summary>
/// The X server going away (the desktop logged out, the server crashed) ends the process from inside
/// libX11: its fatal-error handler runs, then the library exits. On Linux and the BSDs this puts a handler
/// there that runs the given quit first, so the game saves and flushes its store before the exit. It runs
/// once, on the thread whose X call failed (the frame loop's, between ticks), and never throws into libX11.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    private static Action? _quit;

    /// <summary>Runs <paramref name="quit"/> if the display is lost; a later call replaces it.</summary>
    public static void OnLoss(Action quit)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        Volatile.Write(ref _quit, quit);
        try
        {
            _ = XSetIOErrorHandler(&Lost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 there is no window either; the display check has said so.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Lost(nint display)
    {
        try
        {
            Interlocked.Exchange(ref _quit, null)?.Invoke();
        }
        catch (Exception)
        {
            // libX11 exits the process as soon as this returns; nothing may stop that.
        }

        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);
}
