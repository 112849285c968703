using GAME.Authoring.Content;

namespace StackSlicer.Game.Tests.Support;

/// <summary>A throwaway copy of the real content folder with some files replaced, for one test.</summary>
internal sealed class TestContent : IDisposable
{
    public TestContent()
    {
        Folder = Path.Combine(Path.GetTempPath(), "stackslicer-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        foreach (var file in Directory.GetFiles(ContentLoader.DefaultFolder))
        {
            File.Copy(file, Path.Combine(Folder, Path.GetFileName(file)));
        }
    }

    public string Folder { get; }

    /// <summary>Levels made of the given level objects (JSON), used as the cycled list with no opening list.</summary>
    public static TestContent WithLevels(params string[] levels)
    {
        var content = new TestContent();
        File.WriteAllText(Path.Combine(content.Folder, "levels.json"), $$"""{ "startLevels": [], "cycledLevels": [ {{string.Join(",", levels)}} ] }""");
        return content;
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
