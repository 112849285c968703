namespace StackSlicer.Lab.Runs;

public enum RunOutcome
{
    /// <summary>The last line was cut.</summary>
    Completed,

    /// <summary>The blade touched a hazard while not burning.</summary>
    Failed,

    /// <summary>Neither within the time a run is given.</summary>
    TimedOut,
}
