using Microsoft.Xna.Framework.Audio;

namespace Engine.MonoGame;

/// <summary>
/// Plays the engine's voices through MonoGame. Each clip becomes one 16-bit sound effect, made
/// on first play and kept while the clip lives; a voice that starts partway into its clip gets
/// an effect of the rest of the clip. The engine's pitch (a speed factor) maps to MonoGame's
/// octaves (-1..1). Nothing here throws into the game: a failure is logged once per kind and
/// the voice stays silent.
/// </summary>
internal sealed class MonoGameAudioDevice : IAudioDevice, IDisposable
{
    const int MinRate = 8000, MaxRate = 48000;

    sealed class Voice
    {
        public required SoundEffectInstance Instance;
        public SoundEffect? Own; // an effect made for this voice alone (a late start)
        public bool Paused;
        public bool Suspended; // paused while the app is in the background
    }

    readonly Dictionary<AudioClip, SoundEffect> effects = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> voices = new();
    readonly HashSet<string> warned = new();
    int next;

    public int Start(AudioClip clip, float startTime, float volume, float pitch, bool loop)
    {
        int id = ++next;
        ForgetFinished();
        try
        {
            if (clip is null || !clip.Alive || clip.SampleCount == 0) return id;
            if (startTime >= clip.Length && !loop) return id;
            SoundEffect? own = null;
            var effect = startTime > 0f && startTime < clip.Length
                ? own = MakeEffect(clip, (int)(startTime * clip.Frequency))
                : Effect(clip);
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Pitch = ToOctaves(pitch);
            instance.Play();
            voices[id] = new Voice { Instance = instance, Own = own };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            WarnOnce("play", $"a sound could not play: {e.Message}");
        }
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Guard(() => { v.Instance.Stop(); v.Instance.Dispose(); v.Own?.Dispose(); });
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) Guard(() => { v.Instance.Pause(); v.Paused = true; });
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) Guard(() => { v.Instance.Resume(); v.Paused = false; });
    }

    /// <summary>Pauses every playing voice (the app went to the background) or resumes those it paused.</summary>
    public void Suspend(bool suspended)
    {
        if (suspended)
        {
            foreach (var v in voices.Values)
                if (!v.Paused && !v.Suspended && v.Instance.State == SoundState.Playing) Guard(() => { v.Instance.Pause(); v.Suspended = true; });
        }
        else
        {
            foreach (var v in voices.Values)
                if (v.Suspended) Guard(() => { v.Suspended = false; if (!v.Paused) v.Instance.Resume(); });
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) Guard(() => v.Instance.Volume = Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) Guard(() => v.Instance.Pitch = ToOctaves(pitch));
    }

    /// <summary>Whether a voice is playing, paused or gone (tests).</summary>
    internal SoundState? StateOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Instance.State : null;

    internal int VoiceCount => voices.Count;

    public void SetMasterVolume(float volume) => Guard(() => SoundEffect.MasterVolume = Math.Clamp(volume, 0f, 1f));

    /// <summary>A speed factor (1 normal, 2 an octave up) as MonoGame's pitch in octaves, within -1..1.</summary>
    internal static float ToOctaves(float speed) => speed > 0f ? Math.Clamp(MathF.Log2(speed), -1f, 1f) : 0f;

    SoundEffect Effect(AudioClip clip)
    {
        if (effects.TryGetValue(clip, out var e)) return e;
        // Clips destroyed since they were played free their effects here.
        foreach (var dead in effects.Keys.Where(c => !c.Alive).ToList())
        {
            effects[dead].Dispose();
            effects.Remove(dead);
        }
        e = MakeEffect(clip, 0);
        effects[clip] = e;
        return e;
    }

    SoundEffect MakeEffect(AudioClip clip, int fromFrame)
    {
        int channels = Math.Clamp(clip.Channels, 1, 2);
        int rate = clip.Frequency;
        if (rate < MinRate || rate > MaxRate)
        {
            WarnOnce("rate", $"sound '{clip.Name}' has a sample rate of {rate} Hz; it plays at {Math.Clamp(rate, MinRate, MaxRate)} Hz");
            rate = Math.Clamp(rate, MinRate, MaxRate);
        }
        var pcm = SoundOutput.ToPcm16Frames(clip.Samples, clip.Channels, channels, fromFrame);
        return new SoundEffect(pcm, rate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo) { Name = clip.Name };
    }

    /// <summary>Frees the voices that finished on their own.</summary>
    void ForgetFinished()
    {
        List<int>? done = null;
        foreach (var kv in voices)
            if (!kv.Value.Paused && !kv.Value.Suspended && kv.Value.Instance.State == SoundState.Stopped) (done ??= new()).Add(kv.Key);
        if (done != null) foreach (var id in done) Stop(id);
    }

    void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) when (e is not OutOfMemoryException) { WarnOnce("voice", $"sound control failed: {e.Message}"); }
    }

    void WarnOnce(string kind, string message)
    {
        if (warned.Add(kind)) Log.Warning(message);
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) { v.Instance.Dispose(); v.Own?.Dispose(); }
        voices.Clear();
        foreach (var e in effects.Values) e.Dispose();
        effects.Clear();
    }
}
