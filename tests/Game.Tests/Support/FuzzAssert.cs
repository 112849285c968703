using System.Text;
using StackSlicer.Fuzz;

namespace StackSlicer.Game.Tests.Support;

/// <summary>Checks a bounded fuzz run, naming each failure with its input so it can become a fixture.</summary>
internal static class FuzzAssert
{
    public static void NoFailures(FuzzReport report)
    {
        var failures = new StringBuilder();
        foreach (var failure in report.Failures)
        {
            string input = Encoding.UTF8.GetString(failure.Input);
            failures.AppendLine($"{failure.Signature} ({failure.Count} inputs)\n  {failure.Message.Split('\n')[0]}\n  smallest input ({failure.Input.Length} bytes): {(input.Length > 400 ? input[..400] + "..." : input)}");
        }

        Assert.True(report.Failures.Count == 0, $"{report.Target}: {report.Inputs} inputs, failures:\n{failures}");

        // A run that only ever loads, or only ever refuses, is not testing the loader.
        Assert.True(report.Accepted > 0 && report.Refused > 0, $"{report.Target}: {report.Accepted} accepted, {report.Refused} refused");
    }
}
