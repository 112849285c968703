using System.ComponentModel;
using System.Diagnostics;
using StackSlicer.Platform.Services;

namespace StackSlicer.Desktop;

/// <summary>
/// Opens an accepted link with the desktop's own opener (xdg-open, open, or explorer), the link passed as
/// one argument with no shell in between. Refused links never reach a process. Never throws: a missing
/// opener is a warning in the log.
/// </summary>
internal sealed class SystemUrlOpener : IUrlOpener
{
    private readonly ILog _log;

    public SystemUrlOpener(ILog log)
    {
        _log = log;
    }

    public bool Open(string url)
    {
        if (!UrlPolicy.Check(url, _log))
        {
            return false;
        }

        var start = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            _log.Info($"Opened {url}");
            return process is not null;
        }
        catch (Win32Exception e)
        {
            _log.Warning($"Could not open {url}: {e.Message}");
            return false;
        }
    }

    private static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
