namespace StackSlicer.Platform.Raylib;

/// <summary>How the window loop runs: what a host's command line decides about frames, screenshots and pacing.</summary>
public sealed class WindowOptions
{
    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "";

    /// <summary>The window's size when it opens, in pixels; the player may resize it.</summary>
    public int Width { get; init; } = 800;

    public int Height { get; init; } = 600;

    /// <summary>Where the window opens: a top-left corner, used only when it lies on a monitor; null leaves it to the window system.</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    /// <summary>Open in borderless fullscreen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The smallest size the player can make the window, in the window system's units; 0 sets no limit.</summary>
    public int MinWidth { get; init; }

    public int MinHeight { get; init; }

    /// <summary>Shrink the window, in its proportions, to fit its monitor; off for a run that must open the same window everywhere.</summary>
    public bool FitToMonitor { get; init; }

    /// <summary>On a monitor the system scales (150 %, 200 %), open as many times larger, so the game is not tiny there.</summary>
    public bool GrowWithDisplayScale { get; init; }

    /// <summary>Start with less motion (<see cref="World.ReducedMotion"/>).</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>
    /// Told the window's settings when the player switches fullscreen or less motion, and once more as the
    /// window closes (with its last size and place); null when nothing keeps them.
    /// </summary>
    public Action<WindowSettings>? SettingsChanged { get; init; }

    /// <summary>Sets the window's icon, called once the window is open; null keeps the system's.</summary>
    public Action? Icon { get; init; }

    /// <summary>Run this many frames as fast as they go, then quit; null runs until quit, paced at 60 a second.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame drawn as a PNG here.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Multisampling, when the driver has it.</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>Draw every frame whole, never keeping the parts of the last one that did not change.</summary>
    public bool WholeFrames { get; init; }

    /// <summary>Step the world exactly 1/60 s a frame instead of by the time the frame took.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Write every frame's time to this CSV file at the end.</summary>
    public string? FrameTimesFile { get; init; }

    /// <summary>The debug keys pressed once before the first frame.</summary>
    public DebugKeys DebugKeys { get; init; }

    /// <summary>
    /// For a run that must end by its hooks asking to stop: the error logged (and exit code 1) when the window
    /// is closed first. Null when closing the window is an ordinary end.
    /// </summary>
    public string? ClosedBeforeStop { get; init; }

    /// <summary>For a run that must end by its hooks asking to stop: the error logged (and exit code 1) when its frame count runs out first.</summary>
    public string? FramesEndedBeforeStop { get; init; }
}
