/*
 * Checks MoreGameButton against a recorded fake of the Java service, with time moved by hand
 * through the fixture's host. A test that shows a button first scripts the service's answers or a
 * local configuration, then calls Build, lets the host run, and reads the sprites, the log and the
 * bridge's call list. Answers, files and the platform have to be in place before Build, because
 * activating the tree starts the button. The draw function, the resource root and the platform are
 * static state, so the constructor sets up the first screen of it and Dispose puts the draw
 * function back. xUnit makes a new instance for each case, so the bridge and its call list start
 * empty.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Platform;

namespace Game.Tests.Platform;

public sealed class MoreGameButtonTests : IDisposable
{
    readonly FakeJavaBridge bridge = new();
    readonly PlatformFixture f;
    readonly string resources;
    /// <summary>
    /// Field initialisers run before the constructor and the test body, so this holds the draw
    /// function as it was before a test replaces the static one.
    /// </summary>
    readonly Func<int, int> savedRandom = MoreGameButton.RandomIndex;

    public MoreGameButtonTests()
    {
        // Created here and not in a field initialiser, because it needs the bridge instance and C#
        // does not let one instance field initialiser read another.
        f = new PlatformFixture(RuntimePlatform.Android, bridge);
        resources = Path.Combine(f.Dir, "Resources");
        Directory.CreateDirectory(resources);
        Resources.Root = resources;
    }

    public void Dispose()
    {
        // RandomIndex is static: without this, a scripted draw such as the one that returns 0
        // would carry over into later tests.
        MoreGameButton.RandomIndex = savedRandom;
        f.Dispose();
    }

    /// <summary>
    /// The pixels don't matter; tests tell pictures apart by size, for example width 4 for the
    /// first icon and 6 for the second.
    /// </summary>
    static byte[] Png(int w, int h) => new Texture2D(w, h).EncodeToPNG();

    /// <summary>
    /// Writes beside the Resources folder, not in it, so the returned path can be loaded only as a
    /// file.
    /// </summary>
    string File_(string name, byte[] bytes)
    {
        var path = Path.Combine(f.Dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The path carries the extension here but not in lookups: a file written as moregame/btn.png
    /// is asked for as moregame/btn.
    /// </summary>
    void Resource(string path, byte[] bytes)
    {
        var full = Path.Combine(resources, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        Resources.Root = resources;   // re-index
    }

    /// <summary>
    /// The icon list reaches the button as one comma-separated string, so a path used here must not
    /// contain a comma. Calling it without icons answers with an empty string, the case where no
    /// rotation starts.
    /// </summary>
    void Service(string buttonPath, params string[] icons)
    {
        bridge.Answers["getButtonImagePath"] = _ => buttonPath;
        bridge.Answers["getIconsPathForVetlo3D"] = _ => string.Join(",", icons);
    }

    /// <summary>A button tree as the resource holds it: background, front picture and icon button.</summary>
    static MoreGameButton Build(Action<MoreGameButton>? setup = null)
    {
        var root = GameObject.CreateUI("button");
        // Kept inactive until the children, the component and the caller's setup are in place, so
        // the button does not start on a half-built tree.
        root.SetActive(false);
        GameObject.CreateUI("BgImage", root.Transform).AddComponent<Image>();
        GameObject.CreateUI("FrontImage", root.Transform).AddComponent<Image>();
        var icon = GameObject.CreateUI("IconButton", root.Transform);
        icon.AddComponent<Image>();
        icon.AddComponent<Button>();
        // An offset other than zero, so that the start test can see the button move the icon back
        // to zero.
        icon.RectTransform!.AnchoredPosition = new Vector2(30, 40);
        var button = root.AddComponent<MoreGameButton>();
        // Runs while the tree is still inactive, so listeners, the click sound and the
        // configuration are already set when the button starts.
        setup?.Invoke(button);
        root.SetActive(true);
        return button;
    }

    static Image Front(MoreGameButton b) => b.Transform.Find("FrontImage")!.GetComponent<Image>()!;
    static Image Icon(MoreGameButton b) => b.Transform.Find("IconButton")!.GetComponent<Image>()!;
    /// <summary>
    /// Invokes the event directly instead of going through a raycast, so a click gets through even
    /// while the icon's RaycastTarget is off.
    /// </summary>
    static void Click(MoreGameButton b) => b.Transform.Find("IconButton")!.GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>
    /// Copies the matching calls under the lock, so a list taken earlier does not grow as the host
    /// runs on; call it again to see later changes. The opening bracket in the prefix keeps out
    /// calls whose names merely begin the same way.
    /// </summary>
    List<string> Changes() { lock (bridge.Calls) return bridge.Calls.Where(c => c.StartsWith("moreGameIconChanged(")).ToList(); }

    [Fact]
    public void Starting_reports_the_show_registers_with_the_service_and_prepares_the_images()
    {
        Service("");
        var b = Build();
        f.Host.Step();
        Assert.Equal("[MoreGameButton]", b.GameObject.Name);
        Assert.Contains("sendEventByMap(moregame_show,{show=yes})", bridge.Calls);
        // The name given to the service is the object's own name, and service messages are later
        // posted to that same name.
        Assert.Contains("setQuibName([MoreGameButton])", bridge.Calls);
        Assert.False(Front(b).GameObject.ActiveSelf);   // no picture yet
        Assert.False(Front(b).RaycastTarget);
        Assert.False(Icon(b).RaycastTarget);
        // The background stays transparent until a button picture loads; the picture test expects
        // it to be white after that.
        Assert.Equal(0f, b.Transform.Find("BgImage")!.GetComponent<Image>()!.Color.a);
        Assert.Equal(Vector2.Zero, Icon(b).RectTransform!.AnchoredPosition);
        Assert.Null(b.icons);   // the service has no icons: no rotation
        Assert.Empty(Changes());
    }

    /// <summary>
    /// Source, whether the front picture shows, and its pivot on both axes. On a device a file gets
    /// 0.285 and a resource 0.5; the pivot in the rows that show nothing is not read, as the test
    /// returns before it.
    /// </summary>
    public static TheoryData<string, bool, float> Pictures => new()
    {
        { "file", true, 0.285f },
        { "broken file", false, 0 },
        { "resource", true, 0.5f },
        { "nothing", false, 0 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_button_picture_comes_from_a_file_or_a_resource_with_its_pivot(string source, bool shown, float pivot)
    {
        string path = source switch
        {
            "file" => File_("button.png", Png(20, 10)),
            "broken file" => File_("button.png", new byte[] { 1, 2, 3 }),
            "resource" => "moregame/btn",
            _ => "moregame/none",
        };
        // Only this row writes the resource, so moregame/none finds nothing and the front picture
        // must stay hidden.
        if (source == "resource") Resource("moregame/btn.png", Png(20, 10));
        Service(path);
        var b = Build();
        f.Host.Step();
        var front = Front(b);
        Assert.Equal(shown, front.GameObject.ActiveSelf);
        if (!shown) return;
        Assert.Equal(Color.white, front.Color);
        Assert.Equal(new Vector2(pivot, pivot), front.Sprite!.NormalizedPivot);
        Assert.Equal(100f, front.Sprite.PixelsPerUnit);
        Assert.Equal(Color.white, b.Transform.Find("BgImage")!.GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// With two icons, ruling out the one on show leaves a single choice, so after the first draw
    /// the order is fixed: 0, 1, 0 and so on. The first must be 0 for the i % 2 check, and the
    /// fixed seed makes that draw the same on each run.
    /// </summary>
    [Fact]
    public void Two_icons_alternate_because_a_draw_never_repeats_the_icon_on_show()
    {
        var rng = new Random(7);
        MoreGameButton.RandomIndex = n => rng.Next(n);
        var one = File_("one.png", Png(4, 4));
        var two = File_("two.png", Png(6, 6));
        Service(File_("button.png", Png(20, 10)), one, two);
        var b = Build();
        f.Host.RunFor(0.5f);
        f.Host.RunFor(16f);
        var changes = Changes();
        Assert.True(changes.Count >= 3);
        for (int i = 0; i < changes.Count; i++) Assert.Equal($"moreGameIconChanged({i % 2})", changes[i]);
        Assert.Equal(2, b.iconSprites.Count);   // both files cached once
        Assert.True(Icon(b).RaycastTarget);
    }

    [Fact]
    public void One_icon_is_shown_once_without_fading_and_clicks_report_index_zero()
    {
        var one = File_("one.png", Png(4, 4));
        Service(File_("button.png", Png(20, 10)), one);
        var b = Build();
        // Long enough to load the icon, and the full alpha at this point shows that no fade is
        // under way.
        f.Host.RunFor(0.2f);
        Assert.Equal(4, Icon(b).Sprite!.Texture!.Width);
        Assert.Equal(1f, Icon(b).Color.a);
        Assert.Equal(new Vector2(0.5f, 0.5f), Icon(b).Sprite!.NormalizedPivot);
        // In the same span two icons would have changed again, so the single notice shows that one
        // icon does not rotate.
        f.Host.RunFor(12f);
        Assert.Single(Changes());
        Click(b);
        Assert.Contains("clickedMoreGameButton(0)", bridge.Calls);
    }

    /// <summary>
    /// The pivot shows which way the icon came: (1, 1) from a resource, (0.5, 0.5) from a file.
    /// </summary>
    [Fact]
    public void An_icon_named_by_a_resource_is_shown_from_it_and_not_cached()
    {
        Resource("moregame/app1.png", Png(8, 8));
        Service("", "moregame/app1");
        var b = Build();
        f.Host.RunFor(0.2f);
        Assert.Equal(8, Icon(b).Sprite!.Texture!.Width);
        Assert.Equal(Vector2.One, Icon(b).Sprite!.NormalizedPivot);
        Assert.Empty(b.iconSprites);
    }

    [Fact]
    public void An_icon_that_fails_to_load_keeps_the_previous_icon_and_the_rotation_goes_on()
    {
        // Each draw gives 0. The first is taken as nothing is on show; the second repeats the icon
        // on show, so the draw falls through to the next index, (0 + 1) % 2 = 1, which is the bad
        // file.
        MoreGameButton.RandomIndex = _ => 0;
        var good = File_("good.png", Png(4, 4));
        var bad = File_("bad.png", new byte[] { 9, 9, 9 });
        Service(File_("button.png", Png(20, 10)), good, bad);
        var b = Build();
        f.Host.RunFor(0.5f);
        var shown = Icon(b).Sprite;
        Assert.Equal(4, shown!.Texture!.Width);
        f.Host.RunFor(6f);   // the bad icon's turn
        Assert.True(f.Logged("####LoadIconByWWW, error:"));
        Assert.Same(shown, Icon(b).Sprite);
        // The change is reported to the service even though the icon failed to load, so the last
        // reported index and the icon on show can differ.
        Assert.Equal("moreGameIconChanged(1)", Changes()[^1]);
        Click(b); // the good icon still shows: its index is reported
        Assert.Equal("clickedMoreGameButton(0)", bridge.Calls.Last(c => c.StartsWith("clickedMoreGameButton")));
        f.Host.RunFor(6f);
        // One change at the start and one in each six-second run: the failed load has not ended
        // the rotation.
        Assert.Equal(3, Changes().Count);
    }

    public static TheoryData<bool, bool, string> Clicks => new()
    {
        // a listener on the indexed event takes the click; else the plain event and the service
        { true, false, "indexed 0" },
        { false, true, "plain|service 0" },
        { false, false, "service 0" },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_before_any_icon_reports_index_zero_to_the_indexed_event_or_the_service(bool indexed, bool plain, string expected)
    {
        Service("");
        var got = new List<string>();
        var b = Build(x =>
        {
            if (indexed) x.OnMoreGameButtonClickedWithIndex.AddListener(i => got.Add("indexed " + i));
            if (plain) x.OnMoreGameButtonClicked.AddListener(() => got.Add("plain"));
        });
        f.Host.Step();
        Click(b);
        int serviceCalls = bridge.Count("clickedMoreGameButton");
        // Splitting clickedMoreGameButton(0) at the brackets leaves the argument, 0, as the second
        // piece. The service part is added after the click has returned, so the joined text does
        // not prove that the plain event came before the service call.
        if (serviceCalls > 0) got.Add("service " + bridge.Calls.Last(c => c.StartsWith("clickedMoreGameButton")).Split('(', ')')[1]);
        Assert.Equal(expected, string.Join("|", got));
        Assert.True(f.Logged(">>>>>>>>>>>>>>Clicked More Game Button, index2:0"));
    }

    [Fact]
    public void A_click_plays_the_click_sound_at_the_main_camera()
    {
        Service("");
        // The sound is played at the main camera, which is found by its tag, so the scene needs
        // one.
        new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var clip = AudioClip.Create("click", 100, 1, 8000, false);
        var b = Build(x => x.clickSound = clip);
        f.Host.Step();
        Click(b);
        // Looked up right after the click with no host step between, as the clip is only 100
        // samples at 8000 per second, or 12.5 ms.
        Assert.Contains(EngineObject.FindObjectsOfType<AudioSource>(), s => s.Clip == clip);
    }

    [Fact]
    public void Reactivating_restarts_the_rotation_with_a_new_draw()
    {
        var one = File_("one.png", Png(4, 4));
        var two = File_("two.png", Png(6, 6));
        Service("", one, two);
        var b = Build();
        f.Host.RunFor(0.5f);
        Assert.Single(Changes());
        b.GameObject.SetActive(false);
        // Minus one means that no icon is on show, so the draw after reactivation may give either
        // index. That is why the test counts the changes and does not check which icon came.
        Assert.Equal(-1, b.m_showingIconIndex);
        f.Host.RunFor(10f);
        Assert.Single(Changes());   // no rotation while inactive
        b.GameObject.SetActive(true);
        f.Host.Step();
        Assert.Equal(2, Changes().Count);
    }

    [Theory]
    [InlineData("OnMoreGameDidAppear", "appear")]
    [InlineData("OnMoreGameDidDisappear", "disappear")]
    [InlineData("OnMoreGameDownloadImagesFinished", "fetched")]
    public void The_service_messages_raise_the_events_or_show_again(string message, string expected)
    {
        Service("");
        var got = new List<string>();
        var b = Build(x =>
        {
            x.OnMoreGameAppear.AddListener(() => got.Add("appear"));
            x.OnMoreGameDisappear.AddListener(() => got.Add("disappear"));
        });
        f.Host.Step();
        // Fetching the images again raises no event, so the test recognises it by a rise in this
        // count after the message.
        int fetches = bridge.Count("getIconsPathForVetlo3D");
        f.Host.World.PostPlatformMessage("[MoreGameButton]", message, "ignored");
        f.Host.Step();
        if (bridge.Count("getIconsPathForVetlo3D") > fetches) got.Add("fetched");
        Assert.Equal(new[] { expected }, got);
        // A name the button does not handle is answered with false.
        Assert.False(b.ReceivePlatformMessage("OnSomethingElse", ""));
    }

    /// <summary>
    /// Icon count, index on show (-1 for none), scripted draws, expected result. In the second row
    /// 0 is drawn twice and refused, then 1 is taken. When the draws keep repeating, the result is
    /// (showing + 1) % count: 2 for showing 1 of 3, and 0 for showing 2 of 3.
    /// </summary>
    [Theory]
    [InlineData(1, -1, new[] { 0 }, 0)]
    [InlineData(2, 0, new[] { 0, 0, 1 }, 1)]
    [InlineData(3, 2, new[] { 2, 2, 0 }, 0)]
    [InlineData(3, -1, new[] { 2 }, 2)]
    [InlineData(2, 1, new[] { 7, 0 }, 0)]   // out of range: brought into range, then redrawn as it repeats
    [InlineData(3, 1, new[] { 1 }, 2)]      // a draw that always repeats gives way to the next index
    [InlineData(3, 2, new[] { 2 }, 0)]
    public void A_draw_gives_a_new_index_in_range(int count, int showing, int[] draws, int expected)
    {
        int n = 0;
        // Once the scripted draws run out the last one is repeated, so { 1 } stands for a source
        // that gives 1 for ever.
        MoreGameButton.RandomIndex = _ => draws[Math.Min(n++, draws.Length - 1)];
        Assert.Equal(expected, MoreGameButton.DrawIndex(count, showing));
    }

    [Fact]
    public void In_the_development_environment_the_local_configuration_drives_the_picture_and_the_icons()
    {
        // The fixture starts as Android, so the switch has to come before Build, where the button
        // picks its source.
        Application.Platform = RuntimePlatform.Editor;
        Resource("moregame/btn.png", Png(20, 10));
        Resource("moregame/a.png", Png(4, 4));
        Resource("moregame/b.png", Png(6, 6));
        var config = new TextAsset("""{"btn_img":"moregame/btn","apps":[{"icon":"moregame/a"},{"icon":"moregame/b"}]}""");
        var b = Build(x => x.configFile = config);
        f.Host.RunFor(0.3f);
        // Here a picture from a resource gets 0.285, while on a device a resource gets 0.5.
        Assert.Equal(new Vector2(0.285f, 0.285f), Front(b).Sprite!.NormalizedPivot);
        Assert.Equal(4, Icon(b).Sprite!.Texture!.Width);
        Assert.Equal(Vector2.One, Icon(b).Sprite!.NormalizedPivot);
        // The icon on show is entry 0, so this index already points to the next one. The icons
        // come in list order, without a draw.
        Assert.Equal(1, b.m_iconIndex);
        // Takes the run to 5.8 seconds, past the first change of icon.
        f.Host.RunFor(5.5f);
        Assert.Equal(6, Icon(b).Sprite!.Texture!.Width);
        Click(b);
        Assert.True(f.Logged(">>>>>>>>>>>>>>Clicked More Game Button, index:1"));
        Assert.Empty(bridge.Calls);   // off device: nothing reaches the service
    }

    /// <summary>
    /// No text, text that is not JSON, a null list, and a list with a null entry and an empty icon
    /// name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("""{"apps":null}""")]
    [InlineData("""{"apps":[null,{"icon":""}]}""")]
    public void A_missing_or_broken_local_configuration_shows_no_icon_and_throws_nothing(string text)
    {
        Application.Platform = RuntimePlatform.Editor;
        var b = Build(x => x.configFile = new TextAsset(text));
        // Runs past the time of the first icon change, so a failure in a later turn of the
        // rotation would show as well as one at the start.
        f.Host.RunFor(6f);
        Assert.Null(Icon(b).Sprite);
        Assert.DoesNotContain(f.LogLines, l => l.Contains("Exception"));
    }

    [Fact]
    public void Without_the_resource_no_button_is_made()
    {
        Assert.Null(MoreGameButton.ShowMoreGameBtn());
        Assert.True(f.Logged("[MoreGameButton]"));
    }
}
