namespace GAME.Authoring.Content;

/// <summary>
/// A content file that the game cannot start with. The message names the file, the place inside it and
/// what is wrong, so a designer can fix it without reading code.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string problem, Exception? inner = null)
        : this(file, jsonPath, problem, null, inner)
    {
    }

    private ContentException(string file, string jsonPath, string problem, string? place, Exception? inner)
        : base(Compose(file, jsonPath, problem, place), inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
        Place = place;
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

    /// <summary>Where, as the designer counts ("level 28, block 3"); null outside the levels' lists, or before it is known.</summary>
    public string? Place { get; }

    /// <summary>This fault with its place in the designer's numbering, given how many opening levels there are.</summary>
    internal ContentException Placed(int? startLevels)
    {
        if (Place is not null || DesignerPlace.Of(JsonPath, startLevels) is not { } place)
        {
            return this;
        }

        return new ContentException(File, JsonPath, Problem, place, InnerException);
    }

    // The designer's place first; the JSON path (with its line, when the reader gave one) after, for the editor.
    private static string Compose(string file, string jsonPath, string problem, string? place)
    {
        if (place is null)
        {
            return $"{file}: {jsonPath}: {problem}";
        }

        int line = jsonPath.IndexOf(" (line ", StringComparison.Ordinal);
        string where = line < 0 ? jsonPath : $"{jsonPath[..line]}, {jsonPath[(line + 2)..^1]}";
        return $"{file}: {place}: {problem} ({where})";
    }
}
