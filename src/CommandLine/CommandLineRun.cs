using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;

namespace StackSlicer.CommandLine;

/// <summary>
/// How our programs read their command lines: a mistake is one line and exit code 2, help and the version
/// go to the caller's output, everything else runs the chosen command's action.
/// </summary>
public static class CommandLineRun
{
    /// <summary>A mistake on the command line: nothing was started.</summary>
    public const int UsageErrorExitCode = 2;

    /// <summary>Generated help is wrapped at this width wherever it is printed, so the text is the same in a terminal and a log.</summary>
    public const int HelpWidth = 110;

    /// <summary>
    /// Parses <paramref name="args"/> against <paramref name="root"/> and runs what they ask for. A usage
    /// error goes to <paramref name="error"/> as one line; help and the version to <paramref name="output"/>.
    /// </summary>
    public static int Run(RootCommand root, IReadOnlyList<string> args, Action<string> output, Action<string> error)
    {
        var result = root.Parse(args);
        if (UsageError.Line(result) is { } line)
        {
            error(line);
            return UsageErrorExitCode;
        }

        using var written = new StringWriter();
        int code = result.Invoke(new InvocationConfiguration
        {
            Output = written,
            Error = written,
            // A command's failure is its own to report; and the programs handle their own signals.
            EnableDefaultExceptionHandler = false,
            ProcessTerminationTimeout = null,
        });
        if (written.GetStringBuilder().Length > 0)
        {
            output(written.ToString().TrimEnd());
        }

        return code;
    }

    /// <summary>True when the parsed line asks for help (which wins over anything else given).</summary>
    public static bool AsksForHelp(ParseResult result) => result.Action is HelpAction or HelpWithEpilogue;

    /// <summary>The help that <paramref name="args"/> asks for (the root's or a command's), as text.</summary>
    public static string Help(RootCommand root, params string[] args)
    {
        var result = root.Parse([.. args, "--help"]);
        using var written = new StringWriter();
        result.Invoke(new InvocationConfiguration { Output = written, Error = written, EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null });
        return written.ToString().TrimEnd();
    }

    /// <summary>Wraps the generated help at <see cref="HelpWidth"/> and adds <paramref name="epilogue"/> after it (for what the options list cannot say).</summary>
    public static RootCommand WithHelp(this RootCommand root, string? epilogue = null)
    {
        foreach (var option in root.Options)
        {
            if (option is HelpOption help && help.Action is HelpAction action)
            {
                action.MaxWidth = HelpWidth;
                if (epilogue is not null)
                {
                    help.Action = new HelpWithEpilogue(action, epilogue);
                }
            }
        }

        return root;
    }

    private sealed class HelpWithEpilogue(HelpAction inner, string epilogue) : SynchronousCommandLineAction
    {
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parseResult)
        {
            int code = inner.Invoke(parseResult);
            parseResult.InvocationConfiguration.Output.WriteLine(epilogue);
            return code;
        }
    }
}
