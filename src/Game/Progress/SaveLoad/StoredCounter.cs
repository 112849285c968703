namespace GAME.SaveLoad;

/// <summary>
/// The ceiling of every stored counter, far below where a 32-bit count wraps, and the raise that stops
/// there: a count that wrapped to a negative number would break the level build on every launch.
/// </summary>
public static class StoredCounter
{
    public const int Max = 1_000_000_000;

    public static int Raise(int value, int by = 1) => (int)Math.Min((long)value + by, Max);
}
