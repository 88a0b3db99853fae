/*
 * Runs the page's loader singleton against bundles and pictures written to the streaming folder,
 * and closes with named music on GameToolBase. WritePrefabBundle writes the JSON prefab that a
 * later request turns into an object. A test then asks through GamePage_GameManager.Instance and
 * runs the host until its callback has been reached. A request whose result is already at hand is
 * answered inside the call, as the third progress bar request and the empty image group show.
 */
using Engine;
using Game.Activity;
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests.Activity;

/// <summary>The game page's loader: the shared progress bar, the kept bat canvas, image groups; and step music by name.</summary>
public sealed class GamePageLoaderTests : FrameworkTest
{
    public GamePageLoaderTests()
    {
        // The registry is static and outlives a test instance, while this constructor runs for
        // each test; the check avoids registering the type twice. The prefab JSON below refers to
        // the component by its type name.
        if (!ComponentRegistry.IsRegistered(typeof(MainApp_ProgressBar))) ComponentRegistry.Register(typeof(MainApp_ProgressBar));
    }

    /// <summary>A bundle holding one prefab: a UI root of that name with the given components ("Type" or "Type {fields}").</summary>
    void WritePrefabBundle(string url, string name, params string[] components)
    {
        // Only the first space splits type from fields, so spaces inside the JSON survive: "Canvas
        // {...}" gives type Canvas and the braces as fields, while "BatCanvasController" has no
        // space and gets no fields.
        static string Component(string c, int id)
        {
            int space = c.IndexOf(' ');
            var type = space < 0 ? c : c[..space];
            var fields = space < 0 ? "" : ",\"fields\":" + c[(space + 1)..];
            return "{\"id\":" + id + ",\"type\":\"" + type + "\"" + fields + "}";
        }
        // Component ids start at 2 because the root object takes id 1. With no components the join
        // is empty and the prefab gets an empty array.
        var comps = string.Join(",", components.Select((c, i) => Component(c, i + 2)));
        var doc = "{\"format\":1,\"kind\":\"prefab\",\"name\":\"" + name + "\",\"objects\":[{\"id\":1,\"name\":\"" + name + "\",\"ui\":true,\"components\":[" + comps + "]}]}";
        var info = new BundleInfo { Name = url };
        // This path must equal the one the bytes are saved under on the next line, or the entry
        // would point at nothing.
        info.Assets.Add(new BundleEntry(name, "Prefab", "prefabs/" + name + ".json"));
        TestBundles.Save(folders.Streaming, url, info, new() { ("prefabs/" + name + ".json", System.Text.Encoding.UTF8.GetBytes(doc)) });
    }

    /// <summary>
    /// Real encoded PNG bytes, so the image load can succeed; the tests look only at the url of the
    /// result, not at the pixels.
    /// </summary>
    static byte[] Png() => new Texture2D(2, 2).EncodeToPNG();

    [Fact]
    public void TwoProgressBarRequestsInOneFrameShareOneBar()
    {
        WritePrefabBundle(GamePage_GameManager.ProgressBundle, "ProgressBar", "MainApp_ProgressBar");
        var got = new List<MainApp_ProgressBar>();
        GamePage_GameManager.Instance.LoadProgresssBar(got.Add);
        // Asked before any frame has run, while the first request is still unanswered; both must
        // end up with the same bar.
        GamePage_GameManager.Instance.LoadProgresssBar(got.Add);
        host.RunUntil(() => got.Count == 2, 2);
        // The bar exists by now, so the answer comes inside the call: the count is 3 with no step
        // in between.
        GamePage_GameManager.Instance.LoadProgresssBar(got.Add);
        Assert.Equal(3, got.Count);
        Assert.All(got, b => Assert.Same(got[0], b));
        Assert.Single(EngineObject.FindObjectsOfType<MainApp_ProgressBar>());
        Assert.Equal("ProgressBar", got[0].Name);
    }

    [Fact]
    public void TheBatCanvasIsKeptOnceAndReused()
    {
        WritePrefabBundle(GamePage_GameManager.BatBundle, "BatCanvas", "Canvas {\"RenderMode\":\"ScreenSpaceCamera\",\"PlaneDistance\":4}", "CanvasScaler {\"UIScaleMode\":\"ScaleWithScreenSize\",\"ReferenceResolution\":[1334,750],\"MatchWidthOrHeight\":1}", "BatCanvasController");
        Screen.Width = 1334;
        Screen.Height = 750;
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.GameObject.Tag = Camera.MainCameraTag;
        // A half height of 3.75 shows 7.5 world units over 750 pixels, which gives the scale of
        // 0.01 checked below. The camera stands at the origin, so a plane distance of 4 puts the
        // canvas at z 4.
        camera.OrthographicSize = 3.75f;
        var got = new List<BatCanvasController>();
        GamePage_GameManager.Instance.LoadBatCanvas(got.Add);
        host.RunUntil(() => got.Count == 1, 2);
        Assert.Equal("[BatCanvas]", got[0].Name);
        // a loaded canvas without a parent draws through the main camera, placed in its view
        var canvas = got[0].GetComponent<Engine.UI.Canvas>()!;
        // The canvas gets one frame to pick up the camera and take its place before it is
        // measured.
        host.Step();
        Assert.Same(camera, canvas.WorldCamera);
        Assert.Equal(0.01f, got[0].Transform.LossyScale.X, 4);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 4), got[0].Transform.Position);
        GamePage_GameManager.Instance.LoadBatCanvas(got.Add);
        host.RunUntil(() => got.Count == 2, 2);
        Assert.Same(got[0], got[1]);
        Assert.Single(EngineObject.FindObjectsOfType<BatCanvasController>());
    }

    [Fact]
    public void AMissingObjectIsLoggedAndNotAnswered()
    {
        // The bundle exists but holds only "Other", so the first request fails on the object name
        // and the second on the bundle address. Each failure has its own log text.
        WritePrefabBundle(GamePage_GameManager.ProgressBundle, "Other");
        int answers = 0;
        GamePage_GameManager.Instance.loadAssetPrefab(GamePage_GameManager.ProgressBundle, "ProgressBar", null, _ => answers++);
        GamePage_GameManager.Instance.loadAssetPrefab("mainapp/none.velto3d", "ProgressBar", null, _ => answers++);
        // No answer is expected, so there is nothing to wait for; a fixed run gives a wrong answer
        // time to arrive.
        host.RunFor(0.5f);
        Assert.Equal(0, answers);
        Assert.Contains(logs, l => l.text == "资源为空>>>>>ProgressBar");
        Assert.Contains(logs, l => l.text == "资源地址为空>>>>>mainapp/none.velto3d");
    }

    [Fact]
    public void AnImageGroupAnswersOnceInOrderWithFailedEntriesEmpty()
    {
        // b.png is left unwritten so that the middle entry fails.
        folders.Write(folders.Streaming, "img/a.png", Png());
        folders.Write(folders.Streaming, "img/c.png", Png());
        ResManager_Tavrinko.Asset?[]? result = null;
        int answers = 0;
        GamePage_GameManager.Instance.LoadStreamImageGroup(new[] { "img/a.png", "img/b.png", "img/c.png" }, r => { result = r; answers++; });
        host.RunUntil(() => answers > 0, 2);
        // Extra frames after the first answer would bring out a second one.
        host.StepFrames(3);
        Assert.Equal(1, answers);
        Assert.Equal("img/a.png", result![0]!.url);
        // The failed entry keeps its slot as null, so an index in the result always matches the
        // index in the request.
        Assert.Null(result[1]);
        Assert.Equal("img/c.png", result[2]!.url);
    }

    [Fact]
    public void AnEmptyImageGroupAnswersAtOnce()
    {
        ResManager_Tavrinko.Asset?[]? result = null;
        // The host is not stepped here, so the result can only be set if the callback runs inside
        // the call.
        GamePage_GameManager.Instance.LoadStreamImageGroup(Array.Empty<string>(), r => result = r);
        Assert.NotNull(result);
        Assert.Empty(result!);
    }

    [Fact]
    public void ASecondLoaderDestroysItself()
    {
        // Read before the second component is made, so that the first one holds the registration.
        var first = GamePage_GameManager.Instance;
        Assert.Equal("[GamePageManager]", first.Name);
        var second = new GameObject("other").AddComponent<GamePage_GameManager>();
        host.Step();
        // The reference itself is not null; an engine object converts to false once it is
        // destroyed.
        Assert.False(second);
        Assert.Same(first, GamePage_GameManager.Instance);
    }

    [Fact]
    public void StepMusicUnderANameAlreadyPlayingStopsTheEarlierLoop()
    {
        var step = new GameObject("step").AddComponent<GameToolBase>();
        step.StartMusic(TestClips.Clip("a", 0.2f), "bgm");
        // The id is copied now because the next StartMusic under the same name replaces the
        // dictionary entry.
        var first = step.musicGuid["bgm"];
        step.StartMusic(TestClips.Clip("b", 0.2f), "bgm");
        var second = step.musicGuid["bgm"];
        Assert.NotEqual(first, second);
        Assert.Null(AudioManager_Tavrinko.Instance.GetMusicByGUID(first));
        Assert.NotNull(AudioManager_Tavrinko.Instance.GetMusicByGUID(second));

        // A name that was never started must be accepted without an exception.
        step.StopMusic("never");
        step.StopMusic("bgm");
        Assert.Empty(step.musicGuid);
        Assert.Null(AudioManager_Tavrinko.Instance.GetMusicByGUID(second));
    }
}
