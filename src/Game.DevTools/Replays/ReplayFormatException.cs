namespace GAME.DevTools.Replays;

/// <summary>A replay file that cannot be read: the message names the file, the line and what is wrong.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException()
    {
    }

    public ReplayFormatException(string message)
        : base(message)
    {
    }

    public ReplayFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
