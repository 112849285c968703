using System.Text.Json;

namespace StackSlicer.Platform.Services;

/// <summary>
/// A key-value store kept in one JSON file (an object of string keys to string values) in a data folder.
/// The file is read once, when the store is made. Every change rewrites it whole and atomically (a
/// temporary file beside it, flushed to disk, renamed over it, then the folder synced where the platform
/// allows), so a crash leaves either the old file or the new one, never a mix. The writing happens on one
/// background writer that keeps the order of changes and skips snapshots overtaken by a newer one;
/// <see cref="Flush"/> (called when the world quits) and <see cref="Dispose"/> wait for it.
/// One game per data folder: the store holds an OS lock on a file beside its own while it lives; a store
/// that cannot have it (another copy of the game runs there) reads the file but never writes it.
/// What stops it from saving (that lock, a folder in the file's place, a folder that cannot be made or
/// written, a full disk) is found when it is made, logged once and kept in <see cref="SaveProblem"/>; the
/// store then works in memory only. A file that cannot be read is moved aside, never overwritten, and the
/// store starts empty. It never throws into the game: failures are logged and the in-memory value stands.
/// Strings are kept exactly in memory; on disk, a lone UTF-16 surrogate (not valid Unicode) becomes U+FFFD.
/// All calls come from one thread (the writer's own thread aside); its log lines are written on that one.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore, IDisposable
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly string _folder;
    private readonly DataFolderLock? _lock;
    private readonly StoreWriter<KeyValuePair<string, string>[]>? _writer;

    // Written by the writer's thread; read and reported by the game's.
    private readonly Queue<string> _writerErrors = new();
    private volatile string? _writeProblem;
    private volatile bool _fileIsStale;
    private long _savesOnDisk;

    private bool _disposed;

    public FileKeyValueStore(string folder, ILog log, string fileName = "store.json")
    {
        _log = log;
        _folder = folder;
        FilePath = Path.Combine(folder, fileName);
        TempPath = FilePath + ".tmp";
        LockPath = FilePath + ".lock";

        StartupProblem = Prepare(out _lock, out string? detail);
        Load(movable: _lock is not null);
        if (StartupProblem is null)
        {
            StartupProblem = ProbeWrite(out detail);
        }

        if (StartupProblem is not null)
        {
            _log.Error($"Store: progress cannot be saved: {detail}. The game plays on and keeps its changes in memory only.");
            return;
        }

        _writer = new StoreWriter<KeyValuePair<string, string>[]>(Write);
    }

    public string FilePath { get; }

    internal string TempPath { get; }

    internal string LockPath { get; }

    /// <summary>What was found at start-up to stop saving for the whole run, or null.</summary>
    internal string? StartupProblem { get; }

    /// <summary>Snapshots the writer has written (coalesced ones are skipped).</summary>
    internal int WriteCount => _writer?.WriteCount ?? 0;

    /// <summary>
    /// Called on the writer's thread with the temporary file's path after it is written and flushed, right
    /// before it replaces the store's file. Tests throw from it to play a crash between the two steps, or
    /// hold it to keep a write in progress.
    /// </summary>
    internal Action<string>? BeforeReplace { get; set; }

    public string? SaveProblem => StartupProblem ?? _writeProblem;

    /// <summary>Changes handed to the writer so far; each one that changed the file counts once.</summary>
    public long SavesPosted => _writer?.Posted ?? 0;

    /// <summary>
    /// How many of <see cref="SavesPosted"/> the file on disk holds: a change counts once its snapshot, or a
    /// newer one, has replaced the file and the folder was synced. A host that reports progress as kept
    /// compares the two; it never goes back, and a failed write leaves it where it was.
    /// </summary>
    public long SavesOnDisk => Interlocked.Read(ref _savesOnDisk);

    public bool Has(string key)
    {
        ReportWriterErrors();
        return _values.ContainsKey(key);
    }

    public string? GetString(string key)
    {
        ReportWriterErrors();
        return _values.TryGetValue(key, out var value) ? value : null;
    }

    public void SetString(string key, string value)
    {
        ReportWriterErrors();

        // After a failed write the file lags memory, so even a change to the same value must write again.
        if (!_fileIsStale && _values.TryGetValue(key, out var current) && current == value)
        {
            return;
        }

        _values[key] = value;
        Save();
    }

    public void Delete(string key)
    {
        ReportWriterErrors();
        if (_values.Remove(key) || _fileIsStale)
        {
            Save();
        }
    }

    public void Flush()
    {
        if (!_disposed)
        {
            _writer?.Flush();
        }

        ReportWriterErrors();
    }

    /// <summary>Writes what is pending, stops the writer and lets go of the data folder.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _writer?.Dispose();
        _disposed = true;
        ReportWriterErrors();
        _lock?.Dispose();
    }

    private string? Prepare(out DataFolderLock? folderLock, out string? detail)
    {
        folderLock = null;
        detail = null;
        try
        {
            Directory.CreateDirectory(_folder);
        }
        catch (Exception e)
        {
            detail = $"cannot create the data folder {_folder} ({e.Message})";
            return "its folder cannot be made";
        }

        if (Directory.Exists(FilePath))
        {
            detail = $"{FilePath} is a folder, not a file";
            return $"a folder is in the place of {Path.GetFileName(FilePath)}";
        }

        try
        {
            folderLock = DataFolderLock.TryTake(LockPath, out bool heldElsewhere);
            if (heldElsewhere)
            {
                detail = $"another copy of the game is using the data folder {_folder}; this one will not overwrite its progress";
                return "another copy of the game is running";
            }
        }
        catch (Exception e)
        {
            detail = $"cannot write in the data folder {_folder} ({e.Message})";
            return "its folder cannot be written";
        }

        return null;
    }

    // A save must not be the first to find out: a small file is written, flushed and removed here, which
    // also finds a full disk.
    private string? ProbeWrite(out string? detail)
    {
        detail = null;
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write("{}"u8);
                stream.Flush(flushToDisk: true);
            }

            File.Delete(TempPath);
            return null;
        }
        catch (Exception e)
        {
            detail = $"cannot write in the data folder {_folder} ({e.Message})";
            return IsDiskFull(e) ? "the disk is full" : "its folder cannot be written";
        }
    }

    // ERROR_HANDLE_DISK_FULL or ERROR_DISK_FULL on Windows; ENOSPC, which .NET passes on as the raw errno, elsewhere.
    private static bool IsDiskFull(Exception e) =>
        e is IOException && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 39 or 112 : e.HResult == 28);

    private void Load(bool movable)
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        string reason;
        try
        {
            var loaded = JsonSerializer.Deserialize(File.ReadAllBytes(FilePath), StoreFileJsonContext.Default.DictionaryStringString);
            if (loaded is not null)
            {
                foreach (var (key, value) in loaded)
                {
                    // A JSON null value cannot be a stored string; skipping it keeps every other key.
                    if (value is not null)
                    {
                        _values[key] = value;
                    }
                }

                return;
            }

            reason = "the file holds null, not an object";
        }
        catch (Exception exception)
        {
            reason = exception.Message;
        }

        if (!movable)
        {
            // The file belongs to the copy of the game that holds the folder; it is left as it is.
            _log.Warning($"Store: {FilePath} could not be read ({reason}); started empty and left the file alone.");
            return;
        }

        MoveAside(reason);
    }

    private void MoveAside(string reason)
    {
        string stamp;
        try
        {
            stamp = File.GetLastWriteTimeUtc(FilePath).Ticks.ToString();
        }
        catch (Exception)
        {
            stamp = "unknown";
        }

        // The file's own write time names it; a counter keeps an earlier one with the same stamp.
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var aside = attempt == 0 ? $"{FilePath}.corrupt-{stamp}" : $"{FilePath}.corrupt-{stamp}-{attempt}";
            if (File.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(FilePath, aside, overwrite: false);
                _log.Warning($"Store: {FilePath} could not be read ({reason}); moved it to {aside} and started empty.");
                return;
            }
            catch (Exception exception)
            {
                _log.Error($"Store: {FilePath} could not be read ({reason}) nor moved to {aside} ({exception.Message}); " +
                    "started empty and the next change will replace it.");
                return;
            }
        }

        _log.Error($"Store: {FilePath} could not be read ({reason}) and no free name was left to move it to; " +
            "started empty and the next change will replace it.");
    }

    private void Save()
    {
        if (_writer is null || _disposed)
        {
            return;
        }

        // The snapshot is taken here, on the game's thread: a copy of the pairs (strings do not change). The
        // writer turns it into the file's bytes, so a save point's frame does not pay for the encoding.
        var snapshot = new KeyValuePair<string, string>[_values.Count];
        ((ICollection<KeyValuePair<string, string>>)_values).CopyTo(snapshot, 0);
        _writer.Post(snapshot);
    }

    /// <summary>The file's text: one object, its keys in ordinal order.</summary>
    private static byte[] Encode(KeyValuePair<string, string>[] snapshot)
    {
        Array.Sort(snapshot, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in snapshot)
            {
                writer.WriteString(key, value);
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    // Runs on the writer's thread.
    private void Write(KeyValuePair<string, string>[] snapshot, long number)
    {
        try
        {
            byte[] bytes = Encode(snapshot);

            // FileMode.Create truncates a temporary file left by an interrupted earlier write.
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(TempPath);
            File.Move(TempPath, FilePath, overwrite: true);
            _fileIsStale = false;
            _writeProblem = null;
        }
        catch (Exception exception)
        {
            _fileIsStale = true;
            _writeProblem = IsDiskFull(exception) ? "the disk is full" : "its file cannot be written";
            lock (_writerErrors)
            {
                _writerErrors.Enqueue($"Store: could not write {FilePath} ({exception.GetType().Name}: {exception.Message}); " +
                    "the change is kept in memory only.");
            }

            return;
        }

        // The rename is only lasting once the folder's entry is on disk too.
        _ = FolderSync.Sync(_folder);
        Interlocked.Exchange(ref _savesOnDisk, number);
    }

    private void ReportWriterErrors()
    {
        if (_writer is null)
        {
            return;
        }

        lock (_writerErrors)
        {
            while (_writerErrors.TryDequeue(out var message))
            {
                _log.Error(message);
            }
        }
    }
}
