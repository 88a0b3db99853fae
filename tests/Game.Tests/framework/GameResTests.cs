/*
 * Tests that the sound calls of GameRes_Tavrinko load a named clip from a bundle and start it on
 * the right channel. The constructor writes the bundles into the streaming folder and puts a
 * recording device in place, so tests compare clip names in device.Started. Run turns the
 * operation name of a theory row into a call; the theory then inspects the audio manager, where
 * music sits on BgmAudioSource and an effect on a child object. Time moves only when a test steps
 * host, which comes from the base class together with folders and logs.
 */
using Engine;
using Game.Framework;
using LuaFramework_Tavrinko;

namespace Game.Tests.Framework;

public sealed class GameResTests : FrameworkTest
{
    readonly RecordingAudioDevice device = new();

    public GameResTests()
    {
        AudioSystem.Current.Device = device;
        TestBundles.WriteClips(folders.Streaming, "mainapp/mainapp_audio_ui.velto3d", 0.3f, "pop_up_open", "6 - bottom icon click");
        TestBundles.WriteClips(folders.Streaming, "mainapp/mainapp_audio_tools.velto3d", 0.3f, "brush");
        // Two clips share this bundle, so the PlayBGM row shows that the clip is picked by its
        // name.
        TestBundles.WriteClips(folders.Streaming, "mainapp/mainapp_bgm_launch.velto3d", 3f, "Launch", "opstory");
        TestBundles.WriteClips(folders.Streaming, "ch_001/ch_001_audio.velto3d", 0.3f, "lv1-14");
        TestBundles.WriteClips(folders.Streaming, "ch_003/ch_003_bgm.velto3d", 3f, "bgm3");
        // Holding both bgm4 and bgm4_2 lets the two-argument PlaySubBGM row prove that its second
        // argument chooses the clip, not the chapter number.
        TestBundles.WriteClips(folders.Streaming, "ch_004/ch_004_bgm.velto3d", 3f, "bgm4", "bgm4_2");
    }

    static AudioManager_Tavrinko Audio => AudioManager_Tavrinko.Instance;

    /// <summary>
    /// Arguments travel as strings so that rows with different signatures fit one theory; delays
    /// are parsed here. An operation name without a case does nothing, and the caller's asserts
    /// have to catch it.
    /// </summary>
    static void Run(string operation, string[] a)
    {
        var sounds = GameRes_Tavrinko.Instance;
        switch (operation)
        {
            case "PlayUIAudio": sounds.PlayUIAudio(a[0], float.Parse(a[1])); break;
            case "PlayToolsAudio": sounds.PlayToolsAudio(a[0], float.Parse(a[1])); break;
            case "PlayLevelAudio": sounds.PlayLevelAudio(a[0], a[1], float.Parse(a[2])); break;
            case "PlayBGM": sounds.PlayBGM(a[0]); break;
            // With one argument the number gives both bundle and clip: "3" leads to
            // ch_003/ch_003_bgm.velto3d and bgm3. With two, "4" gives the bundle and "4_2" the
            // clip bgm4_2.
            case "PlaySubBGM": if (a.Length == 1) sounds.PlaySubBGM(a[0]); else sounds.PlaySubBGM(a[0], a[1]); break;
        }
    }

    // (operation, arguments) -> (bundle url, clip, volume, delay); a delay of -1 means the background channel.
    public static TheoryData<string, string[], string, string, float, float> Sounds => new()
    {
        { "PlayUIAudio", new[] { "pop_up_open", "0" }, "mainapp/mainapp_audio_ui.velto3d", "pop_up_open", 1f, 0f },
        { "PlayUIAudio", new[] { "6 - bottom icon click", "0.5" }, "mainapp/mainapp_audio_ui.velto3d", "6 - bottom icon click", 1f, 0.5f },
        { "PlayToolsAudio", new[] { "brush", "0" }, "mainapp/mainapp_audio_tools.velto3d", "brush", 1f, 0f },
        { "PlayLevelAudio", new[] { "ch_001/ch_001_audio.velto3d", "lv1-14", "0.25" }, "ch_001/ch_001_audio.velto3d", "lv1-14", 1f, 0.25f },
        { "PlayBGM", new[] { "opstory" }, "mainapp/mainapp_bgm_launch.velto3d", "opstory", 1f, -1f },
        { "PlaySubBGM", new[] { "3" }, "ch_003/ch_003_bgm.velto3d", "bgm3", 1f, -1f },
        { "PlaySubBGM", new[] { "4", "4_2" }, "ch_004/ch_004_bgm.velto3d", "bgm4_2", 1f, -1f },
    };

    /// <summary>
    /// No frame is stepped between the call and the first checks, so the bundle must be loaded and
    /// the clip assigned before the play call returns.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_operation_plays_its_clip_from_its_bundle(string operation, string[] args, string bundleUrl, string clip, float volume, float delay)
    {
        Run(operation, args);
        var bundle = AssetBundleManager_Tavrinko.Instance.GetAssetBundle(bundleUrl);
        Assert.NotNull(bundle);
        // Assert.Same below needs the bundle to return the same clip object for a repeated load of
        // one name.
        var expectedClip = bundle!.LoadAsset<AudioClip>(clip);
        if (delay < 0)
        {
            Assert.Same(expectedClip, Audio.BgmAudioSource.Clip);
            Assert.True(Audio.BgmAudioSource.IsPlaying);
            Run(operation, args); // again while it plays: not restarted
            Assert.Single(device.Started);
            return;
        }
        // An effect gets its own player object, created as a child of the audio manager.
        var player = Audio.Transform.GetChild(0).GetComponent<AudioSource>()!;
        Assert.Same(expectedClip, player.Clip);
        Assert.Equal(volume, player.Volume);
        // A delayed effect must stay silent until its time: with 0.5 the host runs 0.45, finds
        // nothing started, then runs 0.1 more to 0.55 and finds the clip.
        if (delay > 0)
        {
            Assert.Empty(device.Started);
            host.RunFor(delay - 0.05f);
            Assert.Empty(device.Started);
        }
        host.RunFor(0.1f);
        Assert.Equal(new[] { clip }, device.Started);
    }

    [Fact]
    public void A_missing_clip_or_bundle_is_logged_and_plays_nothing()
    {
        var sounds = GameRes_Tavrinko.Instance;
        sounds.PlayUIAudio("nothing", 0);
        sounds.PlayLevelAudio("ch_001/ch_001_audio.velto3d", "nothing", 0);
        sounds.PlayLevelAudio("ch_009/ch_009_audio.velto3d", "lv9-01", 0);
        sounds.PlaySubBGM("7");
        bool called = false;
        // The callback must not run at all for a missing clip, not even with null.
        sounds.GetLevelAudioClip("ch_001/ch_001_audio.velto3d", "nothing", _ => called = true);
        host.StepFrames(3);
        Assert.False(called);
        Assert.Empty(device.Started);
        // The message joins bundle url and clip name with no separator, hence "velto3dname:".
        Assert.Contains((LogLevel.Error, "加载audio_Name失败>>>>>>>mainapp/mainapp_audio_ui.velto3dname:nothing"), logs);
        Assert.Contains((LogLevel.Error, "加载audio_Name失败>>>>>>>ch_001/ch_001_audio.velto3dname:nothing"), logs);
        Assert.Contains((LogLevel.Error, "加载audio_ab包失败>>>>>>>ch_009/ch_009_audio.velto3d"), logs);
        // Five failing requests leave exactly three lines with this prefix, one for each message
        // above, so the other two fail without one.
        Assert.Equal(3, logs.Count(l => l.text.StartsWith("加载audio", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_the_sound_switch_off_effects_load_their_bundle_but_make_no_player()
    {
        // Zero volume is what switches effects off.
        Audio.volume = 0f;
        GameRes_Tavrinko.Instance.PlayUIAudio("pop_up_open", 0);
        Assert.NotNull(AssetBundleManager_Tavrinko.Instance.GetAssetBundle("mainapp/mainapp_audio_ui.velto3d"));
        Assert.Equal(0, Audio.Transform.ChildCount);
    }

    [Fact]
    public void The_component_is_scene_bound_and_single()
    {
        var sounds = GameRes_Tavrinko.Instance;
        Assert.Equal("[GameRes]", sounds.GameObject.Name);
        // A second component on another object is gone after one step, while the first stays in
        // use.
        new GameObject("other").AddComponent<GameRes_Tavrinko>();
        host.Step();
        Assert.Single(EngineObject.FindObjectsOfType<GameRes_Tavrinko>());
        SceneManager.Register("Next", 1, () => { });
        SceneManager.LoadScene("Next");
        host.StepFrames(2);
        // An engine object converts to false once destroyed, although the C# reference still
        // exists. Replacing the scene must therefore have destroyed the component, and Instance
        // must stop returning it.
        Assert.False(sounds);
        Assert.NotSame(sounds, GameRes_Tavrinko.Instance);
    }
}
