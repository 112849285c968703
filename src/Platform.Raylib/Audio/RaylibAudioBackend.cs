using Raylib_cs;
using StackSlicer.Platform.Audio;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Raylib.Audio;

// Inside the namespace, so the name means raylib itself rather than this namespace.
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Plays the world's audio sources through raylib. Each clip is loaded once as a sound; every source that
/// sounds gets a voice of its own (the clip's sound, or an alias of it while that one is busy), so several
/// sources can play one clip at once. Without an audio device (a machine with no sound card) every call
/// only logs, and the game runs the same, silent. Main thread only, like the world it serves.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // More simultaneous voices of one clip than any pool holds; past it the request is dropped.
    private const int MaxVoicesPerClip = 32;

    private readonly ILog _log;
    private readonly bool _ownsDevice;
    private readonly Dictionary<AudioClip, ClipVoices> _clips = [];
    private readonly Dictionary<AudioSource, Voice> _playing = [];
    private bool _disposed;
    private int _played;
    private int _silent;

    public RaylibAudioBackend(ILog log)
    {
        _log = log;
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.InitAudioDevice();
            _ownsDevice = true;
        }

        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            _log.Info("Audio: no audio device could be opened; the game runs without sound.");
        }
        else
        {
            _log.Info("Audio: playing through the default audio device.");
        }
    }

    /// <summary>True when raylib has an audio device; otherwise nothing is ever loaded or played.</summary>
    public bool Ready { get; }

    public void Started(AudioSource source)
    {
        var clip = source.Clip;
        Release(source);
        if (!Ready || _disposed || clip is null || clip.FrameCount == 0)
        {
            _silent++;
            _log.Debug($"Audio: '{source.GameObject.Path}' would start {clip?.Name ?? "(no clip)"}; not played ({(clip is null || clip.FrameCount == 0 ? "no samples" : "no audio device")}).");
            return;
        }

        if (!TryAcquire(clip, out var voice))
        {
            _silent++;
            _log.Debug($"Audio: no voice left for {clip.Name}; '{source.GameObject.Path}' stays silent.");
            return;
        }

        _log.Debug($"Audio: '{source.GameObject.Path}' started {clip.Name} (voice {voice.Index + 1} of the clip, volume {source.Volume:0.##}, pitch {source.Pitch:0.##}).");

        _played++;
        _playing[source] = voice;
        var sound = voice.Sound;
        Raylib.SetSoundVolume(sound, source.Volume);
        Raylib.SetSoundPitch(sound, Math.Max(source.Pitch, 0.01f));
        Raylib.PlaySound(sound);
    }

    public void Stopped(AudioSource source) => Release(source);

    public void Looped(AudioSource source)
    {
        // raylib sounds do not loop on their own: the engine keeps the time and restarts the voice.
        if (TryVoice(source, out var sound))
        {
            _log.Debug($"Audio: '{source.GameObject.Path}' loops {source.Clip?.Name}.");
            Raylib.PlaySound(sound);
        }
    }

    public void Paused(AudioSource source)
    {
        if (TryVoice(source, out var sound))
        {
            Raylib.PauseSound(sound);
        }
    }

    public void Resumed(AudioSource source)
    {
        if (TryVoice(source, out var sound))
        {
            Raylib.ResumeSound(sound);
        }
    }

    public void VolumeChanged(AudioSource source)
    {
        if (TryVoice(source, out var sound))
        {
            Raylib.SetSoundVolume(sound, source.Volume);
        }
    }

    public void PitchChanged(AudioSource source)
    {
        if (TryVoice(source, out var sound))
        {
            Raylib.SetSoundPitch(sound, Math.Max(source.Pitch, 0.01f));
        }
    }

    /// <summary>Stops every voice and unloads every sound (aliases before the sound they share), then closes the device if this opened it.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _log.Debug($"Audio: {_played} starts played through the device from {_clips.Count} loaded clips, {_silent} left silent.");
        _playing.Clear();
        if (Ready && Raylib.IsAudioDeviceReady())
        {
            foreach (var voices in _clips.Values)
            {
                voices.Unload();
            }
        }

        _clips.Clear();
        if (_ownsDevice && Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
    }

    private bool TryVoice(AudioSource source, out Sound sound)
    {
        if (!_disposed && _playing.TryGetValue(source, out var voice) && Raylib.IsSoundValid(voice.Sound))
        {
            sound = voice.Sound;
            return true;
        }

        sound = default;
        return false;
    }

    private void Release(AudioSource source)
    {
        if (!_playing.Remove(source, out var voice))
        {
            return;
        }

        if (!_disposed && Raylib.IsSoundValid(voice.Sound))
        {
            Raylib.StopSound(voice.Sound);
        }

        voice.Owner.Free(voice.Index);
    }

    private bool TryAcquire(AudioClip clip, out Voice voice)
    {
        if (!_clips.TryGetValue(clip, out var voices))
        {
            voices = new ClipVoices(Load(clip));
            _clips[clip] = voices;
            if (!Raylib.IsSoundValid(voices.Main))
            {
                _log.Warning($"Audio: raylib could not load {clip}.");
            }
        }

        voice = default;
        if (!Raylib.IsSoundValid(voices.Main))
        {
            return false;
        }

        int index = voices.Acquire();
        if (index < 0)
        {
            return false;
        }

        voice = new Voice(voices, index, voices.SoundAt(index));
        return true;
    }

    private static unsafe Sound Load(AudioClip clip)
    {
        // raylib copies the samples into its own buffer, so the managed array may go once this returns.
        short[] samples = clip.ToPcm16();
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private readonly record struct Voice(ClipVoices Owner, int Index, Sound Sound);

    /// <summary>The loaded sound of one clip and the aliases made for extra voices, each free or in use.</summary>
    private sealed class ClipVoices(Sound main)
    {
        private readonly List<Sound> _aliases = [];
        private readonly List<bool> _busy = [false];

        public Sound Main { get; } = main;

        public Sound SoundAt(int index) => index == 0 ? Main : _aliases[index - 1];

        public int Acquire()
        {
            for (int i = 0; i < _busy.Count; i++)
            {
                if (!_busy[i])
                {
                    _busy[i] = true;
                    return i;
                }
            }

            if (_busy.Count >= MaxVoicesPerClip)
            {
                return -1;
            }

            // An alias of an invalid sound crashes raylib; Main was checked before we got here.
            var alias = Raylib.LoadSoundAlias(Main);
            if (!Raylib.IsSoundValid(alias))
            {
                return -1;
            }

            _aliases.Add(alias);
            _busy.Add(true);
            return _busy.Count - 1;
        }

        public void Free(int index)
        {
            if (index < _busy.Count)
            {
                _busy[index] = false;
            }
        }

        public void Unload()
        {
            foreach (var alias in _aliases)
            {
                if (Raylib.IsSoundValid(alias))
                {
                    Raylib.UnloadSoundAlias(alias);
                }
            }

            _aliases.Clear();
            if (Raylib.IsSoundValid(Main))
            {
                Raylib.UnloadSound(Main);
            }
        }
    }
}
