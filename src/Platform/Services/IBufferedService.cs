namespace StackSlicer.Platform.Services;

/// <summary>
/// An outside service that keeps some of what it was given in memory for a moment, such as a file written
/// by a background writer. The world calls <see cref="Flush"/> on every registered one when it quits, after
/// <c>OnApplicationQuit</c> and the store's flush, so a normal quit loses nothing it was given.
/// </summary>
public interface IBufferedService
{
    /// <summary>Returns once everything given before the call is in lasting storage (or has failed). Never throws.</summary>
    void Flush();
}
