using GAME.Audio;
using GAME.GameStates;
using GAME.Scenes;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.Audio;

namespace StackSlicer.Game.Tests.Authoring;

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
                game.States.AddGameStates(EnumGameState.LevelComplete);
                game.States.RemoveGameStates(EnumGameState.Lobby);
                break;
        }

        var playing = audio.soundsAudioSources.Where(s => s.IsPlaying).ToList();
        var only = Assert.Single(playing);
        Assert.Same(ClipOf(audio, sound), only.Clip);
    }

    private static AudioFeature Audio(GameHarness game) => game.World.Find<AudioFeature>()!;

    private static AudioClip ClipOf(AudioFeature audio, EnumSound sound) => audio.soundsSettings.First(s => s.type == sound).clip;

    private static AudioClip ClipOf(AudioFeature audio, EnumTrack track) => audio.tracksSettings.First(s => s.type == track).clip;
}
