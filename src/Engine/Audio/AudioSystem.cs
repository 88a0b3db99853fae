/*
 * Keeps the list of playing voices and drives the audio device from it. AudioSource asks for
 * voices through Play and ends or pauses them through the other internal methods, while Advance
 * moves them on once a frame. A voice's end is decided by the time counted here; the device is
 * never asked. Device calls run inside Guard or GuardValue, so an exception becomes a warning and
 * the bookkeeping carries on.
 */
namespace Engine;

/// <summary>
/// The world's sound: the device, the listener volume and pause, and the voices that are
/// playing. At the start of every frame each voice's time advances by the unscaled frame delta
/// times its pitch (sound ignores the time scale); a voice that reaches the end of a
/// non-looping clip stops, so "is playing" turns false in the frame the clip ends.
/// </summary>
public sealed class AudioSystem : IWorldService
{
    internal sealed class Voice
    {
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public float Volume;
        public bool Loop;
        public bool OneShot;
        public float Time;
        /// <summary>
        /// Seconds left before the device start; counted down by frame time alone, without pitch.
        /// </summary>
        public float Delay;
        public int DeviceId;   // 0 until started on the device
        public bool Paused;
        /// <summary>
        /// Set by Stop, so that Advance, walking a copy of the list, skips voices stopped earlier
        /// in the same pass.
        /// </summary>
        public bool Done;
    }

    readonly List<Voice> voices = new();
    IAudioDevice device = new SilentAudioDevice();
    float volume = 1f;
    bool paused;

    public static AudioSystem Current => World.Current.GetService<AudioSystem>();

    public void Attach(World world) => world.AddPhaseHandler(FramePhase.FrameStart, Advance, order: -100);

    /// <summary>The device sound goes to (silent until the backend sets one).</summary>
    public IAudioDevice Device
    {
        get => device;
        set
        {
            device = value ?? new SilentAudioDevice();
            Guard(() => device.SetMasterVolume(volume));
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Guard(() => device.SetMasterVolume(paused ? 0f : volume));
        }
    }

    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            // Voices paused by their own source are left out, so ending the listener pause does
            // not wake them.
            foreach (var v in voices)
                if (v.DeviceId != 0 && !v.Paused && !v.Source.IgnoreListenerPause)
                    Guard(() => { if (paused) device.Pause(v.DeviceId); else device.Resume(v.DeviceId); });
        }
    }

    internal Voice Play(AudioSource source, AudioClip clip, float volume, bool loop, float startTime, float delay, bool oneShot)
    {
        var v = new Voice { Source = source, Clip = clip, Volume = volume, Loop = loop, Time = Math.Clamp(startTime, 0f, clip.Length), Delay = Math.Max(0f, delay), OneShot = oneShot };
        voices.Add(v);
        if (v.Delay <= 0) StartOnDevice(v);
        return v;
    }

    void StartOnDevice(Voice v)
    {
        v.DeviceId = GuardValue(() => device.Start(v.Clip, v.Time, v.Volume, v.Source.Pitch, v.Loop));
        // A voice played during a listener pause still gets its device id first, which is what the
        // Paused setter needs to resume it later.
        if (v.Paused || (paused && !v.Source.IgnoreListenerPause)) Guard(() => device.Pause(v.DeviceId));
    }

    internal void Stop(Voice v)
    {
        if (v.Done) return;
        v.Done = true;
        voices.Remove(v);
        if (v.DeviceId != 0) Guard(() => device.Stop(v.DeviceId));
    }

    internal void StopAll(AudioSource source)
    {
        // The copy is needed because Stop removes from the list being searched.
        foreach (var v in voices.Where(v => ReferenceEquals(v.Source, source)).ToList()) Stop(v);
    }

    internal void SetPaused(AudioSource source, bool pause)
    {
        foreach (var v in voices)
        {
            if (!ReferenceEquals(v.Source, source) || v.Paused == pause) continue;
            v.Paused = pause;
            // Under a listener pause only the flag changes; the Paused setter reads it when that
            // pause ends.
            if (v.DeviceId != 0 && !(paused && !source.IgnoreListenerPause))
                Guard(() => { if (pause) device.Pause(v.DeviceId); else device.Resume(v.DeviceId); });
        }
    }

    internal void SetVolume(Voice v, float value)
    {
        v.Volume = value;
        if (v.DeviceId != 0) Guard(() => device.SetVolume(v.DeviceId, value));
    }

    internal void SetPitch(AudioSource source, float pitch)
    {
        foreach (var v in voices)
            if (ReferenceEquals(v.Source, source) && v.DeviceId != 0) Guard(() => device.SetPitch(v.DeviceId, pitch));
    }

    /// <summary>
    /// Voices that are delayed or paused count too, as they stay listed until stopped.
    /// </summary>
    internal bool HasVoices(AudioSource source) => voices.Any(v => ReferenceEquals(v.Source, source));

    void Advance()
    {
        float dt = Time.UnscaledDeltaTime;
        foreach (var v in voices.ToArray())
        {
            if (v.Done) continue;
            if (!v.Source || !v.Source.IsActiveAndEnabled) { Stop(v); continue; }
            if (v.Paused || (paused && !v.Source.IgnoreListenerPause)) continue;
            float step = dt;
            if (v.Delay > 0)
            {
                // With 0.010 s of delay left and a 0.016 s frame, the voice starts now and the
                // remaining 0.006 s counts as playing time.
                float used = Math.Min(v.Delay, step);
                v.Delay -= used;
                step -= used;
                if (v.Delay > 1e-6f) continue;
                v.Delay = 0;
                StartOnDevice(v);
            }
            // A negative pitch counts as 0, so the voice's time stands still.
            v.Time += step * Math.Max(0f, v.Source.Pitch);
            float len = v.Clip.Length;
            if (v.Time + 1e-6f < len) continue;
            // The overshoot is kept: 2.01 s into a 2 s loop becomes 0.01 s. An empty clip ends
            // even when looping.
            if (v.Loop && len > 0) v.Time %= len;
            else
            {
                // Stop comes first, so this voice is no longer counted when VoiceEnded checks
                // HasVoices before destroying its object.
                Stop(v);
                v.Source.VoiceEnded(v);
            }
        }
    }

    static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Warning($"Audio device failed: {e.Message}"); }
    }

    /// <summary>
    /// A failed start yields -1, which is not 0, so the voice counts as started and still runs out
    /// by time.
    /// </summary>
    static int GuardValue(Func<int> f)
    {
        try { return f(); }
        catch (Exception e) { Log.Warning($"Audio device failed: {e.Message}"); return -1; }
    }
}
