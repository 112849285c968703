namespace GAME.Authoring.Content;

/// <summary>
/// A content file that the game cannot start with. The message names the file, the place inside it and
/// what is wrong, so a designer can fix it without reading code.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    public ContentException()
        : this("?", "$", "unknown problem")
    {
    }

    public ContentException(string message)
        : this("?", "$", message)
    {
    }

    public ContentException(string message, Exception inner)
        : this("?", "$", message, inner)
    {
    }

    public string File { get; }

    public string JsonPath { get; }

    public string Problem { get; }
}
