using StackSlicer.Platform.Raylib.Rendering;

namespace StackSlicer.Platform.Raylib;

/// <summary>
/// Something a host draws over the finished frame that is not part of the world (a stand-in for an outside
/// SDK's own screen), and which may take the window's presses while it shows.
/// </summary>
public interface IWindowOverlay
{
    /// <summary>Before the tick: takes back from <paramref name="input"/> what <paramref name="pointer"/> did on the overlay.</summary>
    void Intercept(Input input, PointerSample pointer);

    /// <summary>Draws over the frame with <paramref name="fonts"/>; returns whether it drew anything.</summary>
    bool Draw(Fonts fonts, float realDeltaTime);
}
