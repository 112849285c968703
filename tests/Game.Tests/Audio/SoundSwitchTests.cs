/*
 * Plays the full game to check the sound switch, worked by its lobby button or the M key, and the
 * click sound of the buttons. Start writes a record with chosen volumes and boots to the lobby,
 * and Switch flips the sound once. The tests then compare the audio feature, its sources, the
 * button's sprite and the stored record, which Stored reads back. The store and the two level
 * folders belong to the test instance; xUnit makes a new instance for each case, so no record
 * carries over.
 */
using GAME.Audio;
using GAME.LevelCompleteView;
using GAME.LevelFailedView;
using GAME.Vibrations;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Audio;

/// <summary>The lobby's sound switch and the M key over the stored volumes, and the click of every button.</summary>
public sealed class SoundSwitchTests : IDisposable
{
    private const string StoreKey = "StoredData";
    private const string Click = "sfx_button_click";

    private readonly TestContent _plain = TestContent.WithLevels(TestContent.PlainLevel);
    private readonly TestContent _deadly = TestContent.WithLevels(TestContent.DeadlyLevel);
    private readonly InMemoryKeyValueStore _store = new();

    /// <summary>
    /// The two ways to flip the sound, which must have the same effect.
    /// </summary>
    public enum Flip
    {
        Button,
        KeyM,
    }

    public void Dispose()
    {
        _plain.Dispose();
        _deadly.Dispose();
    }

    /// <summary>
    /// A single volume at 0 still counts as sound on. With 100 and 0 the first flip mutes the
    /// music, and the second must bring back exactly 100 and 0, not raise the silent one to full.
    /// </summary>
    [Theory]
    [InlineData(Flip.Button, 40f, 70f)]
    [InlineData(Flip.KeyM, 40f, 70f)]
    [InlineData(Flip.Button, 100f, 0f)]
    [InlineData(Flip.KeyM, 0f, 25f)]
    public void Off_silences_both_volumes_and_on_brings_back_the_ones_the_player_had(Flip flip, float music, float sounds)
    {
        var game = Start(music, sounds);
        var audio = game.World.Find<AudioFeature>()!;

        Switch(game, flip);

        Assert.Equal((0f, 0f), (audio.trackVolumeInPercent, audio.soundsVolumeInPercent));
        Assert.All(audio.soundsAudioSources.Concat(audio.tracksAudioSources), s => Assert.Equal(0f, s.Volume));
        // Switch deletes the record before it flips, so these zeros were written by the flip
        // itself and not by a later save on quitting.
        Assert.Equal((0f, 0f), Stored());
        Assert.Same(Refs(game).spriteOff, Refs(game).btnImage.Sprite);

        Switch(game, flip);

        Assert.Equal((music, sounds), (audio.trackVolumeInPercent, audio.soundsVolumeInPercent));
        Assert.All(audio.tracksAudioSources.Where(s => s.IsPlaying), s => Assert.Equal(music / 100f, s.Volume));
        Assert.All(audio.soundsAudioSources, s => Assert.Equal(sounds / 100f, s.Volume));
        Assert.Equal((music, sounds), Stored());
        Assert.Same(Refs(game).spriteOn, Refs(game).btnImage.Sprite);
    }

    [Fact]
    public void Sound_switched_off_in_an_earlier_run_comes_back_at_full_volume()
    {
        // With both volumes stored as 0 the game boots with the sound off and has no earlier
        // volumes to return to, so switching on falls back to 100 for both.
        var game = Start(0f, 0f);
        var audio = game.World.Find<AudioFeature>()!;
        Assert.Same(Refs(game).spriteOff, Refs(game).btnImage.Sprite);

        Switch(game, Flip.Button);

        Assert.Equal((100f, 100f), (audio.trackVolumeInPercent, audio.soundsVolumeInPercent));
        Assert.Equal((100f, 100f), Stored());
    }

    [Fact]
    public void The_switch_shows_in_the_lobby_only_and_keeps_its_choice_through_the_next_level()
    {
        var game = Start(80f, 60f);
        var refs = Refs(game);
        Assert.True(refs.view.IsShown);
        Assert.True(game.World.Find<VibrationsFeature>()!.switchViewRefs.view.IsShown);

        Switch(game, Flip.Button);
        // This press starts the level, which must hide the switch.
        game.Press();
        Assert.Equal([Running], game.States.states);
        Assert.False(refs.view.IsShown);

        game.HoldUntilLevelEnds();
        game.LeaveEndScreen();
        game.TickUntilReloaded();

        // The refs are looked up again, so the checks read the view that exists after the reload
        // and not the one found before it.
        Assert.True(Refs(game).view.IsShown);
        Assert.Same(Refs(game).spriteOff, Refs(game).btnImage.Sprite);
        var audio = game.World.Find<AudioFeature>()!;
        Assert.Equal((0f, 0f), (audio.trackVolumeInPercent, audio.soundsVolumeInPercent));

        // The run still knows what the player had.
        game.World.Input.SetKey(Key.M, true);
        game.Tick();
        // Both volumes were still 0 just above, so 80 and 60 come from what the run remembered
        // across the reload, not from the current volumes or the fallback of 100.
        Assert.Equal((80f, 60f), (audio.trackVolumeInPercent, audio.soundsVolumeInPercent));
    }

    [Fact]
    public void Every_press_of_a_lobby_switch_clicks()
    {
        var game = Start(100f, 100f);
        var sounds = SoundLog.On(game);

        // The vibration switch leaves the volumes alone, so both of its clicks are logged at full
        // volume.
        game.Tap(game.World.Find<VibrationsFeature>()!.switchViewRefs.btn);
        game.Tap(game.World.Find<VibrationsFeature>()!.switchViewRefs.btn);
        Assert.Equal(2, sounds.Count(Click));

        // Switching sound off clicks at the new volume, switching it on at the restored one.
        game.Tap(Refs(game).btn);
        game.Tap(Refs(game).btn);
        // The volume is compared along with the name, in order of play. The click at 0 shows that
        // the mute takes effect before the click starts, so the flip has to come first and the
        // sound second.
        Assert.Equal([(Click, 1f), (Click, 1f), (Click, 0f), (Click, 1f)], sounds.Started.Where(s => s.Clip == Click));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_end_screen_button_clicks_when_it_acts_and_not_when_it_ignores_the_press(bool won)
    {
        // The level decides the ending: the plain one is won and the deadly one is lost by the
        // same long hold.
        var game = Start(100f, 100f, won ? _plain : _deadly);
        game.HoldUntilLevelEnds();
        Assert.Equal([won ? LevelComplete : LevelFailed], game.States.states);
        var button = won ? game.World.Find<LevelCompleteViewRefs>()!.continueBtn : game.World.Find<LevelFailedViewRefs>()!.retryBtn;
        var view = won ? game.World.Find<LevelCompleteViewRefs>()!.view : game.World.Find<LevelFailedViewRefs>()!.view;
        game.Release();
        // Waits only until the view appears, for at most 120 frames, because the first tap has to
        // come while the button still ignores presses.
        for (int i = 0; i < 120 && !view.IsShown; i++)
        {
            game.Tick();
        }

        // The log starts here, after the level has been played, so that only the taps below can
        // add clicks.
        var sounds = SoundLog.On(game);
        game.Tap(button);
        Assert.Equal(0, sounds.Count(Click));

        // After this wait the same button accepts the press, so the single click belongs to the
        // second tap.
        game.WaitForEndScreen();
        game.Tap(button);
        Assert.Equal(1, sounds.Count(Click));
    }

    private GameHarness Start(float music, float sounds, TestContent? content = null)
    {
        // With two dollar signs only double braces mark an inserted value, and single braces stay
        // plain JSON. The record must be stored before the game starts, because the boot reads it.
        _store.SetString(StoreKey, $$"""{"dataVersion":1,"trackVolumeInPercent":{{music}},"soundsVolumeInPercent":{{sounds}}}""");
        var game = new GameHarness(store: _store, contentFolder: (content ?? _plain).Folder).StartGame();
        Assert.Equal([Lobby], game.States.states);
        return game;
    }

    private void Switch(GameHarness game, Flip flip)
    {
        // With the old record gone, Stored can find one only if the flip saved it.
        _store.Delete(StoreKey);
        if (flip == Flip.Button)
        {
            game.Tap(Refs(game).btn);
        }
        else
        {
            game.World.Input.SetKey(Key.M, true);
            game.Tick();
            // Letting the key go for a frame makes the next call a new press instead of one long
            // hold.
            game.World.Input.SetKey(Key.M, false);
            game.Tick();
        }

        // A flip must not count as the press that starts the level, so the game has to be in the
        // lobby still.
        Assert.Equal([Lobby], game.States.states);
    }

    private (float Music, float Sounds) Stored()
    {
        Assert.True(_store.Has(StoreKey), "the flip did not reach the store");
        // The JSON is read directly and not through StoredData, so a missing field throws here
        // instead of passing as 0.
        var record = System.Text.Json.JsonDocument.Parse(_store.GetString(StoreKey)!).RootElement;
        return (record.GetProperty("trackVolumeInPercent").GetSingle(), record.GetProperty("soundsVolumeInPercent").GetSingle());
    }

    private static SoundSwitchViewRefs Refs(GameHarness game) => game.World.Find<SoundSwitchViewRefs>()!;
}
