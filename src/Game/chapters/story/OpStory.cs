using Engine;
using Game.Activity;
using Game.Framework;
using Game.Platform;
using SQLiteExtension;

namespace Game.Chapters;

/// <summary>
/// The opening story: six narration pages over three backgrounds (voice clip 0 for lines 0 and
/// 1, clip 1 for lines 2 and 3, clip 2 for lines 4 and 5), each page reported as "map_story";
/// then the bat flies and chapter 1 is entered through the scripts, with the first run recorded
/// as over ("FirstInGame" off, "FirstTimeEnterSubApp" on). The end runs once; when no bat canvas
/// can be had, chapter 1 is entered without it.
/// </summary>
public class OpStory : StoryPage
{
    public const string StoryEvent = "map_story";
    public const string ChapterId = "ch_001";
    public const string ChapterBundle = "ch_001/ch_001_scene.velto3d";
    public const string ChapterScene = "Ch_001Scene";

    /// <summary>Where the voice of lines 1, 3 and 5 starts in its clip.</summary>
    public static readonly float[] SecondLineStarts = { 4.7f, 12.5f, 13f };

    public GameObject? bg1, bg2, bg3;
    public Armature? bg1_armature;
    public AudioClip? audio_carCrash;
    public RectTransform? canvas;
    [NonSerialized] public ParticleSystem? par;

    /// <summary>The last page has ended and the way into chapter 1 is under way.</summary>
    [NonSerialized] public bool ending;

    bool opened;

    protected override void OnEnable()
    {
        if (opened) return;
        opened = true;
        GameRes_Tavrinko.Instance.PlayBGM("opstory");
        var oldBat = GameObject.Find(GamePage_GameManager.BatKeptName);
        if (oldBat.Exists()) Destroy(oldBat);
        par = bg1 ? bg1!.Transform.Find("par")?.GetComponent<ParticleSystem>() : null;
        StartPlayAnim();
        StoryEvents.ShowMoreGame(Transform.Parent);
        isAllowedClickQuickly = true;
    }

    public bool isPad() => StoryEvents.IsPad();

    /// <summary>Reports the page <paramref name="page"/> to analytics as "map_story".</summary>
    public void SetSendStoryEvent(string page)
        => PluginManager.Instance.analyticsPlugin.SendEvent(StoryEvent, new Dictionary<string, string> { ["page"] = page });

    public override void StartPlayAnim()
    {
        SetSendStoryEvent("page1");
        base.StartPlayAnim();
        if (audio_carCrash) AudioManager_Tavrinko.Instance.PlaySoundEffect(audio_carCrash, 1f, 0f);
        bg1_armature?.Play("blood");
        canPlayTypewriterAudio = false;
        if (!bg1)
        {
            FirstPage();
            return;
        }
        bg1!.Transform.TweenLocalMove(System.Numerics.Vector3.Zero, 1f);
        bg1.Transform.TweenScale(1f, 1f).OnComplete(() => { if (this) FirstPage(); });
    }

    void FirstPage()
    {
        par?.Play();
        if (BGdialogAsset.Count > 0) PlayBGdialog(BGdialogAsset[0][1], ClipAt(bgDialogAudios, 0), 4.8f, true, false);
        if (btnSkip.Exists() && btnSkip.Transform is RectTransform skip) skip.SetAnchoredPosY(isPad() ? -60f : -100f);
        ShowBtnSkip(null);
    }

    public override void showNextAnim()
    {
        bPauseTextAnim = false;
        StopTypewriterAudio();
        if (autoPlay || nowIsPlayStoryState == StoryState.bgDialog) CheckShowNextAnim();
    }

    public override void CheckShowNextAnim()
    {
        if (nowIsPlayStoryState == StoryState.bgDialog) checkBgDialog();
    }

    /// <summary>Goes to the page after the <c>BGdialogIndex</c> lines started.</summary>
    public void checkBgDialog()
    {
        if (ending) return;
        int i = BGdialogIndex;
        Log.Debug("BGdialogIndex:" + i);
        if (i <= 5) SetSendStoryEvent("page" + (i + 1));
        switch (i)
        {
            case 1: SecondLine(1, 0, 8f); break;
            case 2:
                if (BGText.Exists()) BGText.Content = "";
                if (BGText.Exists() && BGText.Transform.Parent is RectTransform box) box.SetAnchoredPosY(NarrationBoxY(CanvasRatio()));
                par?.Stop();
                Swap(bg2, bg1);
                NarrationLine(2, 1, 10f);
                break;
            case 3: SecondLine(3, 1, 10f); break;
            case 4:
                Swap(bg3, bg2);
                NarrationLine(4, 2, 11.5f);
                break;
            case 5: SecondLine(5, 2, 8f); break;
            case 6:
                ending = true;
                HideBtnSkip();
                Tween.DelayedCall(1f, () => { if (this) EnterChapter1(); });
                break;
        }
    }

    /// <summary>The narration box's anchored y for a canvas of <paramref name="ratio"/> width per height.</summary>
    public static float NarrationBoxY(float ratio) => ratio switch
    {
        > 0.624f => -200f,
        > 0.5624f => -298f,
        >= 0.5f => -240f,
        _ => -298f,
    };

    float CanvasRatio()
    {
        if (!canvas.Exists()) return (float)Screen.Width / Screen.Height;
        var r = canvas.Rect;
        return r.height > 0 ? r.width / r.height : 0f;
    }

    static void Swap(GameObject? on, GameObject? off)
    {
        on?.SetActive(true);
        off?.SetActive(false);
    }

    void NarrationLine(int line, int clip, float seconds)
    {
        if (line < BGdialogAsset.Count) PlayBGdialog(BGdialogAsset[line][1], ClipAt(bgDialogAudios, clip), seconds, true, false);
    }

    /// <summary>The second line of a voice clip: after a skip the clip replays from where this line's voice begins.</summary>
    void SecondLine(int line, int clip, float seconds)
    {
        BGdialogIndex = line + 1;
        if (!isCanClickSkip)
        {
            var voice = ClipAt(bgDialogAudios, clip);
            if (voice) AudioManager_Tavrinko.Instance.PlaySoundEffect_StartTime(voice, SecondLineStarts[clip], 1f, 0f);
        }
        if (line < BGdialogAsset.Count) TypeNarration(BGdialogAsset[line][1], seconds);
    }

    /// <summary>The bat flies; at its end the first run is recorded as over and chapter 1 is entered.</summary>
    void EnterChapter1()
        => GamePage_GameManager.Instance.LoadBatCanvas(bat =>
        {
            DontDestroyOnLoad(bat.GameObject);
            bat.animCallback = FirstRunOver;
            bat.PlayAnim();
        }, () =>
        {
            Log.Warning("OpStory>>> no bat canvas; entering chapter 1 without it");
            FirstRunOver();
        });

    static void FirstRunOver()
    {
        var store = SQLite.Instance;
        store.SetValue(GamePage_UIManager.AppTable, "FirstInGame", false);
        store.SetValue(GamePage_UIManager.AppTable, "FirstTimeEnterSubApp", true);
        MainAppUtil_Tavrinko.Instance.GEnterApp(ChapterId, ChapterBundle, ChapterScene, -1);
    }
}
