namespace StackSlicer.Fuzz;

/// <summary>What a loader did with one input.</summary>
public enum FuzzVerdict
{
    /// <summary>Loaded, and what was loaded keeps every rule.</summary>
    Accepted,

    /// <summary>Turned away through the loader's own report (a content message, a record set aside).</summary>
    Refused,

    /// <summary>Loaded, but what was loaded breaks a rule the loader promises.</summary>
    BrokenRule,
}
