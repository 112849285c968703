namespace StackSlicer.Platform;

/// <summary>A run's request to stop: the one line the loop logs and the code the process exits with (0 for success).</summary>
public sealed record RunStop(string Message, int ExitCode);
