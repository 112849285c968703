namespace StackSlicer.Platform.Services;

/// <summary>
/// Where a desktop run keeps the player's data when no folder is given: the user's local data folder
/// (on Linux $XDG_DATA_HOME, else ~/.local/share) with the game's own folder in it. Finding it never
/// creates or touches anything, so a user without a home folder, or with HOME unset, gets a reason
/// instead of an exception; the store then says what stops it from saving.
/// </summary>
public static class DataFolder
{
    public const string GameFolderName = "StackSlicer";

    /// <summary>What the store reports when there is no folder at all.</summary>
    public const string NoFolderProblem = "there is no data folder";

    /// <summary>The default data folder, or null with <paramref name="problem"/> saying why this user has none.</summary>
    public static string? Default(out string? problem) =>
        Default(Environment.GetEnvironmentVariable, static () => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), out problem);

    /// <summary>As above, reading the environment and the account's home folder through the given functions.</summary>
    internal static string? Default(Func<string, string?> environment, Func<string?> accountHome, out string? problem)
    {
        problem = null;
        string? root;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        }
        else if (Absolute(environment("XDG_DATA_HOME")) is { } dataHome)
        {
            root = dataHome;
        }
        else
        {
            // HOME first, as every desktop program does; the account's entry only when HOME is unset.
            string? home = Absolute(environment("HOME")) ?? Absolute(SafeCall(accountHome));
            root = home is null ? null : Path.Combine(home, ".local", "share");
        }

        if (Absolute(root) is not { } folder)
        {
            problem = "HOME is not set and this user has no home folder; give one with --data-dir";
            return null;
        }

        return Path.Combine(folder, GameFolderName);
    }

    /// <summary>
    /// The store of a desktop run: a <see cref="FileKeyValueStore"/> in <paramref name="folder"/>, or, with no
    /// folder, an in-memory store that reports <see cref="NoFolderProblem"/> (logged once, here).
    /// </summary>
    public static IKeyValueStore OpenStore(string? folder, string? noFolderReason, ILog log)
    {
        if (folder is not null)
        {
            return new FileKeyValueStore(folder, log);
        }

        log.Error($"Store: progress cannot be saved: {noFolderReason ?? NoFolderProblem}. The game plays on and keeps its changes in memory only.");
        return new InMemoryKeyValueStore { SaveProblem = NoFolderProblem };
    }

    /// <summary>
    /// Where a run's event files go: the data folder, but only while <paramref name="store"/> holds it. A copy
    /// of the game that was refused the folder (another copy has it), or that has no folder, writes no events
    /// there; null then.
    /// </summary>
    public static string? EventFolder(string? folder, IKeyValueStore store) =>
        folder is not null && store is FileKeyValueStore { HoldsFolder: true } && Directory.Exists(folder) ? folder : null;

    private static string? Absolute(string? path) =>
        string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path) ? null : path;

    private static string? SafeCall(Func<string?> read)
    {
        try
        {
            return read();
        }
        catch (Exception)
        {
            return null;
        }
    }
}
