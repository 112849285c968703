using System.Security.Cryptography;

namespace GAME.DevTools.Replays;

/// <summary>What a replay keeps of the content a run was built from: one hash over the content folder's JSON files.</summary>
public static class ContentHash
{
    /// <summary>Stands for content that was not read from a folder (built in code by a test).</summary>
    public const string NotFromFiles = "not-from-files";

    public static string Of(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return NotFromFiles;
        }

        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            // The name goes in too, so moving a section between files changes the hash.
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetFileName(file) + "\n"));
            hash.AppendData(File.ReadAllBytes(file));
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
