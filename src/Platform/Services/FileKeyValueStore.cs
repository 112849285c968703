using System.Text.Json;

namespace StackSlicer.Platform.Services;

/// <summary>
/// A key-value store kept in one JSON file (an object of string keys to string values) in a data folder.
/// The file is read once, when the store is made; every change rewrites it whole and atomically (a
/// temporary file beside it, flushed to disk, then renamed over it), so a crash leaves either the old file
/// or the new one, never a mix. A file that cannot be read is moved aside, never overwritten, and the store
/// starts empty. It never throws into the game: failures are logged and the in-memory value stands.
/// Strings are kept exactly in memory; on disk, a lone UTF-16 surrogate (not valid Unicode) becomes U+FFFD.
/// Not for use from several threads or processes at once.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;

    // After a failed write the file lags memory, so even a change to the same value must write again.
    private bool _fileIsStale;

    public FileKeyValueStore(string folder, ILog log, string fileName = "store.json")
    {
        _log = log;
        FilePath = Path.Combine(folder, fileName);
        TempPath = FilePath + ".tmp";

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception exception)
        {
            _log.Error($"Store: cannot create the data folder {folder}: {exception.Message}");
        }

        Load();
    }

    public string FilePath { get; }

    internal string TempPath { get; }

    /// <summary>
    /// Called with the temporary file's path after it is written and flushed, right before it replaces the
    /// store's file. Tests throw from it to play a crash between the two steps.
    /// </summary>
    internal Action<string>? BeforeReplace { get; set; }

    public bool Has(string key) => _values.ContainsKey(key);

    public string? GetString(string key) => _values.TryGetValue(key, out var value) ? value : null;

    public void SetString(string key, string value)
    {
        if (!_fileIsStale && _values.TryGetValue(key, out var current) && current == value)
        {
            return;
        }

        _values[key] = value;
        Save();
    }

    public void Delete(string key)
    {
        if (_values.Remove(key) || _fileIsStale)
        {
            Save();
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        string reason;
        try
        {
            var loaded = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(FilePath));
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
        try
        {
            // FileMode.Create truncates a temporary file left by an interrupted earlier write.
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream))
                {
                    writer.WriteStartObject();
                    foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
                    {
                        writer.WriteString(key, _values[key]);
                    }

                    writer.WriteEndObject();
                }

                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(TempPath);
            File.Move(TempPath, FilePath, overwrite: true);
            _fileIsStale = false;
        }
        catch (Exception exception)
        {
            _fileIsStale = true;
            _log.Error($"Store: could not write {FilePath} ({exception.GetType().Name}: {exception.Message}); " +
                "the change is kept in memory only.");
        }
    }
}
