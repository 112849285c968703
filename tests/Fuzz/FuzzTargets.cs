namespace StackSlicer.Fuzz;

/// <summary>Every fuzz target by name: the two content files, the stored record and the store file around it.</summary>
public static class FuzzTargets
{
    public static readonly string[] Names = ["levels", "settings", "record", "store"];

    /// <summary>Makes the named target; dispose it when done (the store target owns a temporary folder).</summary>
    public static IFuzzTarget Create(string name) => name switch
    {
        "levels" => new ContentTarget("levels.json"),
        "settings" => new ContentTarget("settings.json"),
        "record" => new StoredRecordTarget(),
        "store" => new StoreFileTarget(),
        _ => throw new ArgumentException($"no fuzz target '{name}'; known: {string.Join(", ", Names)}", nameof(name)),
    };
}
