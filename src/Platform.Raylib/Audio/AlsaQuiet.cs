using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace StackSlicer.Platform.Raylib.Audio;

/// <summary>
/// Keeps libasound from printing its own lines to stderr while raylib's sound library looks for a device:
/// on a machine without a sound card it writes some thirty "ALSA lib ..." lines before the game's one
/// clear line that it runs silent. Its error handler is replaced by one that only counts. Elsewhere than
/// Linux, or without libasound, there is nothing to quiet.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    private static int _silenced;

    /// <summary>Lines libasound wanted to print since <see cref="Install"/>.</summary>
    public static int Silenced => Volatile.Read(ref _silenced);

    public static void Install()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetErrorHandler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: the sound library will not use it either.
        }
    }

    // The handler is variadic in C; the fixed arguments arrive where a plain function expects them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(sbyte* file, int line, sbyte* function, int error, sbyte* format) =>
        Interlocked.Increment(ref _silenced);

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
