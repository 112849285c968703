/*
 * Checks, on the shipped levels file, that reading and writing it back keeps its meaning and its
 * hand-editable layout, and that a source name such as cycle[3] leads to the right entry of the
 * right list.
 */
using System.Text.Json.Nodes;
using GAME.Authoring.Content;
using StackSlicer.Lab.Tune;

namespace StackSlicer.Lab.Tests.Tune;

public sealed class LevelsJsonTests
{
    private static string Shipped => Path.Combine(ContentLoader.DefaultFolder, "levels.json");

    [Fact]
    public void The_shipped_levels_written_back_read_the_same_and_keep_one_block_a_line()
    {
        var root = LevelsJson.Read(Shipped);

        string written = LevelsJson.Write(root);

        Assert.True(JsonNode.DeepEquals(root, JsonNode.Parse(written)), "the written file says something else");
        var lines = written.Split('\n');
        // Equal counts mean each block of both lists starts a line of its own, with size as its
        // first key.
        Assert.Equal(root["startLevels"]!.AsArray().Concat(root["cycledLevels"]!.AsArray()).Sum(l => l!["blocks"]!.AsArray().Count), lines.Count(l => l.TrimStart().StartsWith("{\"size\": ", StringComparison.Ordinal)));
        Assert.Contains("  \"targets\": {\n    \"tutorial\": {\"min\": ", written, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("start[0]", "startLevels", 0)]
    [InlineData("cycle[3]", "cycledLevels", 3)]
    public void A_source_names_its_level(string source, string list, int index)
    {
        var root = LevelsJson.Read(Shipped);

        // Same, not Equal: the very node inside root must come back, so an edit to it shows up
        // when root is written.
        Assert.Same(root[list]![index], LevelsJson.Level(root, source));
    }
}
