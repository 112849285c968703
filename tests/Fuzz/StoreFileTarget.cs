using StackSlicer.Platform.Services;

namespace StackSlicer.Fuzz;

/// <summary>
/// The desktop store's file as the game opens it at start-up: the input is written as store.json in a data
/// folder of its own and read by the real <see cref="FileKeyValueStore"/>; the record it holds then goes
/// through <see cref="StoredRecordTarget"/>. A file the store cannot read must survive byte for byte,
/// left where it was or moved aside.
/// </summary>
public sealed class StoreFileTarget : IFuzzTarget, IDisposable
{
    private readonly string _root;
    private readonly StoredRecordTarget _record;
    private long _runs;

    /// <param name="workFolder">Where the data folders are made; by default a fresh temporary folder.</param>
    /// <param name="seedsFolder">Real store files (*.json); by default the seeds next to the binaries.</param>
    public StoreFileTarget(string? workFolder = null, string? seedsFolder = null)
    {
        _root = workFolder ?? Path.Combine(Path.GetTempPath(), "stackslicer-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        string seeds = seedsFolder ?? Path.Combine(AppContext.BaseDirectory, "FuzzSeeds");
        Seeds = [.. Directory.GetFiles(seeds, "store*.json").Order(StringComparer.Ordinal).Select(File.ReadAllBytes)];
        _record = new StoredRecordTarget();
    }

    public string Name => "store file";

    public IReadOnlyList<byte[]> Seeds { get; }

    public FuzzOutcome Run(byte[] input)
    {
        string folder = Path.Combine(_root, (_runs++).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllBytes(Path.Combine(folder, "store.json"), input);
            var store = new FileKeyValueStore(folder, new MemoryLog());
            try
            {
                // The lock file is held open without sharing by the store itself; it is not a copy of the input.
                if (!Directory.GetFiles(folder).Where(f => !f.EndsWith(".lock", StringComparison.Ordinal)).Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(input)))
                {
                    return FuzzOutcome.Broken("the store file is gone from the data folder: neither left in place nor moved aside whole");
                }

                if (store.GetString(StoredRecordTarget.Key) is not { } record)
                {
                    return FuzzOutcome.Refused("the store holds no record");
                }

                return _record.Run(record);
            }
            finally
            {
                // A store that holds its folder's lock lets go of it here.
                ((object)store as IDisposable)?.Dispose();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
