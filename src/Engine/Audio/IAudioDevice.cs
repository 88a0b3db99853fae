namespace Engine;

/// <summary>
/// What plays the sound (the backend). The engine keeps each voice's timeline itself and tells
/// the device when a voice starts (at a time into its clip), stops, pauses, resumes or changes
/// volume or pitch; volumes given are the source's own, <see cref="SetMasterVolume"/> carries
/// the listener volume. A device never throws into the game: failures stay inside it.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts a voice and returns its id.</summary>
    int Start(AudioClip clip, float startTime, float volume, float pitch, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetMasterVolume(float volume);
}

/// <summary>Plays nothing (headless runs, machines without sound).</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    int next;
    public int Start(AudioClip clip, float startTime, float volume, float pitch, bool loop) => ++next;
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetMasterVolume(float volume) { }
}

/// <summary>Records what the engine asked the device to do, with the unscaled time of each call (tests).</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public sealed record Call(string What, int Voice, string Clip, float Value, float At);

    public readonly List<Call> Calls = new();
    readonly Dictionary<int, string> clips = new();
    int next;

    float Now => Time.UnscaledTime;

    public int Start(AudioClip clip, float startTime, float volume, float pitch, bool loop)
    {
        int id = ++next;
        clips[id] = clip.Name;
        Calls.Add(new Call(loop ? "start-loop" : "start", id, clip.Name, volume, Now));
        return id;
    }

    string ClipOf(int voice) => clips.TryGetValue(voice, out var n) ? n : "";

    public void Stop(int voice) => Calls.Add(new Call("stop", voice, ClipOf(voice), 0, Now));
    public void Pause(int voice) => Calls.Add(new Call("pause", voice, ClipOf(voice), 0, Now));
    public void Resume(int voice) => Calls.Add(new Call("resume", voice, ClipOf(voice), 0, Now));
    public void SetVolume(int voice, float volume) => Calls.Add(new Call("volume", voice, ClipOf(voice), volume, Now));
    public void SetPitch(int voice, float pitch) => Calls.Add(new Call("pitch", voice, ClipOf(voice), pitch, Now));
    public void SetMasterVolume(float volume) => Calls.Add(new Call("master", 0, "", volume, Now));

    /// <summary>The names of the clips started, in order.</summary>
    public IEnumerable<string> Started => Calls.Where(c => c.What.StartsWith("start")).Select(c => c.Clip);
}
