using System.CommandLine;
using System.CommandLine.Parsing;

namespace StackSlicer.CommandLine;

/// <summary>The one line a mistaken command line gets: the first problem, a guess at a mistyped name, where help is.</summary>
public static class UsageError
{
    /// <summary>The line to print, or null when the command line holds no mistake (asking for help is none).</summary>
    public static string? Line(ParseResult result) => Problem(result)?.ReplaceLineEndings(" ");

    private static string? Problem(ParseResult result)
    {
        if (CommandLineRun.AsksForHelp(result) || result.Errors.Count == 0)
        {
            return null;
        }

        // A value an option cannot take says more than the stray word it leaves behind, and a stray word more
        // than the command it failed to name.
        string? stray = result.UnmatchedTokens.Count > 0 ? result.UnmatchedTokens[0] : null;
        var first = result.Errors.FirstOrDefault(e => e.SymbolResult is not CommandResult)
            ?? result.Errors.FirstOrDefault(e => stray is not null && e.Message.Contains($"'{stray}'", StringComparison.Ordinal))
            ?? result.Errors[0];
        var command = (first.SymbolResult as CommandResult ?? result.CommandResult).Command;
        string help = command is RootCommand ? "--help" : $"{command.Name} --help";
        string? token = first.SymbolResult is CommandResult && stray is not null && first.Message.Contains($"'{stray}'", StringComparison.Ordinal) ? stray : null;
        if (token is null)
        {
            return first.Message;
        }

        // Only a word in the place of a name gets a guess: "600" is no mistyped option.
        bool afterDoubleDash = result.Tokens.Any(t => t.Type == TokenType.DoubleDash);
        string[] guesses = afterDoubleDash ? [] : Guesses(token, command);
        string guess = guesses.Length == 0 ? "" : $" Did you mean {string.Join(" or ", guesses.Select(g => $"'{g}'"))}?";
        return $"{first.Message}{guess} See {help}.";
    }

    /// <summary>The visible option and command names of <paramref name="command"/> nearest to <paramref name="token"/>, at most three.</summary>
    public static string[] Guesses(string token, Command command)
    {
        var names = command.Options.Where(o => !o.Hidden).SelectMany(o => o.Aliases.Prepend(o.Name))
            .Concat(command.Subcommands.Where(c => !c.Hidden).Select(c => c.Name))
            .Where(n => n.StartsWith('-') == token.StartsWith('-') && n.Length > 2)
            .Distinct(StringComparer.Ordinal)
            .Select(n => (Name: n, Distance: Distance(token, n)))
            .Where(n => n.Distance <= Math.Max(1, token.Length / 4) || (token.Length >= 4 && n.Name.StartsWith(token, StringComparison.Ordinal)))
            .ToList();
        if (names.Count == 0)
        {
            return [];
        }

        int best = names.Min(n => n.Distance);
        return [.. names.Where(n => n.Distance == best || n.Name.StartsWith(token, StringComparison.Ordinal)).OrderBy(n => n.Distance).Take(3).Select(n => n.Name)];
    }

    // Edits (insert, delete, substitute, swap two neighbours) that turn one name into the other.
    private static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++)
        {
            d[i, 0] = i;
        }

        for (int j = 0; j <= b.Length; j++)
        {
            d[0, j] = j;
        }

        for (int i = 1; i <= a.Length; i++)
        {
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                d[i, j] = Math.Min(d[i - 1, j - 1] + cost, Math.Min(d[i - 1, j], d[i, j - 1]) + 1);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                {
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
                }
            }
        }

        return d[a.Length, b.Length];
    }
}
