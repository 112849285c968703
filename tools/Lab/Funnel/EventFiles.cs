namespace StackSlicer.Lab.Funnel;

/// <summary>
/// Which files the funnel reads: each folder given is a player's data folder (it holds the game's product
/// analytics file) or a folder of such data folders, one per player.
/// </summary>
public static class EventFiles
{
    /// <summary>The product analytics file the game appends to in a data folder.</summary>
    public const string FileName = JsonLinesProductAnalytics.FileName;

    /// <summary>The players' files to read, one per data folder; a folder given that holds neither is named in <paramref name="problem"/>.</summary>
    public static IReadOnlyList<string>? Resolve(IReadOnlyList<string> folders, out string? problem) => Resolve(folders, out problem, out _);

    /// <summary>
    /// As <see cref="Resolve(IReadOnlyList{string}, out string?)"/>; a player whose file cannot be opened (a folder
    /// in its place, no permission) is left out and named in <paramref name="unreadable"/> with why.
    /// </summary>
    public static IReadOnlyList<string>? Resolve(IReadOnlyList<string> folders, out string? problem, out IReadOnlyList<UnreadablePlayer> unreadable)
    {
        var files = new List<string>();
        var skipped = new List<UnreadablePlayer>();
        unreadable = skipped;
        foreach (string folder in folders)
        {
            string full = Path.GetFullPath(folder);
            if (!Directory.Exists(full))
            {
                problem = $"{folder}: no such folder";
                return null;
            }

            bool isPlayer = Candidate(full, files, skipped);
            bool holdsPlayers = false;
            if (!isPlayer)
            {
                foreach (string player in Subfolders(full).Order(StringComparer.Ordinal))
                {
                    holdsPlayers |= Candidate(player, files, skipped);
                }
            }

            if (!isPlayer && !holdsPlayers)
            {
                problem = $"{folder}: holds no {FileName}, nor folders that do";
                return null;
            }
        }

        problem = null;
        // The same folder named twice is one player, not two.
        unreadable = [.. skipped.DistinctBy(p => p.File, StringComparer.Ordinal)];
        return [.. files.Distinct(StringComparer.Ordinal)];
    }

    // True when the folder is a player's: its file is added, or when it cannot be opened, the player is noted.
    private static bool Candidate(string folder, List<string> files, List<UnreadablePlayer> skipped)
    {
        string file = Path.Combine(folder, FileName);
        if (Directory.Exists(file))
        {
            skipped.Add(new UnreadablePlayer(file, "a folder stands where the file should be"));
            return true;
        }

        if (!File.Exists(file))
        {
            return false;
        }

        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            files.Add(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            skipped.Add(new UnreadablePlayer(file, $"cannot be opened: {e.Message}"));
        }

        return true;
    }

    private static string[] Subfolders(string folder)
    {
        try
        {
            return Directory.GetDirectories(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
