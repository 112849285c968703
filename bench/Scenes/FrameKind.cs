namespace StackSlicer.Bench.Scenes;

/// <summary>What a frame of play did. A frame that did several is a load, else an end, else a build, else a cut.</summary>
internal enum FrameKind
{
    /// <summary>A level going on, nothing cut.</summary>
    Steady,

    /// <summary>A level going on, and lines were cut.</summary>
    Cut,

    /// <summary>The frame a level ended (won or lost).</summary>
    End,

    /// <summary>Between a level's end and the next level's build: end screens, ads.</summary>
    Change,

    /// <summary>The frame a scene was loaded.</summary>
    Load,

    /// <summary>The first frame with the new level's lines.</summary>
    Build,
}
