/*
 * Boots the whole game on an in-memory store and checks what its audio object holds afterwards.
 * The store is filled before StartGame, because the boot is what reads the record and sets the
 * volumes. The other tests follow a volume back into the store on quitting, and the audio object
 * through a scene restart.
 */
using GAME.Audio;
using GAME.SaveLoad;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Audio;

public class AudioBootTests
{
    private const string Key = "StoredData";

    /// <summary>
    /// The cases are no record, an accepted one, one whose version 0.5 is rejected, and one that is
    /// accepted but has no volume fields. The last gives 0 and not 100, since full volume is the
    /// fallback for a missing or rejected record, not for a missing field.
    /// </summary>
    [Theory]
    [InlineData(null, 100f, 100f)]
    [InlineData("""{"dataVersion":1,"trackVolumeInPercent":50,"soundsVolumeInPercent":80}""", 50f, 80f)]
    [InlineData("""{"dataVersion":0.5,"trackVolumeInPercent":50,"soundsVolumeInPercent":80}""", 100f, 100f)]
    [InlineData("""{"dataVersion":1,"sessionsCount":4}""", 0f, 0f)]
    public void The_boot_applies_the_stored_volumes_or_full_volume_without_an_accepted_record(string? stored, float track, float sounds)
    {
        var store = new InMemoryKeyValueStore();
        if (stored is not null)
        {
            store.SetString(Key, stored);
        }

        var game = new GameHarness(store: store).StartGame();

        var audio = game.World.Find<AudioFeature>()!;
        Assert.Equal(track, audio.trackVolumeInPercent);
        Assert.Equal(sounds, audio.soundsVolumeInPercent);
        Assert.All(audio.tracksAudioSources, s => Assert.Equal(track / 100f, s.Volume));
        Assert.All(audio.soundsAudioSources, s => Assert.Equal(sounds / 100f, s.Volume));
    }

    [Fact]
    public void A_stored_music_volume_of_50_is_written_back_unchanged_at_the_next_save()
    {
        var store = new InMemoryKeyValueStore();
        store.SetString(Key, """{"dataVersion":1,"trackVolumeInPercent":50,"soundsVolumeInPercent":80}""");
        var game = new GameHarness(store: store).StartGame();

        // Quitting is what triggers the save here; nothing has touched the volumes since the boot.
        game.World.Quit();

        Assert.True(JsonRecordSerializer.TryDeserialize<StoredData>(store.GetString(Key)!, out var saved));
        Assert.Equal(50f, saved.trackVolumeInPercent);
        Assert.Equal(80f, saved.soundsVolumeInPercent);
    }

    [Fact]
    public void The_audio_object_lives_through_level_restarts_with_every_catalogue_entry_synthesized()
    {
        var game = new GameHarness().StartGame();
        var audio = game.World.Find<AudioFeature>()!;

        game.World.Find<GAME.Scenes.GameSceneManagementFeature>()!.RestartScene();
        game.TickUntilReloaded();

        Assert.Same(audio, game.World.Find<AudioFeature>());
        Assert.False(audio.GameObject.IsDestroyed);
        // GetValues returns the members sorted by value, so Skip(1) drops the lowest one, and the
        // catalogue must list the rest in that same order.
        Assert.Equal(Enum.GetValues<EnumSound>().Skip(1), audio.soundsSettings.Select(s => s.type));
        Assert.Equal(Enum.GetValues<EnumTrack>().Skip(1), audio.tracksSettings.Select(s => s.type));
        Assert.All(audio.soundsSettings, s => Assert.InRange(s.clip.Length, 0.01f, 2f));
        Assert.All(audio.tracksSettings, s => Assert.InRange(s.clip.Length, 4f, 30f));
        Assert.True(audio.tracksAudioSources.Length >= 2);
        Assert.Empty(game.Log.Messages(LogLevel.Warning));
    }
}
