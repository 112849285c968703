using System.Globalization;

namespace StackSlicer.Platform.Raylib;

/// <summary>
/// What a <c>--frames</c> run reports when it ends: the frame rate it reached and, measured over the second
/// half of the run once loading and warm-up are over, the managed allocation a frame and what the last
/// frame drew. The frame loop tells it when a frame was ticked and when it was drawn; it never touches the
/// window or the world.
/// </summary>
internal sealed class FrameStatistics
{
    private readonly int? _planned;
    private readonly Func<long> _allocatedBytes;
    private long _allocatedAtHalf;
    private long _allocatedAtEnd;
    private int _lastMeshes;
    private int _lastGraphics;

    /// <param name="plannedFrames">The frames a <c>--frames</c> run ends after; null for a run that goes on until quit.</param>
    /// <param name="allocatedBytes">The managed bytes allocated so far on the loop's thread.</param>
    public FrameStatistics(int? plannedFrames, Func<long> allocatedBytes)
    {
        _planned = plannedFrames;
        _allocatedBytes = allocatedBytes;
    }

    /// <summary>Frames ticked and not cut short by a quit.</summary>
    public int Frames { get; private set; }

    /// <summary>The frame just ticked is the last one the run plans to draw.</summary>
    public bool IsLastFrame => Frames == _planned;

    /// <summary>After a tick that did not end the run, before its frame is drawn.</summary>
    public void Ticked()
    {
        Frames++;
        if (Frames == (_planned ?? 0) / 2)
        {
            _allocatedAtHalf = _allocatedBytes();
        }
    }

    /// <summary>After a ticked frame has been drawn, with what it drew.</summary>
    public void Drawn(int meshes, int graphics)
    {
        if (IsLastFrame)
        {
            _allocatedAtEnd = _allocatedBytes();
            _lastMeshes = meshes;
            _lastGraphics = graphics;
        }
    }

    /// <summary>The lines a run ends with: none for a run that was paced rather than counted.</summary>
    public IEnumerable<string> Report(double seconds, int width, int height)
    {
        if (RateLine(Frames, seconds, _planned is not null, width, height) is { } rate)
        {
            yield return rate;
        }

        if (_planned is int total && total >= 4 && Frames == total)
        {
            int measured = total - (total / 2);
            long bytes = _allocatedAtEnd - _allocatedAtHalf;
            yield return string.Create(CultureInfo.CurrentCulture, $"Managed allocation over the last {measured} frames: {bytes / (double)measured:0} bytes a frame; the last frame drew {_lastMeshes} meshes and {_lastGraphics} UI graphics.");
        }
    }

    /// <summary>The frame-rate line of a counted run; null when the run was paced or drew nothing.</summary>
    public static string? RateLine(int frames, double seconds, bool unthrottled, int width, int height)
    {
        if (!unthrottled || frames == 0)
        {
            return null;
        }

        double fps = frames / Math.Max(seconds, 1e-6);
        return string.Create(CultureInfo.CurrentCulture, $"StackSlicer drew {frames} frames in {seconds:0.000} s: {fps:0.0} frames per second ({width}x{height}).");
    }
}
