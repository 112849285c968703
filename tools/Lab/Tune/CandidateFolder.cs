/*
 * Lets a changed level be played from disk without touching the content: Make copies a folder's
 * files to a new temp folder, then writes the given tree over the copied levels.json, and Dispose
 * deletes the lot.
 */
using System.Text.Json.Nodes;

namespace StackSlicer.Lab.Tune;

/// <summary>A throwaway copy of a content folder with one level (or none) swapped, to play a candidate on; deleted when disposed.</summary>
public sealed class CandidateFolder : IDisposable
{
    private CandidateFolder(string path) => Path = path;

    public string Path { get; }

    public static CandidateFolder Make(string from, JsonObject root, string? source, JsonObject? level)
    {
        // A fresh GUID keeps candidates made at the same time in separate folders.
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stackslicer-tune-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, System.IO.Path.Combine(path, System.IO.Path.GetFileName(file)));
        }

        var copy = (JsonObject)root.DeepClone();
        if (source is not null && level is not null)
        {
            // A JSON node can have only one parent, so a clone goes in and the caller's level
            // stays free.
            LevelsJson.Level(copy, source).ReplaceWith(level.DeepClone());
        }

        File.WriteAllText(System.IO.Path.Combine(path, "levels.json"), LevelsJson.Write(copy));
        return new CandidateFolder(path);
    }

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
