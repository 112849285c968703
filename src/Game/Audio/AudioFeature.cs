/*
 * Plays effects and music by finding the catalogue row for an enum value and loading its clip into
 * a source that is not playing. Awake has to fetch the save feature before OnEnable joins its
 * PrepareDataForSaving event and before Init reads the stored volumes. The two volume fields hold
 * the live values: the Change methods write them together with the pool's sources, the track code
 * goes back to them after a fade, and PrepareDataForSaving copies them into the record.
 */
using System.Collections;
using System.Globalization;
using GAME.SaveLoad;
using StackSlicer.Platform.Audio;

namespace GAME.Audio;

/// <summary>
/// Music and sound effects over two fixed pools of sources. A track change fades the playing track out
/// while a free track source starts the new one; an effect takes the first free effects source. Both
/// volumes are percentages kept in the stored record; they are applied once per run by <see cref="Init"/>.
/// </summary>
public class AudioFeature : Behaviour
{
    // Pitch variation gets its own generator: drawing from the shared one would shift every later level.
    private const int PitchSeed = 0x5011D;

    public float trackFadeTime;
    public TrackSettings[] tracksSettings = [];
    public SoundSettings[] soundsSettings = [];
    public AudioSource[] soundsAudioSources = [];
    public AudioSource[] tracksAudioSources = [];
    public float trackVolumeInPercent = 100f;
    public float soundsVolumeInPercent = 100f;
    public EnumTrack currentTrack;

    private SaveAndLoadDataFeature _saveAndLoadDataFeature = null!;
    private readonly SeededRandom _pitchRandom = new(PitchSeed);

    public void Init()
    {
        // Until a record has been loaded both volumes start at 100; the pattern also fails on a
        // null feature.
        if (_saveAndLoadDataFeature is { dataLoaded: true } saveAndLoad)
        {
            ChangeSoundsVolume(saveAndLoad.data.soundsVolumeInPercent);
            ChangeTrackVolume(saveAndLoad.data.trackVolumeInPercent);
        }
        else
        {
            ChangeSoundsVolume(100);
            ChangeTrackVolume(100);
        }
    }

    /// <summary>
    /// The pool's length caps how many effects sound at once: with every source playing, a further
    /// one is dropped with a warning and cuts nothing off.
    /// </summary>
    public void PlaySound(EnumSound sound, float delay)
    {
        var audioSource = FirstWithPlaying(soundsAudioSources, playing: false);
        if (audioSource == null)
        {
            World.Log.Warning("No more free audio sources for sounds!");
            return;
        }

        SoundSettings? settings = null;
        // The first row of a type wins, so a duplicate further down is never reached.
        foreach (var entry in soundsSettings)
        {
            if (entry.type == sound)
            {
                settings = entry;
                break;
            }
        }

        if (settings == null)
        {
            World.Log.Warning(string.Format(CultureInfo.InvariantCulture, "No settings for sound of type {0:F}", sound));
            return;
        }

        audioSource.Clip = settings.clip;
        // Sources are reused, so a plain sound must set the pitch back to 1 or it would keep the
        // random pitch of an earlier one.
        audioSource.Pitch = settings.randomizePitch ? _pitchRandom.Range(0.9f, 1.1f) : 1f;
        audioSource.PlayDelayed(delay);
    }

    /// <summary>
    /// Needs two track sources to cross over: with source 0 playing and source 1 idle, 0 fades to
    /// silence while 1 starts the new clip.
    /// </summary>
    public void ChangeTrack(EnumTrack track, float delay)
    {
        var busyAudioSource = FirstWithPlaying(tracksAudioSources, playing: true);
        if (busyAudioSource != null)
        {
            // One fade per source: an older fade finishing later would stop whatever the source plays by then.
            World.Tweens.Kill(busyAudioSource);
            World.Tweens.Volume(busyAudioSource, 0f, trackFadeTime)
                .OnComplete(() => DisableTrackAudioSource(busyAudioSource));
        }

        // A fading source still counts as playing until its fade completes and stops it, so it is
        // not picked here.
        var freeAudioSource = FirstWithPlaying(tracksAudioSources, playing: false);
        if (freeAudioSource == null)
        {
            World.Log.Warning("No more free audio sources for tracks!");
            return;
        }

        TrackSettings? settings = null;
        foreach (var entry in tracksSettings)
        {
            if (entry.type == track)
            {
                settings = entry;
                break;
            }
        }

        if (settings == null)
        {
            World.Log.Warning(string.Format(CultureInfo.InvariantCulture, "No settings for track of type {0:F}", track));
            return;
        }

        // A non-looping track can end while it is being faded; its fade must not reach the next track.
        if (World.Tweens.Kill(freeAudioSource) > 0)
        {
            // The ended fade left the volume somewhere below its setting, and nothing later in
            // this method sets it; at 80 percent it goes back to 0.8.
            freeAudioSource.Volume = trackVolumeInPercent / 100f;
        }

        freeAudioSource.Clip = settings.clip;
        freeAudioSource.PlayDelayed(delay);
        freeAudioSource.Loop = settings.looping;
        // Set only after the early returns, so a refused change leaves the old value; AudioCues
        // reads it to decide whether the music must be started.
        currentTrack = track;

        if (!settings.looping)
        {
            // A looping clip has no end of its own, so only a non-looping one gets the routine
            // that resets currentTrack after the clip's length.
            StartRoutine(WaitAndChangeCurrentTrackToNone(settings.clip.Length));
        }
    }

    public void ChangeSoundsVolume(float volumeLevelInPercent)
    {
        soundsVolumeInPercent = volumeLevelInPercent;
        foreach (var audioSource in soundsAudioSources)
        {
            audioSource.Volume = volumeLevelInPercent / 100f;
        }
    }

    public void ChangeTrackVolume(float volumeLevelInPercent)
    {
        trackVolumeInPercent = volumeLevelInPercent;
        // Applies to idle sources too, since ChangeTrack normally starts a clip at whatever volume
        // its source already has.
        foreach (var audioSource in tracksAudioSources)
        {
            audioSource.Volume = volumeLevelInPercent / 100f;
        }
    }

    protected override void Awake() => _saveAndLoadDataFeature = Require<SaveAndLoadDataFeature>();

    protected override void OnEnable()
    {
        if (_saveAndLoadDataFeature != null)
        {
            _saveAndLoadDataFeature.PrepareDataForSaving += PrepareDataForSaving;
        }
    }

    protected override void OnDisable()
    {
        if (_saveAndLoadDataFeature != null)
        {
            _saveAndLoadDataFeature.PrepareDataForSaving -= PrepareDataForSaving;
        }
    }

    private void PrepareDataForSaving()
    {
        // Runs when the save feature raises its event; until then a changed volume lives only in
        // this component.
        _saveAndLoadDataFeature.data.soundsVolumeInPercent = soundsVolumeInPercent;
        _saveAndLoadDataFeature.data.trackVolumeInPercent = trackVolumeInPercent;
    }

    private void DisableTrackAudioSource(AudioSource audioSource)
    {
        audioSource.Clip = null;
        audioSource.Stop();
        // The fade ended at 0, so without this the next track on this source would be silent.
        audioSource.Volume = trackVolumeInPercent / 100f;
    }

    private IEnumerator WaitAndChangeCurrentTrackToNone(float delay)
    {
        yield return Wait.Seconds(delay);
        currentTrack = EnumTrack.None;
    }

    /// <summary>
    /// Scans in array order and returns null when no source matches, which callers must handle.
    /// </summary>
    private static AudioSource? FirstWithPlaying(AudioSource[] audioSources, bool playing)
    {
        foreach (var audioSource in audioSources)
        {
            if (audioSource.IsPlaying == playing)
            {
                return audioSource;
            }
        }

        return null;
    }
}
