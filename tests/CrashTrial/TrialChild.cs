using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace StackSlicer.CrashTrial;

/// <summary>
/// One running child of the trial, as its parent sees it: started with its standard streams redirected,
/// its lines read as they come. What it reported stays readable after it died, since every line it wrote
/// before dying is still read from the pipe.
/// </summary>
public sealed partial class TrialChild : IDisposable
{
    private const string EnvPath = "/usr/bin/env";

    private static readonly Lazy<bool> CanRestoreSignals = new(() =>
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo(EnvPath) { ArgumentList = { "--default-signal=INT", "true" }, UseShellExecute = false, RedirectStandardError = true });
            if (probe is null)
            {
                return false;
            }

            probe.WaitForExit();
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    });

    private readonly Process _process;
    private readonly StringBuilder _errors = new();
    private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _firstLevel = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _lastReported = -1;
    private int _quitLevel = -1;
    private string? _problem;

    private TrialChild(Process process)
    {
        _process = process;
    }

    /// <summary>The highest level count the child reported as kept on disk, or -1.</summary>
    public int LastReported => Volatile.Read(ref _lastReported);

    /// <summary>The level count a signalled child had when it quit, or -1 when it did not say.</summary>
    public int QuitLevel => Volatile.Read(ref _quitLevel);

    /// <summary>What stopped the child's store from saving, when it said so.</summary>
    public string? Problem => Volatile.Read(ref _problem);

    public Task Ready => _ready.Task;

    public Task FirstLevel => _firstLevel.Task;

    public int ProcessId => _process.Id;

    /// <summary>Standard error so far: the game's warnings and errors, and any crash.</summary>
    public string Errors
    {
        get
        {
            lock (_errors)
            {
                return _errors.ToString();
            }
        }
    }

    /// <summary>Starts the child built beside this assembly on <paramref name="dataDir"/>; <paramref name="paced"/> holds it to 60 frames a second.</summary>
    public static TrialChild Start(string dataDir, long? maxFrames = null, bool paced = false)
    {
        // A child inherits ignored signals (a shell's background job ignores SIGINT), and a signal it ignores
        // would never reach its quit path: it starts through env, which gives them back their default.
        bool restore = SignalsIgnoredHere() != 0 && CanRestoreSignals.Value;
        var info = new ProcessStartInfo(restore ? EnvPath : DotnetHost.Path)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (restore)
        {
            info.ArgumentList.Add("--default-signal=HUP,INT,TERM");
            info.ArgumentList.Add(DotnetHost.Path);
        }

        info.ArgumentList.Add(typeof(TrialChild).Assembly.Location);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        if (maxFrames is long frames)
        {
            info.ArgumentList.Add("--max-frames");
            info.ArgumentList.Add(frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (paced)
        {
            info.ArgumentList.Add("--paced");
        }

        var process = new Process { StartInfo = info };
        var child = new TrialChild(process);
        process.OutputDataReceived += (_, e) => child.Read(e.Data);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (child._errors)
                {
                    child._errors.AppendLine(e.Data);
                }
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }

    /// <summary>
    /// Why a child started from here could not quit on a signal, or null when it can: one of SIGHUP, SIGINT
    /// or SIGTERM is ignored in this process and env cannot give it back its default.
    /// </summary>
    public static string? SignalTrouble()
    {
        long ignored = SignalsIgnoredHere();
        if (ignored == 0 || CanRestoreSignals.Value)
        {
            return null;
        }

        return $"this process ignores signals (mask 0x{ignored:x}, as a shell's background job does) and {EnvPath} cannot reset them (--default-signal)";
    }

    /// <summary>The watched signals (SIGHUP 1, SIGINT 2, SIGTERM 15) this process ignores, as a mask of bits 1 &lt;&lt; (n - 1); Linux only.</summary>
    internal static long SignalsIgnoredHere()
    {
        const long watched = (1L << 0) | (1L << 1) | (1L << 14);
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                {
                    return long.Parse(line.AsSpan(7).Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) & watched;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            // No such file (macOS) or an odd one: nothing is known to be ignored.
        }

        return 0;
    }

    /// <summary>SIGKILL: no handler runs, nothing is flushed.</summary>
    public void Kill()
    {
        try
        {
            _process.Kill();
        }
        catch (InvalidOperationException)
        {
            // It had already ended.
        }
    }

    /// <summary>Sends a signal by its number (SIGHUP 1, SIGINT 2, SIGTERM 15 on Linux and macOS).</summary>
    public void Signal(int signal)
    {
        if (SendSignal(_process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed with errno {Marshal.GetLastPInvokeError()}");
        }
    }

    /// <summary>Waits for the end, and for every line written before it; null when it did not end in time.</summary>
    public async Task<int?> ExitCodeAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await _process.WaitForExitAsync(cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return null;
        }

        // The asynchronous readers finish once the pipes are drained.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        Kill();
        _process.WaitForExit();
        _process.Dispose();
    }

    private void Read(string? line)
    {
        if (line is null)
        {
            _ready.TrySetException(new InvalidOperationException("the child ended before it was ready"));
            _firstLevel.TrySetException(new InvalidOperationException("the child ended before it reported a level"));
            return;
        }

        if (line == ChildLine.Prefix + ChildLine.Ready)
        {
            _ready.TrySetResult();
        }
        else if (ChildLine.CompletedLevel(line) is int level)
        {
            if (level > LastReported)
            {
                Volatile.Write(ref _lastReported, level);
            }

            _firstLevel.TrySetResult();
        }
        else if (ChildLine.QuitLevel(line) is int quit)
        {
            Volatile.Write(ref _quitLevel, quit);
        }
        else if (line.StartsWith(ChildLine.Prefix + ChildLine.Problem + " ", StringComparison.Ordinal))
        {
            Volatile.Write(ref _problem, line[(ChildLine.Prefix.Length + ChildLine.Problem.Length + 1)..]);
            _ready.TrySetException(new InvalidOperationException($"the child cannot save: {_problem}"));
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int SendSignal(int pid, int signal);
}
