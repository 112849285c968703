namespace StackSlicer.Platform.Services;

/// <summary>
/// How <see cref="FileKeyValueStore"/> reads its file and makes its temporary one. The real file system
/// unless a test plays one the machine cannot give it: a file it may not read while running as root, or a
/// disk that is full.
/// </summary>
internal sealed class StoreFileAccess
{
    public static StoreFileAccess Real { get; } = new();

    public Func<string, byte[]> ReadAll { get; init; } = File.ReadAllBytes;

    /// <summary>Opens a file that did not exist for writing; never opens one that did, nor follows a link.</summary>
    public Func<string, FileStream> CreateNew { get; init; } = static path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
}
