namespace StackSlicer.Platform.Audio;

/// <summary>
/// Mixes clips into one mono stream of float samples at <see cref="SampleRate"/>: voices are started,
/// changed and stopped from the game's thread while <see cref="Mix"/> fills blocks from another (an audio
/// device's thread), under one lock. A looping voice wraps inside the mix, sample by sample, so a loop has
/// no gap and loses no tail whatever the frame rate. The sum goes through <see cref="MasterGain"/> (the
/// mix's headroom) and a <see cref="PeakLimiter"/>, so the stream never goes past the limiter's ceiling.
/// Volume changes and stops ramp over a few milliseconds instead of stepping, so they do not click.
/// Mixing allocates nothing; starting a voice converts its clip once, the first time it is heard.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Headroom of the master bus: -3 dB, so a loud effect over the music rarely reaches the limiter.</summary>
    public const float DefaultMasterGain = 0.708f;

    /// <summary>More voices than every pool of the game together; past it a start is refused.</summary>
    public const int MaxVoices = 64;

    private const float RampSeconds = 0.004f;

    private readonly Lock _lock = new();
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly Dictionary<AudioClip, float[]> _samples = [];
    private readonly float _rampStep;
    private float _masterGain = DefaultMasterGain;
    private int _generation;

    public AudioMixer(int sampleRate, PeakLimiter? limiter = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        Limiter = limiter ?? new PeakLimiter(sampleRate);
        _rampStep = 1f / Math.Max(1f, RampSeconds * sampleRate);
        for (int i = 0; i < _voices.Length; i++)
        {
            _voices[i] = new Voice();
        }
    }

    public int SampleRate { get; }

    /// <summary>The limiter at the end of the mix path; read its figures only between mixes.</summary>
    public PeakLimiter Limiter { get; }

    /// <summary>Gain of the whole mix before the limiter, from 0 to 1; NaN counts as 0.</summary>
    public float MasterGain
    {
        get => _masterGain;
        set
        {
            lock (_lock)
            {
                _masterGain = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            }
        }
    }

    /// <summary>Voices sounding or fading out.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (_lock)
            {
                return _voices.Count(v => v.Clip is not null);
            }
        }
    }

    /// <summary>
    /// Starts a clip from its beginning (or <paramref name="startSeconds"/> into it). Returns the voice's
    /// handle, or 0 when the clip has no samples or every voice is taken. Stereo clips are heard as mono.
    /// </summary>
    public long Play(AudioClip clip, float volume, float pitch, bool loop, double startSeconds = 0.0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.FrameCount == 0)
        {
            return 0;
        }

        float[] samples;
        lock (_lock)
        {
            _samples.TryGetValue(clip, out samples!);
        }

        // Converting outside the lock keeps a long clip's first start from holding up the device.
        samples ??= MonoSamples(clip);
        lock (_lock)
        {
            _samples.TryAdd(clip, samples);
            for (int i = 0; i < _voices.Length; i++)
            {
                var voice = _voices[i];
                if (voice.Clip is not null)
                {
                    continue;
                }

                _generation++;
                voice.Clip = clip;
                voice.Samples = samples;
                voice.Handle = ((long)_generation * MaxVoices) + i + 1;
                voice.Step = clip.SampleRate / (double)SampleRate;
                voice.Pitch = Pitch(pitch);
                voice.Target = Volume(volume);
                voice.Gain = voice.Target;
                voice.Loop = loop;
                voice.Paused = false;
                voice.Stopping = false;
                voice.Position = double.IsFinite(startSeconds) && startSeconds > 0.0 ? Math.Min(startSeconds * clip.SampleRate, samples.Length) : 0.0;
                if (loop)
                {
                    voice.Position %= samples.Length;
                }

                return voice.Handle;
            }
        }

        return 0;
    }

    /// <summary>Fades the voice out over a few milliseconds and frees it. An unknown or ended handle does nothing.</summary>
    public void Stop(long handle)
    {
        lock (_lock)
        {
            if (Find(handle) is { } voice)
            {
                voice.Stopping = true;
                voice.Paused = false;
                voice.Target = 0f;
            }
        }
    }

    public void SetVolume(long handle, float volume)
    {
        lock (_lock)
        {
            if (Find(handle) is { Stopping: false } voice)
            {
                voice.Target = Volume(volume);
            }
        }
    }

    public void SetPitch(long handle, float pitch)
    {
        lock (_lock)
        {
            if (Find(handle) is { } voice)
            {
                voice.Pitch = Pitch(pitch);
            }
        }
    }

    /// <summary>Whether the voice starts again at its end; may change while it plays.</summary>
    public void SetLoop(long handle, bool loop)
    {
        lock (_lock)
        {
            if (Find(handle) is { } voice)
            {
                voice.Loop = loop;
            }
        }
    }

    public void Pause(long handle) => SetPaused(handle, true);

    public void Resume(long handle) => SetPaused(handle, false);

    /// <summary>True while the voice sounds, is paused or fades out.</summary>
    public bool IsActive(long handle)
    {
        lock (_lock)
        {
            return Find(handle) is not null;
        }
    }

    /// <summary>Stops every voice at once, with no fade.</summary>
    public void StopAll()
    {
        lock (_lock)
        {
            foreach (var voice in _voices)
            {
                voice.Free();
            }
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix (silence when nothing plays).</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (_lock)
        {
            foreach (var voice in _voices)
            {
                if (voice.Clip is not null && !voice.Paused)
                {
                    MixVoice(voice, output);
                }
            }

            if (_masterGain != 1f)
            {
                for (int i = 0; i < output.Length; i++)
                {
                    output[i] *= _masterGain;
                }
            }

            Limiter.Process(output);
        }
    }

    private void MixVoice(Voice voice, Span<float> output)
    {
        float[] data = voice.Samples;
        int length = data.Length;
        double step = voice.Step * voice.Pitch;
        double position = voice.Position;
        float gain = voice.Gain;
        float target = voice.Target;
        for (int i = 0; i < output.Length; i++)
        {
            if (position >= length)
            {
                if (!voice.Loop)
                {
                    voice.Free();
                    return;
                }

                position %= length;
            }

            int index = (int)position;
            float frac = (float)(position - index);
            int next = index + 1;
            float after = next < length ? data[next] : voice.Loop ? data[0] : 0f;
            float sample = data[index] + ((after - data[index]) * frac);

            if (gain != target)
            {
                gain = gain < target ? Math.Min(gain + _rampStep, target) : Math.Max(gain - _rampStep, target);
            }

            output[i] += sample * gain;
            position += step;
            if (voice.Stopping && gain <= 0f)
            {
                voice.Free();
                return;
            }
        }

        voice.Position = position;
        voice.Gain = gain;
    }

    private void SetPaused(long handle, bool paused)
    {
        lock (_lock)
        {
            if (Find(handle) is { Stopping: false } voice)
            {
                voice.Paused = paused;
            }
        }
    }

    private Voice? Find(long handle)
    {
        if (handle <= 0)
        {
            return null;
        }

        var voice = _voices[(int)((handle - 1) % MaxVoices)];
        return voice.Clip is not null && voice.Handle == handle ? voice : null;
    }

    private static float Volume(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    private static float Pitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0f, AudioSource.MaxPitch);

    private static float[] MonoSamples(AudioClip clip)
    {
        float[] interleaved = clip.ToFloat();
        if (clip.Channels == 1)
        {
            return interleaved;
        }

        var mono = new float[clip.FrameCount];
        for (int i = 0; i < mono.Length; i++)
        {
            mono[i] = 0.5f * (interleaved[2 * i] + interleaved[(2 * i) + 1]);
        }

        return mono;
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public float[] Samples = [];
        public long Handle;
        public double Position;
        public double Step;
        public float Pitch;
        public float Gain;
        public float Target;
        public bool Loop;
        public bool Paused;
        public bool Stopping;

        public void Free()
        {
            Clip = null;
            Samples = [];
            Handle = 0;
        }
    }
}
