namespace StackSlicer.Fuzz;

/// <summary>
/// One loader fed with bytes. <see cref="Run"/> runs the real loading code; an exception escaping it is a
/// failure (the loader's own refusal is caught inside and reported as <see cref="FuzzVerdict.Refused"/>).
/// </summary>
public interface IFuzzTarget
{
    string Name { get; }

    /// <summary>Real inputs that mutations start from.</summary>
    IReadOnlyList<byte[]> Seeds { get; }

    FuzzOutcome Run(byte[] input);
}
