using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Audio;

/// <summary>
/// Plays one <see cref="AudioClip"/> at a time on real (unscaled) time: a time scale of 0 does not stop
/// it. The engine advances a playing source in its <c>LateUpdate</c>, by the frame's unscaled time times
/// <see cref="Pitch"/>, starting with the frame after the one it was started in; a source that reaches the
/// end of its clip starts again when <see cref="Loop"/> is set and stops otherwise. It counts as playing
/// from <see cref="Play"/> or <see cref="PlayDelayed"/> (the delay included) until it stops. It tells the
/// world's <see cref="IAudioBackend"/>, when there is one, whenever it starts, stops, loops, pauses or
/// changes volume, pitch or its loop flag while it sounds; without one it only keeps time. Disabling or destroying it
/// stops it. It never draws from the world's random generator.
/// </summary>
public class AudioSource : Behaviour
{
    public const float MaxPitch = 4f;

    [Authored]
    private AudioClip? _clip;

    [Authored]
    private float _volume = 1f;

    [Authored]
    private float _pitch = 1f;

    [Authored]
    private bool _loop;

    private State _state;
    private bool _paused;
    private double _time;
    private double _delayRemaining;
    private long _startFrame = -1;

    private enum State
    {
        Stopped,
        Scheduled,
        Sounding,
    }

    /// <summary>The clip to play. Giving a playing source another clip (or none) stops it first.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip))
            {
                return;
            }

            Halt();
            _clip = value;
        }
    }

    /// <summary>Loudness from 0 (silent) to 1 (full); other values are clamped, NaN counts as 0.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume)
            {
                return;
            }

            _volume = v;
            if (_state == State.Sounding)
            {
                Backend?.VolumeChanged(this);
            }
        }
    }

    /// <summary>Playback rate (1 = as recorded; 2 = twice as fast and an octave up), clamped to [0, <see cref="MaxPitch"/>]; NaN counts as 1.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch);
            if (p == _pitch)
            {
                return;
            }

            _pitch = p;
            if (_state == State.Sounding)
            {
                Backend?.PitchChanged(this);
            }
        }
    }

    /// <summary>Whether the clip starts again when it ends. Read at the end of the clip, so it may change while playing.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop)
            {
                return;
            }

            _loop = value;
            if (_state == State.Sounding)
            {
                Backend?.LoopChanged(this);
            }
        }
    }

    /// <summary>True from a play request (its delay included) until the source stops; false while paused.</summary>
    public bool IsPlaying => _state != State.Stopped && !_paused;

    public bool IsPaused => _paused;

    /// <summary>Seconds into the clip; 0 while stopped or waiting for a delayed start.</summary>
    public float Time => (float)_time;

    private IAudioBackend? Backend => World.AudioBackend;

    /// <summary>Starts the clip from the beginning now; a playing source restarts.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>
    /// Starts the clip from the beginning after this many seconds of real time, counted from the next
    /// frame. The source counts as playing during the delay. A source without a clip, or one that is not
    /// active and enabled, logs a warning and does not play.
    /// </summary>
    public void PlayDelayed(float seconds)
    {
        if (_clip is null)
        {
            World.Log.Warning($"AudioSource on '{GameObject.Path}' has no clip to play.");
            return;
        }

        if (!Enabled || !GameObject.ActiveInHierarchy || GameObject.IsDestroyed)
        {
            World.Log.Warning($"AudioSource on '{GameObject.Path}' is not active and enabled; it cannot play.");
            return;
        }

        Halt();
        _startFrame = World.Time.FrameCount;
        double delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0.0;
        if (delay > 0.0)
        {
            _state = State.Scheduled;
            _delayRemaining = delay;
        }
        else
        {
            Begin();
        }
    }

    /// <summary>Stops playing (or waiting to play) and rewinds to the beginning.</summary>
    public void Stop() => Halt();

    /// <summary>Holds a playing source where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (_state == State.Stopped || _paused)
        {
            return;
        }

        _paused = true;
        if (_state == State.Sounding)
        {
            Backend?.Paused(this);
        }
    }

    public void UnPause()
    {
        if (!_paused)
        {
            return;
        }

        _paused = false;
        if (_state == State.Sounding)
        {
            Backend?.Resumed(this);
        }
    }

    protected internal override void LateUpdate()
    {
        if (_state == State.Stopped || _paused || _startFrame == World.Time.FrameCount)
        {
            return;
        }

        double dt = World.Time.UnscaledDeltaTime;
        if (_state == State.Scheduled)
        {
            _delayRemaining -= dt;
            if (_delayRemaining > 0.0)
            {
                return;
            }

            dt = -_delayRemaining;
            Begin();
        }

        Advance(dt * _pitch);
    }

    protected internal override void OnDisable() => Halt();

    protected internal override void OnDestroy() => Halt();

    private void Begin()
    {
        _state = State.Sounding;
        _time = 0.0;
        Backend?.Started(this);
    }

    private void Advance(double seconds)
    {
        if (_clip is null)
        {
            Halt();
            return;
        }

        _time += seconds;
        double length = _clip.FrameCount / (double)_clip.SampleRate;
        if (_time < length)
        {
            return;
        }

        if (!_loop)
        {
            Halt();
            return;
        }

        // A looping clip too short to hold a single frame simply stays at its start.
        _time = length > 0.0 ? _time % length : 0.0;
        Backend?.Looped(this);
    }

    private void Halt()
    {
        bool sounding = _state == State.Sounding;
        _state = State.Stopped;
        _paused = false;
        _time = 0.0;
        _delayRemaining = 0.0;
        if (sounding)
        {
            Backend?.Stopped(this);
        }
    }
}
