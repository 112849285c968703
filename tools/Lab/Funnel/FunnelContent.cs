using System.Globalization;
using GAME.Authoring.Content;
using GAME.DevTools.Replays;
using StackSlicer.Lab.Simulate;

namespace StackSlicer.Lab.Funnel;

/// <summary>
/// The content a funnel names its levels from: its hash, as replays keep it, and the lengths of its two
/// lists, which say where each level number is authored; beside it the content the players' run recorded.
/// </summary>
/// <param name="Hash">The hash of the content folder the levels are named from.</param>
/// <param name="Played">What the run's <c>simulate.json</c> says was played: a hash, or null when the folders do not say (real players).</param>
public sealed record FunnelContent(string Hash, int StartLevels, int CycledLevels, string? Played)
{
    /// <summary>
    /// The content to name the levels of <paramref name="runFolders"/> from: <paramref name="contentFolder"/> when
    /// given, else the folder the run recorded while it still holds the content played, else the one next to the binaries.
    /// </summary>
    /// <exception cref="ContentException">The content is broken.</exception>
    public static FunnelContent Read(string? contentFolder, IReadOnlyList<string> runFolders)
    {
        var runs = runFolders.Select(RunManifest.Read).Distinct().ToList();
        var played = runs.Select(r => r?.Content).Distinct().ToList();
        string? recorded = played.Count == 1 ? played[0] : played.Any(p => p is not null) ? "several" : null;
        string folder = contentFolder
            ?? (runs is [{ ContentFolder: { } kept } run] && Directory.Exists(kept) && ContentHash.Of(kept) == run.Content ? kept : ContentLoader.DefaultFolder);
        var data = ContentLoader.Read(folder);
        return new FunnelContent(ContentHash.Of(folder), data.Levels.startLevels.Length, data.Levels.cycledLevels.Length, recorded);
    }

    /// <summary>Where level <paramref name="number"/> (one-based, as the game reports it) is authored: "start[2]" or "cycle[5] p3".</summary>
    public string Authored(int number)
    {
        int n = number - 1;
        if (n < 0 || CycledLevels == 0)
        {
            return "-";
        }

        return n < StartLevels
            ? string.Create(CultureInfo.InvariantCulture, $"start[{n}]")
            : string.Create(CultureInfo.InvariantCulture, $"cycle[{(n - StartLevels) % CycledLevels}] p{((n - StartLevels) / CycledLevels) + 1}");
    }

    /// <summary>One line naming the content, and saying so when the players played other content.</summary>
    public string Describe()
    {
        string line = $"Content {Short(Hash)}";
        return Played switch
        {
            null => line + " (the players' folders do not say what they played; levels are named from it).",
            "several" => line + "; the players' folders were made with several contents, so the authored levels may not be theirs.",
            _ when Played == Hash => line + ", as the players played it.",
            _ => line + $"; the players played content {Short(Played)}, so the authored levels named here may not be theirs.",
        };
    }

    public static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;
}
