using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Game.Chapters;
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests.Chapters.Story;

/// <summary>
/// A story page that records its steps; each CheckShowNextAnim runs the next planned line, and a
/// line that ends goes on by the usual rule (auto-play, or narration).
/// </summary>
public sealed class ScriptedStory : StoryPage
{
    [NonSerialized] public readonly List<string> Steps = new();
    [NonSerialized] public readonly Queue<Action<ScriptedStory>> Next = new();

    public override void showNextAnim()
    {
        base.showNextAnim();
        Steps.Add("end " + nowIsPlayStoryState);
        if (autoPlay || nowIsPlayStoryState == StoryState.bgDialog) CheckShowNextAnim();
    }

    public override void CheckShowNextAnim()
    {
        Steps.Add("next");
        if (Next.Count > 0) Next.Dequeue()(this);
    }
}

/// <summary>
/// A 1334x750 overlay canvas with a story page: a narration board, left and right bubbles in a
/// holder, a thought bubble with an icon, a full-screen tap area and a skip button (with "en" and
/// "cn" faces); the typewriter clip in the interface sound bundle; a simulated pointer.
/// The typewriter clip arrives a frame after it is asked for.
/// </summary>
public abstract class StoryTest : FrameworkTest
{
    public static readonly Vector2 FullScreenPoint = new(300, 375);

    protected readonly RecordingAudioDevice device = new();
    protected readonly SimulatedInputSource pointer;

    protected StoryTest()
    {
        Application.SystemLanguage = SystemLanguage.English;
        AudioSystem.Current.Device = device;
        Screen.SetResolution(1334, 750);
        pointer = Engine.Input.Simulate();
        pointer.Move(new Vector2(-1000, -1000));
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // As in the game, the interface sounds depend on the common bundle, so the clip arrives a frame later.
        TestBundles.WriteClips(folders.Streaming, StoryPage.TypewriterBundle, 0.3f, StoryPage.TypewriterClip);
        TestBundles.Write(folders.Streaming, MainAppUtil_Tavrinko.CommBundle, "common");
        TestBundles.WriteManifest(folders.Streaming, "mainapp/mainapp", ("mainapp_audio_ui.velto3d", new[] { "mainapp_comm.velto3d" }));
    }

    public override void Dispose()
    {
        Application.SystemLanguage = SystemLanguage.English;
        base.Dispose();
    }

    /// <summary>Builds the page; <paramref name="configure"/> sets its fields before it wakes.</summary>
    protected ScriptedStory MakePage(string englishText = "", string? chineseText = null, Action<ScriptedStory>? configure = null)
        => StoryPageBuilder.Build(StoryPageBuilder.Canvas(), englishText, chineseText, configure);

    protected void Tap(Vector2 at)
    {
        pointer.Press(at);
        host.Step();
        pointer.Release();
        host.Step();
    }

    protected void TapFullScreen() => Tap(FullScreenPoint);

    protected void TapSkip(StoryPage page) => Tap(new Vector2(page.btnSkip!.Transform.Position.X, page.btnSkip.Transform.Position.Y));

    /// <summary>Music players of the typewriter clip that are playing now.</summary>
    protected static int TypewriterLoops()
        => AudioManager_Tavrinko.Instance.m_musicAudio.Values.Count(p => p && p.IsPlaying && p.Clip?.Name == StoryPage.TypewriterClip);

    protected static AudioClip Clip(string name, float seconds) => TestClips.Clip(name, seconds);
}

/// <summary>
/// A story page of any type under a canvas: a narration board holding "BGText", left and right
/// bubbles (each with "Text") in a holder, a thought bubble with an icon in a holder, a
/// full-screen tap area and a skip button with "en" and "cn" faces.
/// </summary>
public static class StoryPageBuilder
{
    /// <summary>An overlay canvas "Canvas" with a raycaster.</summary>
    public static Transform Canvas()
    {
        var canvasGo = GameObject.CreateUI("Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<GraphicRaycaster>();
        return canvasGo.Transform;
    }

    /// <summary>Builds the page inactive, lets <paramref name="configure"/> set its fields, then wakes it unless told not to.</summary>
    public static TPage Build<TPage>(Transform parent, string englishText, string? chineseText, Action<TPage>? configure, bool activate = true) where TPage : StoryPage, new()
    {
        var go = GameObject.CreateUI("StoryPage", parent);
        Stretch(go.RectTransform!);
        go.SetActive(false);
        var page = go.AddComponent<TPage>();

        var full = Box("FullScreen", go.Transform, Vector2.Zero, new Vector2(1334, 750));
        var board = Box("Board", go.Transform, new Vector2(0, 200), new Vector2(800, 200));
        var bubbles = GameObject.CreateUI("Bubbles", go.Transform);
        bubbles.SetActive(false);
        var left = Box("left", bubbles.Transform, new Vector2(-300, 0), new Vector2(400, 200));
        var right = Box("right", bubbles.Transform, new Vector2(300, 0), new Vector2(400, 200));
        var thoughts = GameObject.CreateUI("Thoughts", go.Transform);
        thoughts.SetActive(false);
        var thought = Box("monologue", thoughts.Transform, new Vector2(0, -200), new Vector2(600, 150));
        thought.GameObject.SetActive(false);
        Box("icon", thought.Transform, Vector2.Zero, new Vector2(50, 50));
        var skip = Box("BtnSkip", go.Transform, new Vector2(500, 300), new Vector2(120, 60));
        Box("en", skip.Transform, Vector2.Zero, new Vector2(120, 60));
        Box("cn", skip.Transform, Vector2.Zero, new Vector2(120, 60));

        page.english = new TextAsset(englishText, "english");
        page.chinese = chineseText == null ? null : new TextAsset(chineseText, "chinese");
        page.BGText = TextIn(board);
        page.dialogText = TextIn(left);
        TextIn(right);
        page.monologueText = TextIn(thought);
        page.leftItem = left.RectTransform;
        page.rightItem = right.RectTransform;
        page.monologueItem = thought.RectTransform;
        page.btnFullScreen = full.GameObject.AddComponent<Button>();
        page.btnSkip = skip.GameObject.AddComponent<Button>();
        configure?.Invoke(page);
        if (activate) go.SetActive(true);
        return page;
    }

    static void Stretch(RectTransform r)
    {
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.OffsetMin = Vector2.Zero;
        r.OffsetMax = Vector2.Zero;
    }

    static Image Box(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.AnchoredPosition = centre;
        go.RectTransform.SizeDelta = size;
        return go.AddComponent<Image>();
    }

    static Text TextIn(Image owner)
    {
        var go = GameObject.CreateUI("Text", owner.Transform);
        var text = go.AddComponent<Text>();
        text.RaycastTarget = false;
        return text;
    }
}
