using System.Text.RegularExpressions;
using GAME.Authoring.Content;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Fuzz;

/// <summary>
/// Start-up's content load with one of the two files replaced by the input: both files are read by the
/// real loader and the accepted data is built into a world's templates, as the game does before its first
/// frame. A refusal must name one of the files, a place inside it and what is wrong, in a designer's words
/// (no type of the code); accepted content must keep <see cref="ContentRules"/>.
/// </summary>
public sealed class ContentTarget : IFuzzTarget
{
    public const string LevelsFile = "content/levels.json";
    public const string SettingsFile = "content/settings.json";

    // What only a programmer reads: a namespace, an enumeration's own name, the runtime.
    private static readonly Regex CodeWords = new(@"\b(System|GAME|StackSlicer)\.|\bEnum[A-Z]|\.NET|`1", RegexOptions.CultureInvariant);

    private readonly bool _levels;
    private readonly byte[] _realLevels;
    private readonly byte[] _realSettings;

    /// <param name="file">"levels.json" or "settings.json": the file the input stands for.</param>
    /// <param name="contentFolder">The real content; by default the folder next to the binaries.</param>
    public ContentTarget(string file, string? contentFolder = null)
    {
        if (file is not ("levels.json" or "settings.json"))
        {
            throw new ArgumentException($"'{file}' is not a content file; use levels.json or settings.json", nameof(file));
        }

        _levels = file == "levels.json";
        string folder = contentFolder ?? ContentLoader.DefaultFolder;
        _realLevels = File.ReadAllBytes(Path.Combine(folder, "levels.json"));
        _realSettings = File.ReadAllBytes(Path.Combine(folder, "settings.json"));
        Name = "content/" + file;
        Seeds = [_levels ? _realLevels : _realSettings];
    }

    public string Name { get; }

    public IReadOnlyList<byte[]> Seeds { get; }

    public FuzzOutcome Run(byte[] input)
    {
        ContentData data;
        try
        {
            data = _levels ? ContentLoader.Parse(input, _realSettings) : ContentLoader.Parse(_realLevels, input);
            GameContent.Build(new World(new WorldOptions { Log = new MemoryLog() }), data);
        }
        catch (ContentException refusal)
        {
            if (CodeWords.IsMatch(refusal.Problem))
            {
                return FuzzOutcome.Broken($"a refusal in the code's words, not a designer's: {refusal.Problem} at {refusal.JsonPath}");
            }

            return refusal.File is LevelsFile or SettingsFile && refusal.JsonPath.StartsWith('$') && !string.IsNullOrWhiteSpace(refusal.Problem)
                ? FuzzOutcome.Refused(refusal.JsonPath + ": " + refusal.Problem)
                : FuzzOutcome.Broken($"a refusal that does not name a file, a place and a problem: {refusal.Message}");
        }

        return FuzzOutcome.FromProblems(ContentRules.Check(data));
    }
}
