using System.Globalization;
using System.Text;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Raylib;

/// <summary>
/// The time each frame of a run took, for <c>--frame-times</c>: which frames of a benchmark cost what (the
/// first ones, a loading screen, a fade, play) without a scratch build. The loop notes when each frame was
/// drawn; the file is written when the run ends. Room for the frames is made up front, so a steady frame
/// still allocates nothing; frames past it are counted but not kept.
/// </summary>
internal sealed class FrameTimes
{
    // A run without --frames keeps this many (about 18 minutes at 60 a second).
    private const int UnplannedCapacity = 1 << 16;

    private readonly double[] _drawnAt;
    private readonly double _start;
    private readonly string _path;
    private int _count;
    private int _dropped;

    /// <param name="path">The file <see cref="Save"/> writes.</param>
    /// <param name="start">When the loop started, in the seconds <see cref="Drawn"/> is given.</param>
    /// <param name="plannedFrames">The frames a counted run ends after; null keeps the first 18 minutes or so at 60 a second.</param>
    public FrameTimes(string path, double start, int? plannedFrames)
    {
        _path = path;
        _start = start;
        _drawnAt = new double[Math.Clamp(plannedFrames ?? UnplannedCapacity, 1, UnplannedCapacity * 4)];
    }

    /// <summary>A frame was drawn (its buffers swapped) at <paramref name="time"/>.</summary>
    public void Drawn(double time)
    {
        if (_count < _drawnAt.Length)
        {
            _drawnAt[_count++] = time;
        }
        else
        {
            _dropped++;
        }
    }

    /// <summary>One line a frame: its number from 1, the milliseconds since the frame before (the first from the loop's start), and since the loop's start.</summary>
    public string Format()
    {
        var text = new StringBuilder("frame,ms,since start ms\n", 24 + (_count * 24));
        double previous = _start;
        for (int i = 0; i < _count; i++)
        {
            double at = _drawnAt[i];
            text.Append(CultureInfo.InvariantCulture, $"{i + 1},{(at - previous) * 1000.0:0.000},{(at - _start) * 1000.0:0.000}\n");
            previous = at;
        }

        return text.ToString();
    }

    /// <summary>The times a run asks for with <c>--frame-times</c>; null when it does not.</summary>
    public static FrameTimes? For(WindowOptions options, double start) =>
        options.FrameTimesFile is { } path ? new FrameTimes(path, start, options.Frames) : null;

    /// <summary>Writes <see cref="Format"/> to the file; a file that cannot be written is reported, not fatal.</summary>
    public void Save(ILog log)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(_path));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllText(_path, Format());
            string more = _dropped > 0 ? $" ({_dropped} later frames were not kept)" : "";
            log.Info($"Wrote the times of {_count} frames to {_path}{more}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Could not write the frame times to {_path}: {e.Message}");
        }
    }
}
