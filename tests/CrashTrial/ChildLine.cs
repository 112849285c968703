using System.Globalization;

namespace StackSlicer.CrashTrial;

/// <summary>The lines the trial's child writes to standard output, and how the parent reads them back.</summary>
public static class ChildLine
{
    public const string Prefix = "trial: ";
    public const string Ready = "ready";
    public const string LevelComplete = "level";
    public const string QuitAtLevel = "quit at level";
    public const string Problem = "problem";
    public const string Exit = "exit";

    /// <summary>The level count of a "level N complete" line, or null for any other line.</summary>
    public static int? CompletedLevel(string line) =>
        line.StartsWith(Prefix + LevelComplete + " ", StringComparison.Ordinal) && line.EndsWith(" complete", StringComparison.Ordinal)
        && int.TryParse(line.AsSpan((Prefix + LevelComplete + " ").Length, line.Length - (Prefix + LevelComplete + " ").Length - " complete".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int level)
            ? level
            : null;

    /// <summary>The level count of a "quit at level N" line, or null for any other line.</summary>
    public static int? QuitLevel(string line) =>
        line.StartsWith(Prefix + QuitAtLevel + " ", StringComparison.Ordinal)
        && int.TryParse(line.AsSpan((Prefix + QuitAtLevel + " ").Length), NumberStyles.None, CultureInfo.InvariantCulture, out int level)
            ? level
            : null;

    internal static void Say(string text)
    {
#pragma warning disable RS0030 // The child's only channel to its parent is its standard output.
        Console.Out.WriteLine(Prefix + text);
#pragma warning restore RS0030
    }
}
