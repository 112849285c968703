/*
 * Checks the ads section of the content settings from both sides. The authored settings must load
 * with distinct ad units and an SDK key, while a section with one bad or missing value must make
 * GameContent.Load throw, naming the file and the key.
 */
using System.Text.RegularExpressions;
using GAME.Authoring.Content;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform;

namespace StackSlicer.Game.Tests.Ads;

public class AdsContentTests
{
    [Fact]
    public void The_authored_ad_tuning_gives_each_platform_its_own_ad_units()
    {
        var ads = GameContent.Load(new World()).Ads;

        string[] units = [ads.interstitialIdAndroid, ads.interstitialIdIOS, ads.rewardedIdAndroid, ads.rewardedIdIOS, ads.bannerIdAndroid, ads.bannerIdIOS];
        // An id used in two fields shrinks the distinct count below six.
        Assert.Equal(units.Length, units.Distinct(StringComparer.Ordinal).Count());
        Assert.False(string.IsNullOrWhiteSpace(ads.sdkKey));
    }

    /// <summary>
    /// The value is raw JSON text, so quotes belong to it, and null removes the entry altogether.
    /// </summary>
    [Theory]
    [InlineData("sdkKey", "\"\"", "$.ads.sdkKey")]
    [InlineData("interstitialIdIOS", "\" \"", "$.ads.interstitialIdIOS")]
    [InlineData("rewardedLoadDelay", "0", "$.ads.rewardedLoadDelay")]
    [InlineData("interstitialLoadDelay", "-2", "$.ads.interstitialLoadDelay")]
    [InlineData("interstitialDelay", "-1", "$.ads.interstitialDelay")]
    [InlineData("editorRewardedWatchTime", "-0.5", "$.ads.editorRewardedWatchTime")]
    [InlineData("minInterstitialLevel", null, "minInterstitialLevel")]
    public void A_faulty_ads_section_stops_loading_naming_the_key(string key, string? value, string expected)
    {
        using var content = new TestContent();
        string path = Path.Combine(content.Folder, "settings.json");
        string text = File.ReadAllText(path);
        // Matches the key with a quoted string or a bare value, plus the comma after it, so that
        // removal takes out the whole entry.
        var entry = new Regex($"\"{key}\":\\s*(\"[^\"]*\"|[^,\\n}}]+),?\\s*");
        // Without a match the replacement would change nothing, and the test would load unspoilt
        // settings.
        Assert.Matches(entry, text);
        text = entry.Replace(text, value is null ? "" : $"\"{key}\": {value}, ", 1);
        File.WriteAllText(path, text);

        var error = Assert.Throws<ContentException>(() => GameContent.Load(new World(), content.Folder));

        Assert.Equal("content/settings.json", error.File);
        Assert.Contains(expected, error.Message);
    }
}
