using StackSlicer.Platform.Services;

namespace StackSlicer.Desktop;

/// <summary>The part of the help that tells a player where their progress lives and when it is written.</summary>
internal static class ProgressHelp
{
    /// <summary>The default folder as this user's environment resolves it, and the moments the record is saved.</summary>
    public static readonly string Text = Describe(DataFolder.Default(out string? problem), problem);

    internal static string Describe(string? defaultFolder, string? problem)
    {
        string where = defaultFolder is not null
            ? $"in {defaultFolder} (the file store.json there; another folder with --data-dir)"
            : $"nowhere by default ({problem}), so give a folder with --data-dir";
        return $"""
            Progress:
              kept {where}
              saved when a level ends (complete or failed), after a skip watched through an ad, after an
              answer to the rating prompt, when a switch changes, when the window is minimised on a device
              run (--platform android|ios), and on quit (Esc, closing the window, Ctrl+C, SIGTERM or
              SIGHUP); a crash or a kill loses at most the level being played
            """;
    }
}
