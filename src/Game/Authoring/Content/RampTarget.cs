namespace GAME.Authoring.Content;

/// <summary>A straight line of target win rates from the first plain level of a stretch to its last.</summary>
public sealed class RampTarget
{
    public float from = 0.8f;

    public float to = 0.5f;

    /// <summary>How far a level may stray from the line either way.</summary>
    public float width = 0.25f;

    /// <summary>The target at <paramref name="position"/>, 0 for the stretch's first plain level and 1 for its last.</summary>
    public double At(double position) => from + ((to - from) * Math.Clamp(position, 0, 1));
}
