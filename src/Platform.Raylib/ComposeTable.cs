using System.Runtime.InteropServices;

namespace StackSlicer.Platform.Raylib;

/// <summary>
/// Spares the window the X input method's compose table. GLFW opens an input method for its window, and
/// libX11 then parses the locale's whole compose table (half a megabyte for en_US.UTF-8, read one
/// character at a time, each under a lock in a process with threads): about 40 ms of InitWindow on the
/// main thread. The game takes no text (its keys arrive as keys, not characters), so its window has no
/// use for compose sequences: while the window opens XCOMPOSEFILE names an empty file, and afterwards it
/// is taken away again, so programs the game starts (a browser for a store link) get the environment as
/// it was. A player's own XCOMPOSEFILE is left alone. The native environment is changed (through libc,
/// as libX11 reads it), so <see cref="Skip"/> runs before any other thread of ours starts, and the
/// restore once they are done with start-up.
/// </summary>
internal static partial class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";

    /// <summary>Points libX11 at an empty compose table until the result is disposed; null where there is nothing to do.</summary>
    public static IDisposable? Skip()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || !File.Exists("/dev/null") || GetEnv(Variable) != 0)
        {
            return null;
        }

        try
        {
            return SetEnv(Variable, "/dev/null", 0) == 0 ? new Restore() : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private sealed class Restore : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (!_done)
            {
                _done = true;
                _ = UnsetEnv(Variable);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnv(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
