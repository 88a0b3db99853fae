using Engine;
using LuaFramework_Tavrinko;

namespace Game.Framework;

/// <summary>
/// Plays named sounds out of the app's audio bundles: interface and tool sounds of the main app,
/// chapter sounds, and the music of the launch, the opening story and each chapter. Each call loads
/// the bundle (answered at once when loaded), takes the clip by name and hands it to the audio
/// manager. Scene-bound on "[GameRes]".
/// </summary>
[CreatedByCode]
public sealed class GameRes_Tavrinko : Behaviour
{
    public const string ObjectName = "[GameRes]";
    public const string AssetBundlePathUISound = "mainapp/mainapp_audio_ui.velto3d";
    public const string AssetBundlePathToolsSound = "mainapp/mainapp_audio_tools.velto3d";
    public const string AssetBundlePathLaunchMusic = "mainapp/mainapp_bgm_launch.velto3d";
    const string BundleFailed = "加载audio_ab包失败>>>>>>>";
    const string ClipMissing = "加载audio_Name失败>>>>>>>";

    static GameRes_Tavrinko? instance;

    /// <summary>The sound bundles of the chapters.</summary>
    public static class LevelAudio
    {
        public const string Ch_001Audio = "ch_001/ch_001_audio.velto3d";
        public const string Ch_002Audio = "ch_002/ch_002_audio.velto3d";
        public const string Ch_003Audio = "ch_003/ch_003_audio.velto3d";
        public const string Ch_004Audio = "ch_004/ch_004_audio.velto3d";
        public const string Ch_005Audio = "ch_005/ch_005_audio.velto3d";
        public const string Ch_006Audio = "ch_006/ch_006_audio.velto3d";
    }

    /// <summary>The music bundle of chapter <paramref name="chapter"/> (1 to 9): the number goes into the folder and the file name.</summary>
    public static string ChapterMusicBundle(string chapter) => "ch_00" + chapter + "/ch_00" + chapter + "_bgm.velto3d";

    public static GameRes_Tavrinko Instance => FrameworkSingleton.Get(ref instance, ObjectName);

    protected override void Awake() => FrameworkSingleton.Claim(ref instance, this, ObjectName, persistent: false);

    public void PlayUIAudio(string audioName, float delay) => PlayEffect(AssetBundlePathUISound, audioName, delay);

    public void PlayToolsAudio(string audioName, float delay) => PlayEffect(AssetBundlePathToolsSound, audioName, delay);

    public void PlayLevelAudio(string audioPath, string audioName, float delay) => PlayEffect(audioPath, audioName, delay);

    /// <summary>Hands the named clip of the bundle to the callback; nothing when the bundle or the clip is missing.</summary>
    public void GetLevelAudioClip(string audioPath, string audioName, Action<AudioClip>? callback)
        => AssetBundleManager_Tavrinko.Instance.LoadAsset(audioPath, bundle =>
        {
            var clip = bundle.LoadAsset<AudioClip>(audioName);
            if (clip.Exists()) FrameworkSingleton.Call("GameRes>>> ", callback, clip);
        }, null);

    public void PlayBGM(string audioName) => PlayMusic(AssetBundlePathLaunchMusic, audioName);

    public void PlaySubBGM(string audioName) => PlayMusic(ChapterMusicBundle(audioName), "bgm" + audioName);

    public void PlaySubBGM(string pathIndex, string audioName) => PlayMusic(ChapterMusicBundle(pathIndex), "bgm" + audioName);

    static void PlayEffect(string bundleUrl, string audioName, float delay)
        => AssetBundleManager_Tavrinko.Instance.LoadAsset(bundleUrl, bundle =>
        {
            var clip = bundle.LoadAsset<AudioClip>(audioName);
            if (!clip)
            {
                Log.Error(ClipMissing + bundleUrl + "name:" + audioName);
                return;
            }
            AudioManager_Tavrinko.Instance.PlaySoundEffect(clip, 1f, delay);
        }, () => Log.Error(BundleFailed + bundleUrl));

    /// <summary>The named clip on the background channel, going on when it already plays.</summary>
    static void PlayMusic(string bundleUrl, string audioName)
        => AssetBundleManager_Tavrinko.Instance.LoadAsset(bundleUrl, bundle =>
        {
            var clip = bundle.LoadAsset<AudioClip>(audioName);
            if (clip) AudioManager_Tavrinko.Instance.PlayBgMusic(clip, true);
        }, null);
}
