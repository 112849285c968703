namespace StackSlicer.Lab.Funnel;

/// <summary>
/// Which files the funnel reads: each folder given is a player's data folder (it holds the game's product
/// analytics file) or a folder of such data folders, one per player.
/// </summary>
public static class EventFiles
{
    /// <summary>The product analytics file the game appends to in a data folder.</summary>
    public const string FileName = JsonLinesProductAnalytics.FileName;

    /// <summary>The files or globs to read, one per folder given; a folder that holds neither is named in <paramref name="problem"/>.</summary>
    public static IReadOnlyList<string>? Resolve(IReadOnlyList<string> folders, out string? problem)
    {
        var patterns = new List<string>();
        foreach (string folder in folders)
        {
            string full = Path.GetFullPath(folder);
            if (!Directory.Exists(full))
            {
                problem = $"{folder}: no such folder";
                return null;
            }

            if (File.Exists(Path.Combine(full, FileName)))
            {
                patterns.Add(Path.Combine(full, FileName));
            }
            else if (Directory.EnumerateDirectories(full).Any(d => File.Exists(Path.Combine(d, FileName))))
            {
                patterns.Add(Path.Combine(full, "*", FileName));
            }
            else
            {
                problem = $"{folder}: holds no {FileName}, nor folders that do";
                return null;
            }
        }

        problem = null;
        // The same folder named twice is one player, not two.
        return [.. patterns.Distinct(StringComparer.Ordinal)];
    }
}
