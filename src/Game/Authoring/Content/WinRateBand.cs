namespace GAME.Authoring.Content;

/// <summary>The range a share of first tries won should fall in, both ends included; shares run from 0 to 1.</summary>
public sealed class WinRateBand
{
    public float min;

    public float max = 1f;

    public bool Contains(double rate) => rate >= min && rate <= max;
}
