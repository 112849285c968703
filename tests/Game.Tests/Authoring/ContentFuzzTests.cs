using StackSlicer.Fuzz;
using StackSlicer.Game.Tests.Support;

namespace StackSlicer.Game.Tests.Authoring;

/// <summary>
/// A bounded run of the content fuzzer: mutations of the real files, each loaded as at start-up. The long
/// run is bench's fuzz command; this one keeps every change honest.
/// </summary>
public sealed class ContentFuzzTests
{
    public const int InputsPerFile = 20_000;

    [Theory]
    [InlineData("levels.json")]
    [InlineData("settings.json")]
    public void A_mutated_content_file_is_loaded_within_the_rules_or_refused_with_one_message(string file)
    {
        var report = new FuzzCampaign(new ContentTarget(file), seed: 18).Run(InputsPerFile);

        FuzzAssert.NoFailures(report);
    }
}
