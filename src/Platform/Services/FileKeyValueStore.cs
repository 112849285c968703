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
/// store then works in memory only. A file whose contents cannot be understood is moved aside, never
/// overwritten, and the store starts empty; a file the store is not allowed to read (or that the system
/// fails to read) is not corrupt: it is left where it is, never written over, and the run plays in memory.
/// A <c>store.json</c> that is a symbolic link is written through: the new file replaces the link's target,
/// atomically in the target's folder, so a synced folder or a dotfiles manager keeps getting progress.
/// The temporary file is made fresh and exclusively: whatever lies in its place (a link above all) is
/// removed first, never followed. It never throws into the game: failures are logged and the in-memory value stands.
/// Strings are kept exactly in memory; on disk, a lone UTF-16 surrogate (not valid Unicode) becomes U+FFFD.
/// All calls come from one thread (the writer's own thread aside); its log lines are written on that one.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore, IDisposable
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly string _folder;
    private readonly DataFolderLock? _lock;
    private readonly StoreFileAccess _files;
    private readonly StoreWriter<KeyValuePair<string, string>[]>? _writer;

    // Written by the writer's thread; read and reported by the game's.
    private readonly Queue<string> _writerErrors = new();
    private volatile string? _writeProblem;
    private volatile bool _fileIsStale;
    private long _savesOnDisk;

    private bool _disposed;

    public FileKeyValueStore(string folder, ILog log, string fileName = "store.json")
        : this(folder, log, fileName, StoreFileAccess.Real)
    {
    }

    internal FileKeyValueStore(string folder, ILog log, string fileName, StoreFileAccess files)
    {
        _log = log;
        _folder = folder;
        _files = files;
        FilePath = Path.Combine(folder, fileName);
        LockPath = FilePath + ".lock";
        WritePath = FilePath;
        TempPath = FilePath + ".tmp";

        StartupProblem = Prepare(out _lock, out string? detail);
        if (StartupProblem is null && ResolveLink(out detail) is { } linkProblem)
        {
            StartupProblem = linkProblem;
        }

        if (Load(movable: _lock is not null, out string? readDetail) is { } readProblem && StartupProblem is null)
        {
            StartupProblem = readProblem;
            detail = readDetail;
        }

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

    /// <summary>The file a save replaces: <see cref="FilePath"/>, or the final target when that is a symbolic link.</summary>
    internal string WritePath { get; private set; }

    /// <summary>The temporary file a save writes first, beside <see cref="WritePath"/>.</summary>
    internal string TempPath { get; private set; }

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

    /// <summary>Whether this store holds its data folder (no other copy of the game does) until it is disposed.</summary>
    public bool HoldsFolder => _lock is not null && !_disposed;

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
            using (var stream = CreateTemp())
            {
                stream.Write("{}"u8);
                stream.Flush(flushToDisk: true);
            }

            File.Delete(TempPath);
            return null;
        }
        catch (Exception e)
        {
            string where = WritePath == FilePath ? $"the data folder {_folder}" : $"{Path.GetDirectoryName(WritePath)}, where {FilePath} leads";
            detail = $"cannot write in {where} ({e.Message})";
            return IsDiskFull(e) ? "the disk is full" : "its folder cannot be written";
        }
    }

    // ERROR_HANDLE_DISK_FULL or ERROR_DISK_FULL on Windows; ENOSPC, which .NET passes on as the raw errno, elsewhere.
    private static bool IsDiskFull(Exception e) =>
        e is IOException && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 39 or 112 : e.HResult == 28);

    // A store.json that is a symbolic link is saved into its final target, beside which the temporary file goes.
    private string? ResolveLink(out string? detail)
    {
        detail = null;
        try
        {
            if (new FileInfo(FilePath).LinkTarget is null || File.ResolveLinkTarget(FilePath, returnFinalTarget: true) is not { } target)
            {
                return null;
            }

            if (Directory.Exists(target.FullName))
            {
                detail = $"{FilePath} is a link to the folder {target.FullName}, not to a file";
                return $"a folder is in the place of {Path.GetFileName(FilePath)}";
            }

            WritePath = target.FullName;
            TempPath = WritePath + ".tmp";
            return null;
        }
        catch (Exception e)
        {
            detail = $"{FilePath} is a symbolic link that leads nowhere a save can go ({e.Message})";
            return $"{Path.GetFileName(FilePath)} is a link that cannot be followed";
        }
    }

    /// <summary>Reads the file into memory; returns what stops saving when the file is there but may not be read.</summary>
    private string? Load(bool movable, out string? detail)
    {
        detail = null;

        // A link to a file not made yet holds nothing so far (File.Exists counts the link itself).
        if (!File.Exists(WritePath))
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = _files.ReadAll(FilePath);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception exception)
        {
            // Not being let in is not corruption: the file may hold every level, so it stays as it is and
            // nothing is written over it.
            bool denied = exception is UnauthorizedAccessException;
            detail = $"{FilePath} {(denied ? "may not be read" : "could not be read")} ({exception.Message}); it was left as it is";
            return denied ? $"{Path.GetFileName(FilePath)} may not be read" : $"{Path.GetFileName(FilePath)} cannot be read";
        }

        string reason;
        try
        {
            var loaded = JsonSerializer.Deserialize(bytes, StoreFileJsonContext.Default.DictionaryStringString);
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

                return null;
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
            return null;
        }

        MoveAside(reason);
        return null;
    }

    // Through a link it is the target that is moved aside, so the link still leads to the next save.
    private void MoveAside(string reason)
    {
        string stamp;
        try
        {
            stamp = File.GetLastWriteTimeUtc(WritePath).Ticks.ToString();
        }
        catch (Exception)
        {
            stamp = "unknown";
        }

        // The file's own write time names it; a counter keeps an earlier one with the same stamp.
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var aside = attempt == 0 ? $"{WritePath}.corrupt-{stamp}" : $"{WritePath}.corrupt-{stamp}-{attempt}";
            if (File.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(WritePath, aside, overwrite: false);
                _log.Warning($"Store: {WritePath} could not be read ({reason}); moved it to {aside} and started empty.");
                return;
            }
            catch (Exception exception)
            {
                _log.Error($"Store: {WritePath} could not be read ({reason}) nor moved to {aside} ({exception.Message}); " +
                    "started empty and the next change will replace it.");
                return;
            }
        }

        _log.Error($"Store: {WritePath} could not be read ({reason}) and no free name was left to move it to; " +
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

            using (var stream = CreateTemp())
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(TempPath);
            File.Move(TempPath, WritePath, overwrite: true);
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
        _ = FolderSync.Sync(Path.GetDirectoryName(WritePath) ?? _folder);
        Interlocked.Exchange(ref _savesOnDisk, number);
    }

    // The temporary file is made new: what an interrupted write left there, or a link someone put in its
    // place, is removed first (a link's target is never touched), and a file that appears in between is not
    // opened but tried again.
    private FileStream CreateTemp()
    {
        for (int attempt = 0; ; attempt++)
        {
            File.Delete(TempPath);
            try
            {
                return _files.CreateNew(TempPath);
            }
            catch (IOException) when (attempt < 3)
            {
            }
        }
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
