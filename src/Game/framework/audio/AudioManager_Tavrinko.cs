using System.Collections;
using Engine;

namespace Game.Framework;

/// <summary>
/// All of the app's sound on three kinds of channel: one background-music channel (the manager
/// object's own player), one-shot effects on temporary child players, and "music" players (looping
/// or not) identified by a returned GUID text and optionally by the clip's path. Effects need the
/// overall volume (the sound switch) on; music players run regardless. Every physics step prunes
/// music players that have ended. Persistent on "[AudioManager]".
/// </summary>
[CreatedByCode]
public sealed class AudioManager_Tavrinko : Behaviour
{
    public const string ObjectName = "[AudioManager]";
    const string MusicPrefix = "Music_";

    static AudioManager_Tavrinko? instance;

    /// <summary>Where clips given by path are loaded from.</summary>
    public enum LoadPath { Resources = 0, StreamingAssets = 1 }

    public LoadPath loadPath = LoadPath.Resources;
    public string searchPath = "";

    AudioSource? m_musicAS;
    public readonly Dictionary<string, AudioSource> m_musicAudio = new();
    public readonly Dictionary<string, AudioSource> m_musicPathAudio = new();
    readonly List<string> m_removeGuids = new();

    /// <summary>Paths whose clip is still loading for a music player, so a second request does not start another.</summary>
    readonly HashSet<string> m_pendingMusicPaths = new();

    public static AudioManager_Tavrinko Instance => FrameworkSingleton.Get(ref instance, ObjectName);

    protected override void Awake()
    {
        if (!FrameworkSingleton.Claim(ref instance, this, ObjectName, persistent: true)) return;
        m_musicAS = GetComponent<AudioSource>();
        if (!m_musicAS)
        {
            m_musicAS = AddComponent<AudioSource>();
            m_musicAS.Loop = true;
            m_musicAS.PlayOnAwake = false;
        }
    }

    /// <summary>The overall listener volume (0..1), on which the sound switch acts.</summary>
    public float volume
    {
        get => AudioListener.Volume;
        set => AudioListener.Volume = value;
    }

    public float bgMusicVolume
    {
        get => BgmAudioSource.Volume;
        set => BgmAudioSource.Volume = value;
    }

    public AudioSource BgmAudioSource => m_musicAS!;

    // ---- effects ----

    public void PlaySoundEffect(AudioClip? clip, float volume, float delay) => PlayEffect(clip, 0f, volume, delay);

    public void PlaySoundEffect_StartTime(AudioClip? clip, float startTime, float volume, float delay) => PlayEffect(clip, startTime, volume, delay);

    public void PlaySoundEffect(string resourcePath, float volume, float delay, bool useSearchPath)
        => LoadClip(resourcePath, useSearchPath, clip => PlaySoundEffect(clip, volume, delay), warnMissing: true);

    void PlayEffect(AudioClip? clip, float startTime, float volume, float delay)
    {
        if (!clip || this.volume < 0.01f) return;
        var player = NewPlayer(clip!.Name, clip, volume, loop: false);
        if (delay <= 0f)
        {
            player.PlayFrom(startTime);
            Destroy(player.GameObject, clip.Length);
        }
        else StartCoroutine(DelayedEffect(player, startTime, clip.Length, delay));
    }

    IEnumerator DelayedEffect(AudioSource player, float startTime, float length, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (!player) yield break;
        player.PlayFrom(startTime);
        yield return new WaitForSeconds(length);
        if (player) Destroy(player.GameObject);
    }

    /// <summary>Destroys the first active non-looping child player whose name contains the path; loops and the music channel stay.</summary>
    public void StopSoundEffect(string resourcePath)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var go = Transform.GetChild(i).GameObject;
            if (!go.ActiveInHierarchy || !go.Name.Contains(resourcePath, StringComparison.Ordinal)) continue;
            var player = go.GetComponent<AudioSource>();
            if (!player || player!.Loop || ReferenceEquals(player, m_musicAS)) continue;
            Destroy(go);
            return;
        }
    }

    AudioSource NewPlayer(string name, AudioClip clip, float volume, bool loop)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        go.Transform.Position = System.Numerics.Vector3.Zero;
        var player = go.AddComponent<AudioSource>();
        player.PlayOnAwake = false;
        player.Loop = loop;
        player.Volume = volume;
        player.Clip = clip;
        return player;
    }

    // ---- music players ----

    /// <summary>Starts a music player of the clip; its GUID, or null for a missing clip. Runs even with the sound switch off.</summary>
    public string? PlayMusic(AudioClip? clip, float volume, bool isLoop, bool dontDestroy)
    {
        if (!clip.Exists()) return null;
        string guid = Guid.NewGuid().ToString("D");
        var player = NewPlayer(MusicPrefix + guid, clip, volume, isLoop);
        if (dontDestroy) DontDestroyOnLoad(player.GameObject);
        player.Play();
        m_musicAudio[guid] = player;
        return guid;
    }

    /// <summary>Reuses the living player of the path (restarting it when stopped), or starts one; a clip still loading is not started twice.</summary>
    public string? PlayMusic(string resourcePath, float volume, bool isLoop, bool dontDestroy, bool useSearchPath)
    {
        if (string.IsNullOrEmpty(resourcePath))
        {
            Log.Warning("PlayMusic got Null or empty resourcePath");
            return null;
        }
        if (m_musicPathAudio.TryGetValue(resourcePath, out var existing) && existing)
        {
            if (!existing.IsPlaying)
            {
                existing.Loop = isLoop;
                existing.Play();
            }
            return GuidOf(existing);
        }
        if (m_pendingMusicPaths.Contains(resourcePath)) return null;

        string? started = null;
        m_pendingMusicPaths.Add(resourcePath);
        LoadClip(resourcePath, useSearchPath, clip =>
        {
            if (!m_pendingMusicPaths.Remove(resourcePath)) return; // stopped meanwhile
            started = PlayMusic(clip, volume, isLoop, dontDestroy);
            if (started != null) m_musicPathAudio[resourcePath] = m_musicAudio[started];
        }, warnMissing: false, onMissing: () => m_pendingMusicPaths.Remove(resourcePath));
        return started;
    }

    string? GuidOf(AudioSource player)
    {
        foreach (var (guid, p) in m_musicAudio)
            if (ReferenceEquals(p, player)) return guid;
        return null;
    }

    public void StopMusicByGUID(string guid)
    {
        if (!m_musicAudio.TryGetValue(guid, out var player)) return;
        if (player)
        {
            player.Stop();
            var path = m_musicPathAudio.FirstOrDefault(kv => ReferenceEquals(kv.Value, player)).Key;
            if (path != null) m_musicPathAudio.Remove(path);
            Destroy(player.GameObject);
        }
        m_musicAudio.Remove(guid);
    }

    public void StopMusicByPath(string path)
    {
        if (!m_musicPathAudio.TryGetValue(path, out var player)) return;
        if (player)
        {
            player.Stop();
            var guid = GuidOf(player);
            if (guid != null) m_musicAudio.Remove(guid);
            Destroy(player.GameObject);
        }
        m_musicPathAudio.Remove(path);
    }

    public AudioSource? GetMusicByGUID(string guid) => m_musicAudio.TryGetValue(guid, out var p) && p ? p : null;

    public AudioSource? GetMusicByPath(string path) => m_musicPathAudio.TryGetValue(path, out var p) && p ? p : null;

    /// <summary>Every physics step: music players that are gone, or neither loop nor play, are stopped and forgotten.</summary>
    protected override void FixedUpdate()
    {
        if (m_musicAudio.Count == 0) return;
        m_removeGuids.Clear();
        foreach (var (guid, player) in m_musicAudio)
            if (!player || (!player.Loop && !player.IsPlaying)) m_removeGuids.Add(guid);
        foreach (var guid in m_removeGuids) StopMusicByGUID(guid);
    }

    // ---- background music ----

    /// <summary>Plays the clip on the background channel from its start; with <paramref name="isContinue"/> the same clip already playing goes on.</summary>
    public void PlayBgMusic(AudioClip? clip, bool isContinue)
    {
        if (!clip) return;
        var channel = BgmAudioSource;
        if (isContinue && channel.IsPlaying && ReferenceEquals(channel.Clip, clip)) return;
        channel.Clip = clip;
        channel.Play();
    }

    public void PlayBgMusic(string resourcePath, bool isContinue, bool useSearchPath)
        => LoadClip(resourcePath, useSearchPath, clip => PlayBgMusic(clip, isContinue), warnMissing: false);

    public void StopBgMusic() => BgmAudioSource.Stop();

    /// <summary>Stops and destroys every music and effect player (also those waiting for their delay); optionally stops the background channel.</summary>
    public void StopAll(bool stopBgMusic)
    {
        foreach (var player in m_musicAudio.Values)
            if (player)
            {
                player.Stop();
                Destroy(player.GameObject);
            }
        m_musicAudio.Clear();
        m_musicPathAudio.Clear();
        m_pendingMusicPaths.Clear();
        foreach (var child in Transform.GetComponentsInChildren<Transform>(includeInactive: true))
            if (!ReferenceEquals(child, Transform)) Destroy(child.GameObject);
        if (stopBgMusic) BgmAudioSource.Stop();
    }

    // ---- clips by path ----

    void LoadClip(string path, bool useSearchPath, Action<AudioClip> onLoaded, bool warnMissing, Action? onMissing = null)
    {
        string prefix = useSearchPath ? searchPath : "";
        if (!ContentPaths.IsSafeRelative(prefix + path))
        {
            Log.Error("Sound not found: refused path outside the content folders: " + path);
            onMissing?.Invoke();
            return;
        }
        if (loadPath == LoadPath.Resources)
        {
            var clip = Resources.Load<AudioClip>(prefix + path);
            if (clip.Exists()) { clip.Name = path; onLoaded(clip); return; }
            if (warnMissing) Log.Warning("Sound not found: " + path);
            onMissing?.Invoke();
            return;
        }
        StartCoroutine(LoadClipFromFiles(path, prefix, onLoaded, onMissing));
    }

    IEnumerator LoadClipFromFiles(string path, string prefix, Action<AudioClip> onLoaded, Action? onMissing)
    {
        string relative = prefix + path;
        string url = File.Exists(Application.PersistentDataPath + "/" + relative)
            ? ResManager_Tavrinko.PathUtil.persistentDataPath + relative
            : ResManager_Tavrinko.PathUtil.streamingAssetPath + relative;
        yield return null; // the request of the file url answers in a later frame
        var bytes = ResManager_Tavrinko.ReadLocalFile(url);
        var clip = bytes == null ? null : AudioClip.FromWav(bytes, path);
        if (!clip)
        {
            Log.Warning("Sound not found: " + (bytes == null ? "cannot read " + url : "cannot decode " + url));
            onMissing?.Invoke();
            yield break;
        }
        onLoaded(clip!);
    }
}
