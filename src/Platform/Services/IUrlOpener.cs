namespace StackSlicer.Platform.Services;

/// <summary>
/// Opens a web or store link in the system's handler. Only absolute http, https and itms links are
/// accepted; anything else is refused with a warning in the log and never handed on. Never runs a shell
/// and never throws.
/// </summary>
public interface IUrlOpener
{
    /// <summary>Hands the link on; false when it was refused or could not be handed on.</summary>
    bool Open(string url);
}

/// <summary>The schemes a link may use, checked before anything sees the link.</summary>
public static class UrlPolicy
{
    private static readonly string[] AllowedSchemes = ["http", "https", "itms"];

    /// <summary>True when the link is absolute, uses an allowed scheme and carries no spaces or control characters.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }

        return Array.Exists(AllowedSchemes, s => string.Equals(s, uri.Scheme, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Checks the link and logs a warning when it is refused.</summary>
    public static bool Check(string? url, ILog log)
    {
        if (IsAllowed(url))
        {
            return true;
        }

        log.Warning($"Refused to open the link \"{url}\": only http, https and itms links are opened.");
        return false;
    }
}

/// <summary>Remembers the links it was asked to open (tests); refuses what the policy refuses, as a device would.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly ILog _log;
    private readonly List<string> _opened = [];
    private readonly List<string> _refused = [];

    public RecordingUrlOpener(ILog log)
    {
        _log = log;
    }

    /// <summary>The accepted links, in the order they were opened.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>The links the policy refused.</summary>
    public IReadOnlyList<string> Refused => _refused;

    public bool Open(string url)
    {
        if (!UrlPolicy.Check(url, _log))
        {
            _refused.Add(url);
            return false;
        }

        _opened.Add(url);
        return true;
    }
}
