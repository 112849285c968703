/*
 * Checks which clips the running game plays, and when, from the level music to the fire sounds.
 * Some tests raise a level event or change the game state directly and look at the audio pools;
 * the fire tests play a real level and count clip starts in a SoundLog. The log is attached after
 * StartGame, so its counts cover what follows. AudioFeature is looked up in the world, and clips
 * are matched by reference through its settings.
 */
using GAME.Audio;
using GAME.GameStates;
using GAME.Scenes;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.Audio;

namespace StackSlicer.Game.Tests.Audio;

public class AudioCuesTests
{
    [Fact]
    public void The_game_music_starts_with_the_first_level_and_plays_on_through_restarts()
    {
        var game = new GameHarness().StartGame();
        var audio = Audio(game);
        var music = Assert.Single(audio.tracksAudioSources, s => s.IsPlaying);
        Assert.Equal(EnumTrack.GameBackground, audio.currentTrack);
        Assert.True(music.Loop);
        Assert.Same(ClipOf(audio, EnumTrack.GameBackground), music.Clip);

        game.Tick(30);
        float before = music.Time;
        game.World.Find<GameSceneManagementFeature>()!.RestartScene();
        game.TickUntilReloaded();
        game.Tick(60);

        // The same source must be the one playing track after the reload, so the restart neither
        // moved the music to another source nor added a second track.
        Assert.Same(music, Assert.Single(audio.tracksAudioSources, s => s.IsPlaying));
        Assert.Equal(1f, music.Volume);
        Assert.True(music.Time > before);
    }

    public static TheoryData<string, EnumSound> Cues => new()
    {
        { "line", EnumSound.Cut },
        { "coin", EnumSound.Coin },
        { "death", EnumSound.HazardDeath },
        { "complete", EnumSound.LevelComplete },
    };

    [Theory]
    [MemberData(nameof(Cues))]
    public void Each_level_event_plays_its_sound_once(string levelEvent, EnumSound sound)
    {
        var game = new GameHarness().StartGame();
        var audio = Audio(game);
        var levels = game.Levels;

        switch (levelEvent)
        {
            case "line": levels.OnLineSliced?.Invoke(); break;
            case "coin": levels.OnCoinSliced?.Invoke(levels.lines[0]); break;
            case "death": levels.OnDeathAtDangerZone?.Invoke(); break;
            case "complete":
                // Completion has no delegate to invoke here, so the test swaps the state instead.
                // The new state goes in before Lobby is taken out, which leaves no moment without
                // a state.
                game.States.AddGameStates(EnumGameState.LevelComplete);
                game.States.RemoveGameStates(EnumGameState.Lobby);
                break;
        }

        // Only the sounds pool is searched, since the music plays on in the tracks pool and would
        // break the count of one.
        var playing = audio.soundsAudioSources.Where(s => s.IsPlaying).ToList();
        var only = Assert.Single(playing);
        Assert.Same(ClipOf(audio, sound), only.Clip);
    }

    [Fact]
    public void Catching_fire_roars_once_and_the_fire_is_heard_going_out_once()
    {
        using var content = TestContent.WithLevels("""{ "blocks": [ { "size": "Small", "linesCount": 20 } ] }""");
        var game = new GameHarness(contentFolder: content.Folder).StartGame();
        var sounds = SoundLog.On(game);
        var slicer = game.Slicer();
        // The counts are read inside the handlers, so the list records both the order of the
        // events and how many fire sounds had started when each one arrived.
        var heard = new List<string>();
        slicer.OnSlicerBurned += () => heard.Add($"burned: {sounds.Count(CatchFire)} roar, {sounds.Count(FireOut)} out");
        slicer.OnSlicerSetToNormal += () => heard.Add($"normal: {sounds.Count(CatchFire)} roar, {sounds.Count(FireOut)} out");

        game.HoldUntilLevelEnds();
        game.Release();
        // The loop ends as soon as the gauge is empty; 600 frames is only the limit that keeps a
        // gauge that never drains from hanging the test.
        for (int i = 0; i < 600 && slicer.progress > 0f; i++)
        {
            game.Tick();
        }

        Assert.Equal(["burned: 1 roar, 0 out", "normal: 1 roar, 1 out"], heard);
    }

    [Fact]
    public void A_gauge_that_drains_without_catching_fire_makes_no_fire_sound()
    {
        // Two cuts past the run's minimum: the gauge fills a little and drains again.
        using var content = TestContent.WithLevels("""{ "blocks": [ { "size": "Small", "linesCount": 5 } ] }""");
        var game = new GameHarness(contentFolder: content.Folder).StartGame();
        var sounds = SoundLog.On(game);
        var slicer = game.Slicer();
        int drained = 0;
        slicer.OnSlicerSetToNormal += () => drained++;

        game.HoldUntilLevelEnds();
        game.Release(240);

        // The back-to-normal event also fires when a gauge drains without a fire, so that event
        // alone must not trigger the going-out sound.
        Assert.Equal(1, drained);
        Assert.Equal((0, 0), (sounds.Count(CatchFire), sounds.Count(FireOut)));
        // A cut in the log shows that it was recording, so the two zeros above mean silence and
        // not a log that missed everything.
        Assert.True(sounds.Count("sfx_cut") > 0);
    }

    private const string CatchFire = "sfx_catch_fire";
    private const string FireOut = "sfx_fire_out";

    private static AudioFeature Audio(GameHarness game) => game.World.Find<AudioFeature>()!;

    private static AudioClip ClipOf(AudioFeature audio, EnumSound sound) => audio.soundsSettings.First(s => s.type == sound).clip;

    private static AudioClip ClipOf(AudioFeature audio, EnumTrack track) => audio.tracksSettings.First(s => s.type == track).clip;
}
