/*
 * Checks the coin-slice tuning from both sides: the default content must load with usable values,
 * and a settings copy with one key replaced must make GameContent.Load throw a ContentException
 * whose File and Message lead to that key.
 */
using GAME.Authoring.Content;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform;

namespace StackSlicer.Game.Tests.Progress;

public class CoinsContentTests
{
    [Fact]
    public void The_authored_coin_tuning_gives_a_cut_coin_a_moment_after_its_line()
    {
        var effect = GameContent.Load(new World()).Coins.sliceCoinEffect;

        Assert.True(effect.missWaitTime > 0f);
        Assert.True(effect.moveOffsetX > 0f);
        // The ease has to end at 1, because the halves of a cut coin are expected to come to rest
        // at the full moveOffsetX.
        Assert.Equal(1f, effect.moveEase.Evaluate(1f), 3);
    }

    [Theory]
    [InlineData("moveOffsetX", "-1", "$.coins.sliceCoinEffect.moveOffsetX")]
    [InlineData("moveTime", "0", "$.coins.sliceCoinEffect.moveTime")]
    [InlineData("scaleDownDelay", "-0.1", "$.coins.sliceCoinEffect.scaleDownDelay")]
    [InlineData("scaleDownTime", "-2", "$.coins.sliceCoinEffect.scaleDownTime")]
    [InlineData("missWaitTime", "-0.5", "$.coins.sliceCoinEffect.missWaitTime")]
    [InlineData("missScaleDownTime", "0", "$.coins.sliceCoinEffect.missScaleDownTime")]
    [InlineData("moveEase", "[[0, 0]]", "$.coins.sliceCoinEffect.moveEase")]
    [InlineData("rotation", null, "rotation")]
    public void A_faulty_coins_section_stops_loading_naming_the_key(string key, string? value, string expected)
    {
        using var content = new TestContent().EditSettings(root => TestContent.ReplaceKey(root["coins"]!["sliceCoinEffect"]!.AsObject(), key, value));

        var error = Assert.Throws<ContentException>(() => GameContent.Load(new World(), content.Folder));

        Assert.Equal("content/settings.json", error.File);
        // The rotation row passes null and expects the bare key name, where the other rows expect
        // a full path.
        Assert.Contains(expected, error.Message);
    }
}
