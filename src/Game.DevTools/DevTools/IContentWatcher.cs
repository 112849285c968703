namespace GAME.DevTools;

/// <summary>
/// Tells the live content aid that files of the content folder may have changed. A host watches the file
/// system; a test signals by hand. It only counts: the aid waits for the count to settle, then reads the
/// files itself, so a burst of events from one save is one reload.
/// </summary>
public interface IContentWatcher
{
    /// <summary>Grows with every change seen; read from the main thread, may be raised from any other.</summary>
    long Changes { get; }
}
