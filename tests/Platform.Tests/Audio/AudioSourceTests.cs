/*
 * Plays an AudioSource inside a ticking world and checks two things: its own state (IsPlaying,
 * Time, Volume) and the calls a recording backend gets from it. The source keeps time by itself,
 * frame by frame, and the backend is only told about it, so playback works without one.
 * AudioFixture.Create returns a source that has already started and holds a clip, and a frame is
 * 0.1 s. Take empties the recorded calls, so a later check sees only what came after it.
 */
using StackSlicer.Platform.Audio;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.Tweening;

namespace StackSlicer.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// A clip of 1 s at pitch 2 lasts 0.5 s, which is 5 frames; at pitch 0.5 it lasts 20.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 5)]
    [InlineData(0.5f, 20)]
    public void A_one_shot_plays_for_its_length_divided_by_the_pitch_then_stops(float pitch, int frames)
    {
        var (world, source, backend) = AudioFixture.Create(clipSeconds: 1f);
        source.Pitch = pitch;
        source.Play();

        world.Ticks(frames - 1);
        Assert.True(source.IsPlaying);
        // Time counts seconds of the clip, not of the clock: at pitch 2, 4 frames give 0.8.
        Assert.Equal((frames - 1) * AudioFixture.Frame * pitch, source.Time, 3);

        world.Tick(AudioFixture.Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(["Started:Source", "Stopped:Source"], backend.Take());
    }

    [Fact]
    public void Playback_runs_on_real_time_while_game_time_stands_still()
    {
        var (world, source, _) = AudioFixture.Create(clipSeconds: 1f);
        // Scaled time stands still, yet the 0.1 s handed to each tick still moves the clip.
        world.Time.TimeScale = 0f;
        source.Play();

        world.Ticks(4);

        Assert.Equal(0.4f, source.Time, 3);
    }

    [Fact]
    public void A_looping_source_wraps_and_says_so_and_ends_once_the_loop_is_switched_off()
    {
        // Three frames make 0.3 s, so the clip of 0.25 s wraps once and stands at 0.05. Two more
        // frames reach 0.25 again, where it stops because looping is now off.
        var (world, source, backend) = AudioFixture.Create(clipSeconds: 0.25f);
        source.Loop = true;
        source.Play();

        world.Ticks(3);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.05f, source.Time, 3);
        Assert.Equal(["Started:Source", "Looped:Source"], backend.Take());

        source.Loop = false;
        world.Ticks(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(["Loop:Source=False", "Stopped:Source"], backend.Take());
    }

    /// <summary>
    /// The first two changes come before any sound, one before the call and one during the delay,
    /// so neither is reported. Of the last two, the first sets the value it already has.
    /// </summary>
    [Fact]
    public void Only_a_loop_flag_changed_while_the_source_sounds_reaches_the_backend()
    {
        var (world, source, backend) = AudioFixture.Create(clipSeconds: 1f);
        source.Loop = true;
        source.PlayDelayed(0.15f);
        source.Loop = false;
        world.Ticks(3);
        source.Loop = false;
        source.Loop = true;

        Assert.Equal(["Started:Source", "Loop:Source=True"], backend.Take());
    }

    [Fact]
    public void A_delayed_start_counts_as_playing_and_sounds_only_once_the_delay_has_passed()
    {
        var (world, source, backend) = AudioFixture.Create(clipSeconds: 1f);
        // After two frames 0.05 s of the delay is left. The third frame uses that up and gives its
        // other 0.05 s to the clip, so lateness within a frame is not lost.
        source.PlayDelayed(0.25f);

        Assert.True(source.IsPlaying);
        world.Ticks(2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(backend.Calls);

        world.Tick(AudioFixture.Frame);
        Assert.Equal(["Started:Source"], backend.Take());
        Assert.Equal(0.05f, source.Time, 3);
    }

    [Fact]
    public void Stopping_during_the_delay_never_reaches_the_backend()
    {
        var (world, source, backend) = AudioFixture.Create();
        source.PlayDelayed(0.5f);
        source.Stop();
        // Ten frames run well past the 0.5 s delay, so a start still pending would show.
        world.Ticks(10);

        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Calls);
    }

    /// <summary>
    /// Changes before Play and after Stop are kept by the source but not reported, and setting 0.25
    /// a second time is no change.
    /// </summary>
    [Fact]
    public void The_backend_hears_volume_and_pitch_only_while_the_source_sounds()
    {
        var (_, source, backend) = AudioFixture.Create();
        source.Volume = 0.5f;
        source.Pitch = 1.5f;
        source.Play();
        source.Volume = 0.25f;
        source.Volume = 0.25f;
        source.Pitch = 0.75f;
        source.Stop();
        source.Volume = 1f;

        Assert.Equal(["Started:Source", "Volume:Source=0.25", "Pitch:Source=0.75", "Stopped:Source"], backend.Take());
    }

    /// <summary>
    /// NaN needs handling of its own, since Math.Clamp would hand it back unchanged.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void Volume_stays_between_silent_and_full(float set, float expected)
    {
        var (_, source, _) = AudioFixture.Create();
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
    }

    public static TheoryData<string> Silencers => ["new clip", "no clip", "disabled", "inactive", "destroyed"];

    [Theory]
    [MemberData(nameof(Silencers))]
    public void Changing_the_clip_disabling_or_destroying_stops_a_playing_source(string how)
    {
        var (world, source, backend) = AudioFixture.Create();
        source.Play();
        switch (how)
        {
            case "new clip": source.Clip = AudioFixture.Clip(2f, "other"); break;
            case "no clip": source.Clip = null; break;
            case "disabled": source.Enabled = false; break;
            case "inactive": source.GameObject.SetActive(false); break;
            // Only this case gets a frame before the check; in the others the source must have
            // stopped as soon as the call returns.
            case "destroyed": world.Destroy(source.GameObject); world.Tick(AudioFixture.Frame); break;
        }

        Assert.False(source.IsPlaying);
        Assert.Equal(["Started:Source", "Stopped:Source"], backend.Take());
    }

    /// <summary>
    /// Each refusal has its own cause: first there is no clip, then there is one but the component
    /// is disabled. The warnings are checked in that order.
    /// </summary>
    [Fact]
    public void A_source_without_a_clip_or_switched_off_warns_and_stays_silent()
    {
        var (world, source, backend) = AudioFixture.Create();
        source.Clip = null;
        source.Play();
        source.Clip = AudioFixture.Clip(1f);
        source.Enabled = false;
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Calls);
        // The cast needs the world's log to be a MemoryLog, and throws for any other kind.
        var warnings = ((MemoryLog)world.Log).Messages(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("no clip", warnings[0], StringComparison.Ordinal);
        Assert.Contains("not active and enabled", warnings[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The backend hears a stop before the second start, so starts and stops stay paired.
    /// </summary>
    [Fact]
    public void Play_on_a_playing_source_starts_again_from_the_beginning()
    {
        var (world, source, backend) = AudioFixture.Create();
        source.Play();
        world.Ticks(5);

        source.Play();

        Assert.Equal(0f, source.Time);
        Assert.True(source.IsPlaying);
        Assert.Equal(["Started:Source", "Stopped:Source", "Started:Source"], backend.Take());
    }

    /// <summary>
    /// IsPlaying is false for a paused source as for a stopped one, but Time stays at 0.3. Going on
    /// is reported as a resume, not as a new start.
    /// </summary>
    [Fact]
    public void A_paused_source_holds_its_place_and_is_not_playing()
    {
        var (world, source, backend) = AudioFixture.Create();
        source.Play();
        world.Ticks(3);
        source.Pause();
        world.Ticks(5);

        Assert.False(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 3);

        source.UnPause();
        world.Ticks(2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
        Assert.Equal(["Started:Source", "Paused:Source", "Resumed:Source"], backend.Take());
    }

    [Fact]
    public void Without_a_backend_a_source_still_keeps_time()
    {
        // Built by hand because AudioFixture.Create always attaches a backend. The variable is
        // filled by the scene's callback, so the scene must be loaded before the source is used.
        var world = new World();
        AudioSource source = null!;
        world.Scenes.Register("Audio", scene => source = scene.CreateObject("Source").AddComponent<AudioSource>());
        world.Scenes.LoadScene("Audio");
        world.Tick(AudioFixture.Frame);
        source.Clip = AudioFixture.Clip(0.5f);

        source.Play();
        world.Ticks(3);
        Assert.Equal(0.3f, source.Time, 3);
        world.Ticks(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_volume_fade_runs_on_game_time_and_freezes_with_it()
    {
        // Playback follows real time and runs on through the frozen frames, so the clip is long
        // enough not to end before the fade does.
        var (world, source, _) = AudioFixture.Create(clipSeconds: 10f);
        source.Play();
        bool done = false;
        world.Tweens.Volume(source, 0f, 0.4f).SetEase(Ease.Linear).OnComplete(() => done = true);

        world.Ticks(2);
        // Two frames are 0.2 s, half of the fade, and linear easing makes that half of the volume.
        Assert.Equal(0.5f, source.Volume, 3);

        world.Time.TimeScale = 0f;
        world.Ticks(5);
        Assert.Equal(0.5f, source.Volume, 3);

        world.Time.TimeScale = 1f;
        world.Ticks(2);
        Assert.Equal(0f, source.Volume);
        Assert.True(done);
    }
}
