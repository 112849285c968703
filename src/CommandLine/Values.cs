using System.Globalization;
using System.CommandLine.Parsing;

namespace StackSlicer.CommandLine;

/// <summary>
/// Readers for option values that say in words what the option takes ("--frames takes a whole number of
/// frames, 1 or more."), where the library's own message would name a .NET type.
/// </summary>
public static class Values
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; otherwise <paramref name="problem"/> is the error.</summary>
    public static Func<ArgumentResult, int> WholeNumber(string problem, int min = int.MinValue, int max = int.MaxValue) => result =>
    {
        if (int.TryParse(Single(result), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max)
        {
            return value;
        }

        result.AddError(problem);
        return default;
    };

    /// <summary>As <see cref="WholeNumber"/>, for an option that may be left out.</summary>
    public static Func<ArgumentResult, int?> OptionalWholeNumber(string problem, int min = int.MinValue, int max = int.MaxValue)
    {
        var read = WholeNumber(problem, min, max);
        return result => read(result);
    }

    /// <summary>A whole number of 64 bits with optional '_' or ',' between digit groups (1_000_000).</summary>
    public static Func<ArgumentResult, long> Count(string problem, long min = 0) => result =>
    {
        string text = (Single(result) ?? "").Replace("_", "", StringComparison.Ordinal).Replace(",", "", StringComparison.Ordinal);
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long value) && value >= min)
        {
            return value;
        }

        result.AddError(problem);
        return default;
    };

    /// <summary>A number (a point for decimals) from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Func<ArgumentResult, double> Number(string problem, double min, double max) => result =>
    {
        if (double.TryParse(Single(result), NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && value >= min && value <= max)
        {
            return value;
        }

        result.AddError(problem);
        return default;
    };

    /// <summary>One of <paramref name="names"/>, any case, given back in lower case.</summary>
    public static Func<ArgumentResult, string> OneOf(string option, params string[] names) => result =>
    {
        string given = Single(result) ?? "";
        string lower = given.ToLowerInvariant();
        if (names.Contains(lower, StringComparer.Ordinal))
        {
            return lower;
        }

        string list = names.Length == 1 ? names[0] : $"{string.Join(", ", names[..^1])} or {names[^1]}";
        result.AddError($"{option} takes {list}, not '{given}'.");
        return names[0];
    };

    /// <summary>Any text but an empty one (a path, a file name).</summary>
    public static Func<ArgumentResult, string?> NonEmpty(string problem) => result =>
    {
        if (Single(result) is { Length: > 0 } text)
        {
            return text;
        }

        result.AddError(problem);
        return null;
    };

    private static string? Single(ArgumentResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
}
