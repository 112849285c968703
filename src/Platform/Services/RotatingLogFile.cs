using System.Text;

namespace StackSlicer.Platform.Services;

/// <summary>
/// A log file that never grows past a bound: once it holds <see cref="Limit"/> bytes, the next line starts a
/// fresh file and the full one becomes the one old file kept beside it (NAME.1, replacing the one before).
/// A file already past the bound at start is moved aside the same way. It never throws: a folder that cannot
/// be written, or a disk that fills, drops lines instead of stopping the game. Safe to write from any thread.
/// </summary>
public sealed class RotatingLogFile : TextWriter
{
    /// <summary>The bound a player's log keeps to.</summary>
    public const long DefaultLimit = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly StringBuilder _line = new();
    private FileStream? _file;
    private long _length;
    private bool _broken;

    public RotatingLogFile(string path, long limit = DefaultLimit)
    {
        Path = path;
        Limit = limit;
        lock (_gate)
        {
            Open();
        }
    }

    public string Path { get; }

    /// <summary>The previous file's name: the one old file kept.</summary>
    public string OldPath => Path + ".1";

    public long Limit { get; }

    public override Encoding Encoding => Utf8;

    public override void Write(char value)
    {
        lock (_gate)
        {
            _line.Append(value);
            if (value == '\n')
            {
                FlushLine();
            }
        }
    }

    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return;
        }

        lock (_gate)
        {
            _line.Append(value);
            if (value.Contains('\n', StringComparison.Ordinal))
            {
                FlushLine();
            }
        }
    }

    public override void WriteLine(string? value)
    {
        lock (_gate)
        {
            _line.Append(value).Append(CoreNewLine);
            FlushLine();
        }
    }

    public override void Flush()
    {
        lock (_gate)
        {
            FlushLine(wholeLinesOnly: false);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            lock (_gate)
            {
                FlushLine(wholeLinesOnly: false);
                _file?.Dispose();
                _file = null;
                _broken = true;
            }
        }

        base.Dispose(disposing);
    }

    // Whole lines only unless flushed, so a rotation never splits a line between the two files.
    private void FlushLine(bool wholeLinesOnly = true)
    {
        int end = _line.Length;
        if (wholeLinesOnly)
        {
            while (end > 0 && _line[end - 1] != '\n')
            {
                end--;
            }
        }

        if (end == 0)
        {
            return;
        }

        byte[] bytes = Utf8.GetBytes(_line.ToString(0, end));
        _line.Remove(0, end);
        if (_broken)
        {
            return;
        }

        try
        {
            if (_length > 0 && _length + bytes.Length > Limit)
            {
                _file?.Dispose();
                _file = null;
                File.Move(Path, OldPath, overwrite: true);
                Open();
            }

            if (_file is null)
            {
                return;
            }

            _file.Write(bytes);
            _file.Flush();
            _length += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nowhere left to say it: the log is the place that failed.
            _file?.Dispose();
            _file = null;
            _broken = true;
        }
    }

    private void Open()
    {
        try
        {
            if (File.Exists(Path) && new FileInfo(Path).Length >= Limit)
            {
                File.Move(Path, OldPath, overwrite: true);
            }

            // Shared, so a second copy of the game started by mistake can still write its lines (and fail on the lock).
            _file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _length = _file.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _file = null;
            _broken = true;
        }
    }
}
