/*
 * Tests the audio feature alone on an AudioRig, whose frames last 0.1 s and whose clips have known
 * lengths, so each outcome can be worked out by counting ticks. Sounds and tracks use separate
 * pools of sources: a request takes a free source, or is dropped with a warning when there is
 * none. A track change also fades out a playing track and updates currentTrack. The later tests
 * cover the volumes, the save on quitting and the debug keys.
 */
using GAME.Audio;
using GAME.SaveLoad;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Audio;

public class AudioFeatureTests
{
    [Fact]
    public void Each_sound_takes_the_first_free_source_and_a_full_pool_drops_the_request_without_cutting_any()
    {
        var rig = new AudioRig(sounds: 2);

        rig.Audio.PlaySound(EnumSound.Cut, 0f);
        rig.Tick();
        rig.Audio.PlaySound(EnumSound.AttackTest, 0f);
        rig.Tick();
        float firstTime = rig.SoundSources[0].Time;
        rig.Audio.PlaySound(EnumSound.Cut, 0f);

        Assert.Same(AudioRig.CutClip, rig.SoundSources[0].Clip);
        Assert.Same(AudioRig.AttackClip, rig.SoundSources[1].Clip);
        Assert.All(rig.SoundSources, s => Assert.True(s.IsPlaying));
        // An unchanged play time shows that the third request did not restart the cut already
        // sounding on this source.
        Assert.Equal(firstTime, rig.SoundSources[0].Time);
        Assert.Equal(["No more free audio sources for sounds!"], rig.Warnings);

        // The cut (0.3 s) ends first, so its source is the free one again.
        rig.Tick(2);
        // About 0.4 s have passed since the cut was requested, more than its 0.3 s, while the 0.5
        // s attack started one frame later and still holds source 1.
        rig.Audio.PlaySound(EnumSound.AttackTest, 0f);
        Assert.Same(AudioRig.AttackClip, rig.SoundSources[0].Clip);
    }

    /// <summary>
    /// The rig's catalogue has only AttackTest and Cut, so Coin is a valid member without settings.
    /// 42 is no member at all, and an enum value without a name prints as its number.
    /// </summary>
    [Theory]
    [InlineData(EnumSound.None, "No settings for sound of type None")]
    [InlineData(EnumSound.Coin, "No settings for sound of type Coin")]
    [InlineData((EnumSound)42, "No settings for sound of type 42")]
    public void A_sound_missing_from_the_catalogue_is_reported_by_name_and_leaves_the_source_alone(EnumSound sound, string warning)
    {
        var rig = new AudioRig();

        rig.Audio.PlaySound(sound, 0f);

        Assert.Equal([warning], rig.Warnings);
        Assert.All(rig.SoundSources, s => Assert.Null(s.Clip));
        Assert.All(rig.SoundSources, s => Assert.False(s.IsPlaying));
    }

    [Theory]
    [InlineData(EnumTrack.None, "No settings for track of type None")]
    [InlineData((EnumTrack)7, "No settings for track of type 7")]
    public void A_track_missing_from_the_catalogue_is_reported_by_name(EnumTrack track, string warning)
    {
        var rig = new AudioRig();

        rig.Audio.ChangeTrack(track, 0f);

        Assert.Equal([warning], rig.Warnings);
        // A rejected request must leave the current track as it was, which in a fresh rig is None.
        Assert.Equal(EnumTrack.None, rig.Audio.currentTrack);
        Assert.All(rig.TrackSources, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void A_random_pitch_stays_within_a_tenth_of_one_and_never_moves_the_shared_generator()
    {
        var rig = new AudioRig(sounds: 1);
        var pitches = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            rig.Audio.PlaySound(EnumSound.AttackTest, 0f);
            pitches.Add(rig.SoundSources[0].Pitch);
            // Stopping frees the only source, so the next request in the loop is not dropped and
            // its pitch is read from the same place.
            rig.SoundSources[0].Stop();
        }

        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
        Assert.True(pitches.Count > 10);
        // The world's next number must equal the first one of a fresh generator with seed 0. If
        // the pitches were drawn from the world's generator, the 20 requests would have moved it
        // on, and playing a sound would change later random results.
        Assert.Equal(new SeededRandom(0).NextUInt(), rig.World.Random.NextUInt());

        // A sound without random pitch plays at exactly 1, even on the source just used at a random one.
        rig.Audio.PlaySound(EnumSound.Cut, 0f);
        Assert.Equal(1f, rig.SoundSources[0].Pitch);
    }

    [Fact]
    public void A_delayed_sound_holds_its_source_from_the_request()
    {
        var rig = new AudioRig(sounds: 1);

        rig.Audio.PlaySound(EnumSound.Cut, 0.5f);
        rig.Audio.PlaySound(EnumSound.AttackTest, 0f);

        // The source is taken when the sound is requested, not when its 0.5 s delay runs out, so
        // the second sound finds no room although it was to start at once.
        Assert.Same(AudioRig.CutClip, rig.SoundSources[0].Clip);
        Assert.Equal(["No more free audio sources for sounds!"], rig.Warnings);
    }

    [Fact]
    public void A_track_change_fades_the_old_track_out_while_the_new_one_starts_on_the_next_source()
    {
        var rig = new AudioRig(tracks: 2, fadeTime: 0.5f);
        rig.Audio.ChangeTrack(EnumTrack.GameBackground, 0f);
        rig.Tick();
        var (first, second) = (rig.TrackSources[0], rig.TrackSources[1]);
        Assert.True(first.IsPlaying);
        Assert.True(first.Loop);

        rig.Audio.ChangeTrack(EnumTrack.GameBackgroundTest, 0f);
        rig.Tick(2);

        Assert.Equal(EnumTrack.GameBackgroundTest, rig.Audio.currentTrack);
        Assert.Same(AudioRig.TestTrackClip, second.Clip);
        Assert.True(second.IsPlaying);
        Assert.False(second.Loop);
        Assert.Equal(1f, second.Volume);
        Assert.True(first.IsPlaying);
        // Two of the fade's five frames have passed, so the volume is somewhere between full and
        // silent; the range avoids fixing the exact curve.
        Assert.InRange(first.Volume, 0.01f, 0.99f);

        // A volume change reaches the fading source too; the fade then carries on to silence.
        rig.Audio.ChangeTrackVolume(50);
        Assert.Equal(0.5f, first.Volume);
        rig.Tick(3);

        // Two frames before the volume change and three after it make up the 0.5 s fade. The
        // source is then stopped, its clip is cleared and its volume goes back to the pool's 50
        // percent, ready for another track.
        Assert.False(first.IsPlaying);
        Assert.Null(first.Clip);
        Assert.Equal(0.5f, first.Volume);
        Assert.True(second.IsPlaying);
        Assert.Empty(rig.Warnings);
    }

    [Fact]
    public void With_one_track_source_a_change_fades_the_playing_track_and_starts_nothing()
    {
        var rig = new AudioRig(tracks: 1, fadeTime: 0.3f);
        rig.Audio.ChangeTrack(EnumTrack.GameBackground, 0f);
        rig.Tick();

        rig.Audio.ChangeTrack(EnumTrack.GameBackgroundTest, 0f);

        Assert.Equal(["No more free audio sources for tracks!"], rig.Warnings);
        // The fade begins even though the new track is refused, and currentTrack keeps naming the
        // old one.
        Assert.Equal(EnumTrack.GameBackground, rig.Audio.currentTrack);
        // Four frames are 0.4 s, enough to finish the 0.3 s fade.
        rig.Tick(4);
        var only = rig.TrackSources[0];
        Assert.False(only.IsPlaying);
        Assert.Null(only.Clip);
        Assert.Equal(1f, only.Volume);
    }

    [Fact]
    public void Two_quick_changes_fade_the_first_source_twice_and_leave_the_second_playing()
    {
        var rig = new AudioRig(tracks: 2, fadeTime: 0.5f);
        rig.Audio.ChangeTrack(EnumTrack.GameBackground, 0f);
        rig.Tick();
        rig.Audio.ChangeTrack(EnumTrack.GameBackgroundTest, 0f);
        rig.Tick(2);
        float fadedSoFar = rig.TrackSources[0].Volume;

        // Source 0 is still fading and source 1 is playing, so no source is free. The request is
        // refused, but it still starts a fade, and that fade lands on source 0 again instead of
        // the newer track.
        rig.Audio.ChangeTrack(EnumTrack.GameBackground, 0f);

        Assert.Equal(["No more free audio sources for tracks!"], rig.Warnings);
        Assert.Same(AudioRig.TestTrackClip, rig.TrackSources[1].Clip);
        rig.Tick();
        Assert.True(rig.TrackSources[0].Volume < fadedSoFar);
        Assert.Equal(1f, rig.TrackSources[1].Volume);
        // Six frames after the last request the 0.5 s fade is over. The test track has then run
        // for about 0.8 s of its 2 s, so it is still playing because nobody stopped it, and its
        // volume was never lowered.
        rig.Tick(5);
        Assert.False(rig.TrackSources[0].IsPlaying);
        Assert.True(rig.TrackSources[1].IsPlaying);
        Assert.Equal(1f, rig.TrackSources[1].Volume);
    }

    [Fact]
    public void A_one_shot_track_sets_the_current_track_back_to_none_its_length_after_the_request()
    {
        var rig = new AudioRig();

        // Asked with a 1 s delay: the 2 s clip plays from 1 s to 3 s, but the current track is reset at 2 s.
        rig.Audio.ChangeTrack(EnumTrack.GameBackgroundTest, 1f);
        // 19 frames are 1.9 s and the next two reach 2.1 s, so the checks fall on either side of
        // the reset at 2 s. The last ten reach 3.1 s, just past the end of the clip.
        rig.Tick(19);
        Assert.Equal(EnumTrack.GameBackgroundTest, rig.Audio.currentTrack);
        rig.Tick(2);
        Assert.Equal(EnumTrack.None, rig.Audio.currentTrack);
        Assert.True(rig.TrackSources[0].IsPlaying);
        rig.Tick(10);
        Assert.False(rig.TrackSources[0].IsPlaying);
    }

    [Fact]
    public void A_looping_track_stays_current_past_its_length()
    {
        var rig = new AudioRig();

        rig.Audio.ChangeTrack(EnumTrack.GameBackground, 0f);
        // 70 frames are 7 s, more than two passes of the 3 s clip, so a reset like the one for
        // one-shot tracks would have shown by now.
        rig.Tick(70);

        Assert.Equal(EnumTrack.GameBackground, rig.Audio.currentTrack);
        Assert.True(rig.TrackSources[0].IsPlaying);
    }

    [Fact]
    public void Each_volume_reaches_every_source_of_its_own_pool_only()
    {
        var rig = new AudioRig(sounds: 3, tracks: 2);

        rig.Audio.ChangeTrackVolume(50);
        rig.Audio.ChangeSoundsVolume(20);

        Assert.All(rig.TrackSources, s => Assert.Equal(0.5f, s.Volume));
        Assert.All(rig.SoundSources, s => Assert.Equal(0.2f, s.Volume));
        Assert.Equal(50f, rig.Audio.trackVolumeInPercent);
        Assert.Equal(20f, rig.Audio.soundsVolumeInPercent);

        // A new track starts at the pool's volume, with no fade-in.
        rig.Audio.ChangeTrack(EnumTrack.GameBackground, 0f);
        Assert.Equal(0.5f, rig.TrackSources[0].Volume);
    }

    [Fact]
    public void The_save_hook_writes_both_volumes_into_the_record_before_it_is_stored()
    {
        var rig = new AudioRig();
        rig.Audio.ChangeSoundsVolume(70);
        rig.Audio.ChangeTrackVolume(30);
        // Changing a volume does not touch the record by itself; the values are copied into it
        // only when the game saves.
        Assert.Equal(0f, rig.SaveLoad.data.trackVolumeInPercent);

        rig.World.Quit();

        Assert.True(JsonRecordSerializer.TryDeserialize<StoredData>(rig.Store.GetString("StoredData")!, out var saved));
        Assert.Equal(70f, saved.soundsVolumeInPercent);
        Assert.Equal(30f, saved.trackVolumeInPercent);
    }

    [Fact]
    public void The_debug_keys_play_the_test_entries_once_per_press()
    {
        var rig = new AudioRig(sounds: 3);

        rig.World.Input.SetKey(Key.S, true);
        // S stays down for three frames but may trigger only once. A repeat in the second frame
        // would have taken source 1, and its 0.5 s clip would still be sounding at the check
        // below.
        rig.Tick(3);
        rig.World.Input.SetKey(Key.S, false);
        rig.Tick();
        rig.Press(Key.T);

        Assert.Same(AudioRig.AttackClip, rig.SoundSources[0].Clip);
        Assert.False(rig.SoundSources[1].IsPlaying);
        Assert.Equal(EnumTrack.GameBackgroundTest, rig.Audio.currentTrack);
        Assert.Same(AudioRig.TestTrackClip, rig.TrackSources[0].Clip);
    }

    [Theory]
    [InlineData(Key.Digit0, 0f)]
    [InlineData(Key.Digit5, 50f)]
    [InlineData(Key.Digit9, 90f)]
    public void The_digit_keys_set_the_music_volume(Key key, float percent)
    {
        var rig = new AudioRig();
        rig.Audio.ChangeSoundsVolume(40);

        rig.Press(key);

        Assert.Equal(percent, rig.Audio.trackVolumeInPercent);
        Assert.All(rig.TrackSources, s => Assert.Equal(percent / 100f, s.Volume));
        // The sounds pool keeps its own 40 percent, which shows that the digit keys reach the
        // tracks pool only.
        Assert.All(rig.SoundSources, s => Assert.Equal(0.4f, s.Volume));
    }
}
