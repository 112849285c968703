using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Raylib;

// Inside the namespace, so the name means raylib itself rather than this namespace.
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Sends raylib's own messages through the game's log at debug level (a fatal one as an error), so a
/// start prints the game's lines only, unless --log-level debug asks for everything. raylib calls back
/// from native code with a printf format and its arguments; Raylib-cs formats them.
/// </summary>
public static unsafe class RaylibLog
{
    private static ILog? _log;

    public static void Route(ILog log, bool verbose)
    {
        _log = log;
        // Formatting every info line costs; below debug only warnings are worth handing over.
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            _log?.Write((TraceLogLevel)level == TraceLogLevel.Fatal ? LogLevel.Error : LogLevel.Debug, $"raylib: {message}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An exception must never unwind into native code; a lost raylib line is the lesser harm.
        }
    }
}
