using System.Runtime.InteropServices;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Raylib;

/// <summary>
/// Turns SIGINT (Ctrl+C), SIGTERM and SIGHUP (logging out) into a quit the frame loop takes on its own
/// thread, so they end the run the way Esc does: <c>OnApplicationQuit</c>, the save and the store's
/// flush. The first signal cancels the default termination and only raises a flag; a second one is left
/// to its default, so a run that is stuck still ends on a second Ctrl+C (the store's file is replaced
/// atomically, so that costs at most the unsaved changes). Where the platform has no such signals the
/// registration is skipped and the run quits only by its window.
/// </summary>
internal sealed class SignalQuit : IDisposable
{
    private static readonly PosixSignal[] Watched = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP];

    private readonly ILog _log;
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _received;
    private int _signal;
    private bool _reported;

    private SignalQuit(ILog log)
    {
        _log = log;
    }

    /// <summary>Starts listening; dispose to give the signals back their default behaviour.</summary>
    public static SignalQuit Listen(ILog log)
    {
        var quit = new SignalQuit(log);
        foreach (var signal in Watched)
        {
            try
            {
                quit._registrations.Add(PosixSignalRegistration.Create(signal, quit.Handle));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                log.Debug($"Signals: {signal} cannot be watched here ({e.Message}).");
            }
        }

        return quit;
    }

    /// <summary>True once a signal asked the run to end. Called by the frame loop, which logs the signal the first time.</summary>
    public bool QuitRequested()
    {
        int signal = Volatile.Read(ref _signal);
        if (signal == 0)
        {
            return false;
        }

        if (!_reported)
        {
            _reported = true;
            _log.Info($"{Name(signal)} received: quitting, progress is saved first.");
        }

        return true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    // Runs on a thread of the runtime's signal handling, never on the frame loop's.
    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1)
        {
            return;
        }

        context.Cancel = true;
        Volatile.Write(ref _signal, (int)context.Signal);
    }

    private static string Name(int signal) => (PosixSignal)signal switch
    {
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGHUP => "SIGHUP",
        var other => other.ToString(),
    };
}
