namespace GAME.Authoring.Content;

/// <summary>Something in the content that loads but is probably not what the designer meant.</summary>
/// <param name="File">The content file, as errors name it ("content/levels.json").</param>
/// <param name="Place">Where, as the designer counts: "level 28, block 3" (the level a player sees on its first pass).</param>
/// <param name="Path">The same place as a JSON path in <paramref name="File"/>.</param>
/// <param name="Text">What is odd and what the game does with it.</param>
public sealed record ContentWarning(string File, string Place, string Path, string Text)
{
    public override string ToString() => $"{Place}: {Text} ({File} {Path})";
}
