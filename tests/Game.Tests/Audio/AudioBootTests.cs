/*
 * Boots the whole game against an in-memory store and checks the audio object that results. The
 * first tests follow the volumes from the stored record to the audio sources, and back into the
 * store on quitting. The others check that the object outlives a scene restart, then measure the
 * catalogue's clips as raw samples, first alone and then mixed through the limiter. Rms and Db
 * turn samples into the decibel figures used there.
 */
using GAME.Audio;
using GAME.SaveLoad;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.Audio;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Audio;

public class AudioBootTests
{
    private const string Key = "StoredData";

    /// <summary>
    /// A record of version 0.5 is refused as a whole, so its 50 and 80 give way to full volume. One
    /// of version 1 that lacks the volume fields is still accepted, and the absent fields come out
    /// as 0, not as 100.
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
        // Volumes are kept in percent but sources take a fraction, so 50 must arrive as 0.5.
        Assert.All(audio.tracksAudioSources, s => Assert.Equal(track / 100f, s.Volume));
        Assert.All(audio.soundsAudioSources, s => Assert.Equal(sounds / 100f, s.Volume));
    }

    [Fact]
    public void A_stored_music_volume_of_50_is_written_back_unchanged_at_the_next_save()
    {
        var store = new InMemoryKeyValueStore();
        store.SetString(Key, """{"dataVersion":1,"trackVolumeInPercent":50,"soundsVolumeInPercent":80}""");
        var game = new GameHarness(store: store).StartGame();

        // Quitting is what writes the record, so the store is read again only after it.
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
        // Skip(1) drops the lowest enum value, which has no catalogue entry. The sequences are
        // compared in order, so a new sound must be added to the catalogue at the same position as
        // in the enum, and once only.
        Assert.Equal(Enum.GetValues<EnumSound>().Skip(1), audio.soundsSettings.Select(s => s.type));
        Assert.Equal(Enum.GetValues<EnumTrack>().Skip(1), audio.tracksSettings.Select(s => s.type));
        Assert.All(audio.soundsSettings, s => Assert.InRange(s.clip.Length, 0.01f, 2f));
        Assert.All(audio.tracksSettings, s => Assert.InRange(s.clip.Length, 4f, 30f));
        Assert.True(audio.tracksAudioSources.Length >= 2);
        Assert.Empty(game.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_catalogue_carries_no_dc_and_its_effects_sit_at_one_level_over_quieter_music()
    {
        var audio = new GameHarness().StartGame().World.Find<AudioFeature>()!;
        var music = audio.tracksSettings.First(t => t.type == EnumTrack.GameBackground).clip.ToFloat();

        foreach (var clip in audio.soundsSettings.Select(s => s.clip).Concat(audio.tracksSettings.Select(t => t.clip)))
        {
            var samples = clip.ToFloat();
            // A mean away from zero is a constant offset in the wave; up to 0.002 of full scale is
            // tolerated.
            Assert.True(Math.Abs(samples.Average()) < 0.002f, $"{clip.Name} has a DC offset of {samples.Average():0.0000}");
        }

        // Loudness of the loudest 50 ms; the button click is meant to sit under the rest.
        var loudness = audio.soundsSettings.ToDictionary(s => s.type, s => Db(SynthBuffer.LoudestRms(s.clip.ToFloat(), s.clip.SampleRate / 20)));
        var gameplay = loudness.Where(l => l.Key != EnumSound.ButtonClick).Select(l => l.Value).ToList();
        // A silent effect would measure minus infinity decibels and so fail here too.
        Assert.True(gameplay.Max() - gameplay.Min() <= 3f, $"effects span {gameplay.Max() - gameplay.Min():0.0} dB");
        Assert.InRange(gameplay.Max() - loudness[EnumSound.ButtonClick], 2f, 6f);
        // This compares averages over whole clips, and the quietest effect sets the bar, the
        // button click included.
        Assert.True(Db(Rms(music)) < audio.soundsSettings.Min(s => Db(Rms(s.clip.ToFloat()))), "the music is louder than an effect");
    }

    [Fact]
    public void One_effect_over_the_music_at_the_default_volumes_fits_under_the_limiter()
    {
        var audio = new GameHarness().StartGame().World.Find<AudioFeature>()!;
        var music = audio.tracksSettings.First(t => t.type == EnumTrack.GameBackground).clip;
        var mixer = new AudioMixer(music.SampleRate);
        var block = new float[music.SampleRate * 2];

        foreach (var effect in audio.soundsSettings)
        {
            // The effect is tried against forty evenly spaced points of the music, since a peak in
            // the track may fall anywhere. In a 20 s track the starts would be 0, 0.5, 1 and so on
            // up to 19.5 s.
            for (int moment = 0; moment < 40; moment++)
            {
                // Voices and limiter are cleared so that one combination cannot colour the reading
                // of the next.
                mixer.StopAll();
                mixer.Limiter.Reset();
                mixer.Play(music, audio.trackVolumeInPercent / 100f, 1f, loop: true, startSeconds: moment * music.Length / 40.0);
                mixer.Play(effect.clip, audio.soundsVolumeInPercent / 100f, 1f, loop: false);
                mixer.Mix(block);

                // A gain of exactly 1 means the limiter never had to turn the mix down; 0.5 would
                // be reported as about -6 dB.
                Assert.True(mixer.Limiter.LowestGain == 1f, $"{effect.type} at {moment * music.Length / 40f:0.00} s needs the limiter ({Db(mixer.Limiter.LowestGain):0.0} dB)");
            }
        }
    }

    /// <summary>
    /// Samples are widened to double before squaring, which keeps precision for quiet clips.
    /// </summary>
    private static double Rms(float[] s) => Math.Sqrt(s.Average(x => (double)x * x));

    private static float Db(double linear) => (float)(20.0 * Math.Log10(linear));
}
