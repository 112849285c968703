using System.Buffers;
using System.Text.Json;

namespace StackSlicer.Platform.Services;

/// <summary>
/// Appends one compact JSON object per line to a file in a data folder, making the folder on demand. The
/// line is formatted on the caller's thread and handed to a background writer, which appends whatever has
/// gathered in one write, in the order given; so an event costs the caller a few microseconds and never
/// waits for the disk. <see cref="Flush"/> (the world calls it when it quits) returns once every line given
/// before it is in the file, and lets the writer's thread end until the next line. A crash loses only the
/// lines not written yet: those of the last moments.
/// Never throws: lines that cannot be written are dropped, and the first failure of a spell is one warning
/// in the log, written on the caller's thread at its next append or flush (as is the note once the file
/// takes lines again). Safe to call from any thread; one caller's lines keep their order.
/// Progress comes before events: on a disk with less than <see cref="FreeSpaceFloor"/> left the lines are
/// dropped instead (one warning, as for any failure), so the last space is the store's to save into.
/// </summary>
public sealed class JsonLinesFile
{
    private const int InitialCapacity = 4 * 1024;

    // A burst's large buffer is let go once written rather than kept for the whole run.
    private const int KeptCapacity = 64 * 1024;

    // A disk that hangs keeps lines in memory up to this much; past it they are dropped, not hoarded.
    private const int MaxPendingBytes = 4 * 1024 * 1024;

    /// <summary>Free bytes under which events stop: the store's saves (a few kilobytes each) keep room to spare.</summary>
    internal const long FreeSpaceFloor = 8L * 1024 * 1024;

    // Once stopped, events wait for this much more than the floor, so lines of every size do not start and stop them in turn.
    private const long ResumeMargin = 1024 * 1024;

    private readonly ILog _log;
    private readonly string _folder;
    private readonly object _gate = new();

    // The caller's side, under the gate: the line being formatted and the lines waiting for the writer.
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private Utf8JsonWriter? _json;
    private byte[] _pending = new byte[InitialCapacity];
    private int _pendingLength;
    private byte[]? _spare;
    private long _given;

    // The writer's side, under the gate.
    private long _handled;
    private Thread? _thread;
    private bool _letGo;
    private bool _troubleReported;
    private long _lost;
    private readonly List<(LogLevel Level, string Message)> _reports = [];
    private volatile bool _hasReports;

    // The writer's own: events stopped for want of space.
    private bool _lowSpace;

    public JsonLinesFile(string folder, string fileName, ILog log)
    {
        _log = log;
        _folder = folder;
        FilePath = Path.Combine(folder, fileName);
        FreeBytes = () => FreeSpace(_folder);
    }

    public string FilePath { get; }

    /// <summary>How long a flush waits at most for a disk that does not answer.</summary>
    internal TimeSpan FlushTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Called on the writer's thread right before each batch is written. Tests hold it to play a disk that
    /// hangs, or count the batches.
    /// </summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>
    /// The bytes free where the file is, or null when that cannot be told; asked on the writer's thread
    /// before each batch. Tests play a nearly full disk with it.
    /// </summary>
    internal Func<long?> FreeBytes { get; set; }

    public void Append(Action<Utf8JsonWriter> writeFields)
    {
        if (_hasReports)
        {
            Report();
        }

        lock (_gate)
        {
            _line.ResetWrittenCount();
            if (_json is null)
            {
                _json = new Utf8JsonWriter(_line);
            }
            else
            {
                // Also recovers from a caller whose fields threw half way through the last line.
                _json.Reset(_line);
            }

            _json.WriteStartObject();
            writeFields(_json);
            _json.WriteEndObject();
            _json.Flush();
            _line.GetSpan(1)[0] = (byte)'\n';
            _line.Advance(1);
            Post(_line.WrittenSpan);
        }
    }

    /// <summary>
    /// Waits until every line appended before the call has been written (or has failed), then logs what went
    /// wrong since the last report. Gives up after a few seconds on a disk that does not answer, saying so.
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            long target = _given;
            long deadline = Environment.TickCount64 + (long)FlushTimeout.TotalMilliseconds;
            while (_handled < target)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    AddReport(LogLevel.Warning, $"Analytics: {FilePath} did not take its last {target - _handled} lines in time; they may be lost.");
                    break;
                }

                Monitor.Wait(_gate, (int)left);
            }

            _letGo = true;
            Monitor.PulseAll(_gate);
        }

        Report();
    }

    /// <summary>Writes a parameter as its JSON kind: booleans and numbers as such, anything else as its text.</summary>
    public static void WriteValue(Utf8JsonWriter writer, string name, object value)
    {
        switch (value)
        {
            case bool b: writer.WriteBoolean(name, b); break;
            case int i: writer.WriteNumber(name, i); break;
            case long l: writer.WriteNumber(name, l); break;
            case float f: writer.WriteNumber(name, f); break;
            case double d: writer.WriteNumber(name, d); break;
            default: writer.WriteString(name, value.ToString()); break;
        }
    }

    // Under the gate.
    private void Post(ReadOnlySpan<byte> line)
    {
        if (_pendingLength + line.Length > MaxPendingBytes)
        {
            _lost++;
            if (!_troubleReported)
            {
                _troubleReported = true;
                AddReport(LogLevel.Warning, $"Analytics: cannot write to {FilePath}: the disk is not keeping up; events are dropped until it does.");
            }

            return;
        }

        if (_pendingLength + line.Length > _pending.Length)
        {
            var larger = new byte[Math.Max(_pending.Length * 2, _pendingLength + line.Length)];
            _pending.AsSpan(0, _pendingLength).CopyTo(larger);
            _pending = larger;
        }

        line.CopyTo(_pending.AsSpan(_pendingLength));
        _pendingLength += line.Length;
        _given++;
        _letGo = false;
        if (_thread is null)
        {
            // A thread of its own rather than the pool's: the pool lets idle threads go and may make one on
            // the caller's thread when asked again, which is the stall this writer is here to avoid.
            var thread = new Thread(WriteGathered) { IsBackground = true, Name = "Event file writer" };
            try
            {
                thread.Start();
                _thread = thread;
            }
            catch (Exception e) when (e is OutOfMemoryException or ThreadStartException)
            {
                // No thread to be had: this line is written here, as it would have been without a writer.
                WriteOne();
            }
        }
        else
        {
            Monitor.PulseAll(_gate);
        }
    }

    // The writer's thread: takes what has gathered, writes it, and waits for more. After a flush it ends once
    // nothing is left, so a file that is flushed and dropped (each run of the lab's simulator) holds no thread.
    private void WriteGathered()
    {
        while (true)
        {
            lock (_gate)
            {
                while (_pendingLength == 0 && !_letGo)
                {
                    Monitor.Wait(_gate);
                }

                if (_pendingLength == 0)
                {
                    _thread = null;
                    return;
                }
            }

            WriteOne();
        }
    }

    // Takes what has gathered and writes it, outside the gate unless the caller holds it already.
    private void WriteOne()
    {
        byte[] batch;
        int length;
        long upTo;
        lock (_gate)
        {
            batch = _pending;
            length = _pendingLength;
            upTo = _given;
            _pending = _spare ?? new byte[InitialCapacity];
            _spare = null;
            _pendingLength = 0;
        }

        string? problem = Write(batch, length);

        lock (_gate)
        {
            long lines = upTo - _handled;
            _handled = upTo;
            if (batch.Length <= KeptCapacity)
            {
                _spare = batch;
            }

            if (problem is not null)
            {
                _lost += lines;
                if (!_troubleReported)
                {
                    _troubleReported = true;
                    AddReport(LogLevel.Warning, $"Analytics: cannot write to {FilePath}: {problem}");
                }
            }
            else if (_troubleReported)
            {
                _troubleReported = false;
                AddReport(LogLevel.Info, $"Analytics: writing to {FilePath} again; {_lost} lines were lost.");
                _lost = 0;
            }

            Monitor.PulseAll(_gate);
        }
    }

    private string? Write(byte[] batch, int length)
    {
        try
        {
            BeforeWrite?.Invoke();
            _lowSpace = FreeBytes() is long free && free - length < FreeSpaceFloor + (_lowSpace ? ResumeMargin : 0);
            if (_lowSpace)
            {
                return "the disk is nearly full; events stop so that progress can still be saved";
            }

            Directory.CreateDirectory(_folder);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(batch, 0, length);
            return null;
        }
        catch (Exception e)
        {
            // Nothing may escape the writer's thread: it would end the process.
            return e.Message;
        }
    }

    private static long? FreeSpace(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A folder not made yet, or a system that does not say: the write itself finds out.
            return null;
        }
    }

    // Under the gate.
    private void AddReport(LogLevel level, string message)
    {
        _reports.Add((level, message));
        _hasReports = true;
    }

    private void Report()
    {
        (LogLevel Level, string Message)[] reports;
        lock (_gate)
        {
            if (_reports.Count == 0)
            {
                return;
            }

            reports = [.. _reports];
            _reports.Clear();
            _hasReports = false;
        }

        foreach (var (level, message) in reports)
        {
            _log.Write(level, message);
        }
    }
}
