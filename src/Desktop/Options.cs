namespace StackSlicer.Desktop;

/// <summary>The command line of the desktop host.</summary>
internal sealed record Options
{
    public string? DataDir { get; init; }

    public string Platform { get; init; } = "desktop";

    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public bool Autoplay { get; init; }

    public bool Help { get; init; }

    public const string Usage = """
        StackSlicer — hold the mouse button, a finger or Space to slice.

        Options:
          --data-dir DIR       where progress is stored (default: the user's local data folder)
          --platform NAME      desktop (default), android or ios: run the device code paths
          --frames N           run N frames, then quit
          --screenshot FILE    save the last frame as a PNG
          --autoplay           let the built-in player play
          --help               show this text
        """;

    /// <summary>Parses the arguments; on a mistake returns null and says why.</summary>
    public static Options? Parse(string[] args, out string? error)
    {
        error = null;
        var options = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Length)
                {
                    return args[++i];
                }

                return null;
            }

            switch (arg)
            {
                case "--data-dir":
                    options = options with { DataDir = Value() ?? "" };
                    break;
                case "--platform":
                    options = options with { Platform = (Value() ?? "").ToLowerInvariant() };
                    if (options.Platform is not ("desktop" or "android" or "ios"))
                    {
                        error = $"--platform takes desktop, android or ios, not '{options.Platform}'.";
                        return null;
                    }

                    break;
                case "--frames":
                    if (!int.TryParse(Value(), out int frames) || frames < 1)
                    {
                        error = "--frames takes a whole number of frames, 1 or more.";
                        return null;
                    }

                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = Value() ?? "" };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                default:
                    error = $"Unknown option '{arg}'. Try --help.";
                    return null;
            }
        }

        if (options.DataDir == "" || options.Screenshot == "")
        {
            error = "--data-dir and --screenshot need a path.";
            return null;
        }

        return options;
    }

    /// <summary>The folder that holds the store and the event logs.</summary>
    public string ResolveDataDir() => DataDir ?? Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        "StackSlicer");
}
