using StackSlicer.Fuzz;
using StackSlicer.Game.Tests.Support;

namespace StackSlicer.Game.Tests.Progress;

/// <summary>
/// A bounded run of the stored-record fuzzer: mutations of real records, read as the boot reads them, and of
/// the desktop store file that holds them.
/// </summary>
public sealed class StoredRecordFuzzTests
{
    public const int Inputs = 20_000;

    [Fact]
    public void A_mutated_record_is_loaded_within_its_ranges_or_kept_aside_whole()
    {
        var report = new FuzzCampaign(new StoredRecordTarget(), seed: 18).Run(Inputs);

        FuzzAssert.NoFailures(report);
    }

    [Fact]
    public void A_mutated_store_file_is_read_or_kept_byte_for_byte_and_its_record_loads_within_its_ranges()
    {
        using var target = new StoreFileTarget();

        var report = new FuzzCampaign(target, seed: 18).Run(Inputs);

        FuzzAssert.NoFailures(report);
    }
}
