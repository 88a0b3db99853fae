using System.Numerics;

namespace Engine;

/// <summary>
/// Plays clips. <see cref="Play"/> (or <see cref="PlayDelayed"/>) runs the source's clip on its
/// main voice; <see cref="PlayOneShot"/> adds voices that only <see cref="Stop"/> ends.
/// <see cref="IsPlaying"/> is true while any voice is under way (waiting for its delay, or paused
/// by the listener) and false once a non-looping clip has run to its end or the source was
/// stopped or paused. Playback follows the unscaled frame clock. Disabling the source or its
/// object stops it; enabling it with <see cref="PlayOnAwake"/> plays its clip.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField] AudioClip? clip;
    [SerializeField] float volume = 1f;
    [SerializeField] float pitch = 1f;
    [SerializeField] bool loop;
    [SerializeField] bool playOnAwake = true;
    [SerializeField] bool mute;
    [SerializeField] bool ignoreListenerPause;
    AudioSystem.Voice? main;
    float pausedTime;
    bool paused;
    internal bool destroyWhenDone;

    public AudioClip? Clip { get => clip ? clip : null; set => clip = value; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (main != null) AudioSystem.Current.SetVolume(main, EffectiveVolume);
        }
    }

    public float Pitch
    {
        get => pitch;
        set { pitch = value; AudioSystem.Current.SetPitch(this, value); }
    }

    public bool Loop { get => loop; set => loop = value; }
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }
    public bool IgnoreListenerPause { get => ignoreListenerPause; set => ignoreListenerPause = value; }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            if (main != null) AudioSystem.Current.SetVolume(main, EffectiveVolume);
        }
    }

    float EffectiveVolume => mute ? 0f : volume;

    public bool IsPlaying => !paused && AudioSystem.Current.HasVoices(this);

    /// <summary>Seconds into the clip of the main voice (0 when stopped). Setting it while playing restarts the voice there.</summary>
    public float Time
    {
        get => main != null ? main.Time : paused ? pausedTime : 0f;
        set
        {
            var c = Clip;
            float t = c == null ? 0 : Math.Clamp(value, 0f, c.Length);
            pausedTime = t;
            if (main == null) return;
            StartMain(t, 0f);
            if (paused) AudioSystem.Current.SetPaused(this, true);
        }
    }

    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the clip from the start after <paramref name="delay"/> seconds (restarting it when it plays).</summary>
    public void PlayDelayed(float delay)
    {
        if (!IsActiveAndEnabled) { Log.Warning($"Can not play a disabled audio source ('{Name}')."); return; }
        paused = false;
        StartMain(0f, delay);
    }

    /// <summary>Plays the clip from a time into it (seconds).</summary>
    public void PlayFrom(float startTime)
    {
        if (!IsActiveAndEnabled) return;
        paused = false;
        StartMain(startTime, 0f);
    }

    void StartMain(float at, float delay)
    {
        var sys = AudioSystem.Current;
        if (main != null) sys.Stop(main);
        main = null;
        var c = Clip;
        if (c == null) return;
        main = sys.Play(this, c, EffectiveVolume, loop, at, delay, oneShot: false);
    }

    /// <summary>Plays a clip once on an extra voice, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!oneShot || !IsActiveAndEnabled) return;
        AudioSystem.Current.Play(this, oneShot!, EffectiveVolume * volumeScale, false, 0f, 0f, oneShot: true);
    }

    public void Stop()
    {
        paused = false;
        main = null;
        AudioSystem.Current.StopAll(this);
    }

    public void Pause()
    {
        if (paused || main == null) return;
        paused = true;
        pausedTime = main.Time;
        AudioSystem.Current.SetPaused(this, true);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        AudioSystem.Current.SetPaused(this, false);
    }

    internal void VoiceEnded(AudioSystem.Voice v)
    {
        if (ReferenceEquals(v, main)) main = null;
        if (destroyWhenDone && !AudioSystem.Current.HasVoices(this)) Destroy(GameObject);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && Clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Plays a clip once from a new object at a world position; the object goes when the clip ends.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (!clip) return null;
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.destroyWhenDone = true;
        source.Play();
        return source;
    }
}
