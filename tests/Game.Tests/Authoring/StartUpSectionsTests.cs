using System.Reflection;
using GAME.Audio;
using GAME.Authoring.Content;
using GAME.Loader;
using GAME.SaveLoad;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform;

namespace StackSlicer.Game.Tests.Authoring;

/// <summary>
/// The sections of settings.json that set up the long-lived objects (save/load, audio, the loading screen)
/// reach those objects whole: each value, edited away from the shipped one, is found on its component
/// after a real boot.
/// </summary>
public class StartUpSectionsTests
{
    /// <summary>Each field of the three sections: the value written into settings.json, and where the booted game holds it.</summary>
    private static readonly (string Section, string Field, string Json, object Expected, Func<World, object> Read)[] Places =
    [
        ("saveLoad", nameof(SaveLoadTuning.dataVersion), "7.5", 7.5f, w => Get<SaveAndLoadDataFeature>(w).dataVersion),
        ("saveLoad", nameof(SaveLoadTuning.lastValidDataVersion), "3.25", 3.25f, w => Get<SaveAndLoadDataFeature>(w).lastValidDataVersion),
        ("saveLoad", nameof(SaveLoadTuning.loadingEnabled), "false", false, w => Get<SaveAndLoadDataFeature>(w).loadingEnabled),
        ("saveLoad", nameof(SaveLoadTuning.savingEnabled), "false", false, w => Get<SaveAndLoadDataFeature>(w).savingEnabled),
        ("audio", nameof(AudioTuning.trackFadeTime), "0.375", 0.375f, w => Get<AudioFeature>(w).trackFadeTime),
        ("audio", nameof(AudioTuning.soundsSourcesCount), "5", 5, w => Get<AudioFeature>(w).soundsAudioSources.Length),
        ("audio", nameof(AudioTuning.tracksSourcesCount), "3", 3, w => Get<AudioFeature>(w).tracksAudioSources.Length),
        ("loader", nameof(LoaderTuning.fillTime), "0.7", 0.7f, w => Get<LoaderFeature>(w).fillTime),
        ("loader", nameof(LoaderTuning.progressWidthRange), """{ "x": 12, "y": 345 }""", new System.Numerics.Vector2(12f, 345f), w => Get<LoaderFeature>(w).refs.progressWidthRange),
    ];

    [Fact]
    public void Every_value_of_the_start_up_sections_lands_on_its_component()
    {
        using var content = new TestContent().EditSettings(root =>
        {
            foreach (var (section, field, json, _, _) in Places)
            {
                TestContent.SetAt(root, $"{section}.{field}", json);
            }
        });
        var game = new GameHarness(contentFolder: content.Folder, loaderFillTime: null).StartGame();

        var wrong = Places
            .Select(p => (Place: $"{p.Section}.{p.Field}", p.Expected, Actual: p.Read(game.World)))
            .Where(p => !p.Expected.Equals(p.Actual))
            .Select(p => $"{p.Place}: wrote {p.Expected}, the game holds {p.Actual}")
            .ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("saveLoad", typeof(SaveLoadTuning))]
    [InlineData("audio", typeof(AudioTuning))]
    [InlineData("loader", typeof(LoaderTuning))]
    public void The_table_names_every_field_of_a_section(string section, Type record)
    {
        // A field added to a section must be followed to where the game holds it.
        var fields = record.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).Order(StringComparer.Ordinal);
        var named = Places.Where(p => p.Section == section).Select(p => p.Field).Order(StringComparer.Ordinal);
        Assert.Equal(fields, named);
    }

    private static T Get<T>(World world) where T : class =>
        world.Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} after the boot");
}
