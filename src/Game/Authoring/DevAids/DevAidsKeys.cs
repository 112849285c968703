namespace GAME.Authoring.DevAids;

/// <summary>The development aids' keys, as a host maps them (F3, F4, F5 on the desktop).</summary>
[Flags]
public enum DevAidsKeys
{
    None = 0,

    /// <summary>Show or hide the frame-rate display.</summary>
    FrameRate = 1,

    /// <summary>Switch between a fixed 60 frames a second and unpaced.</summary>
    Pacing = 2,

    /// <summary>Show or hide the level's blocks and the generator's points (authoring runs only).</summary>
    Drawing = 4,
}
