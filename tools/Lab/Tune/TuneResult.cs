using StackSlicer.Lab.Verify;

namespace StackSlicer.Lab.Tune;

/// <summary>What <c>tune</c> changed, and verify's verdict on the content before and on the proposal.</summary>
public sealed record TuneResult(IReadOnlyList<TuneRow> Rows, VerifyResult Before, VerifyResult After);
