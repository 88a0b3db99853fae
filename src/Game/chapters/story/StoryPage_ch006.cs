using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;
using LuaFramework_Tavrinko;
using SQLiteExtension;

namespace Game.Chapters;

/// <summary>
/// The ending story, the content of the last chapter scene, without a chapter controller: it
/// starts the scene (music "6", the loading cover removed), tells five narration pages over two
/// animated backgrounds, reports each page's start, skip and finish to the scene's script
/// component "LuaController", plays the chapter-finish particle and returns to the main app once:
/// "subapp_back_placement", "SendSubBackToMap", "MaxLevelIndex", then "gBackToMainApp" (0, 0).
/// </summary>
public class StoryPage_ch006 : StoryPage
{
    public const string LuaControllerName = "LuaController";
    public const string MusicId = "6";
    const string Prefix = "StoryPage_ch006>>> ";

    public GameObject? bg1, bg2;
    public Armature? bg1_armature, bg2_armature;
    public RectTransform? canvas;

    /// <summary>A page change waits for its background; further skips wait for it too.</summary>
    [NonSerialized] public bool pageChangePending;
    /// <summary>The last page has ended and the return to the main app is under way.</summary>
    [NonSerialized] public bool ending;

    bool opened;

    protected override void Awake()
    {
        base.Awake();
        if (!canvas.Exists()) return;
        var r = canvas.Rect;
        if (r.height > 0 && r.width / r.height > 0.624f)
            foreach (var arm in new[] { bg1_armature, bg2_armature })
                if (arm.Exists()) arm.Transform.LocalScale = new Vector3(2f);
    }

    protected override void OnEnable()
    {
        if (opened) return;
        opened = true;
        StartCoroutine(StartScene());
    }

    IEnumerator StartScene()
    {
        GameRes_Tavrinko.Instance.PlaySubBGM(MusicId);
        yield return new WaitForSeconds(0.7f);
        ChapterScene.RemoveLoadingCover();
        yield return new WaitForSeconds(0.2f);
        StartPlayAnim();
        SendEvent("SendPlayEvent", new[] { "page1" });
        StoryEvents.ShowMoreGame(Transform.Parent);
    }

    public bool isPad() => StoryEvents.IsPad();

    /// <summary>Calls <paramref name="luaMethodName"/> of the script component on "LuaController", looked up at every call.</summary>
    public void SendEvent(string luaMethodName, string[] eventParams)
    {
        var lua = GameObject.Find(LuaControllerName)?.GetComponent<Tavrinko_LuaComponent>();
        if (lua.Exists()) lua.CallLuaFun(luaMethodName, eventParams);
        else Log.Warning(Prefix + "no " + LuaControllerName + " for " + luaMethodName);
    }

    public override void StartPlayAnim()
    {
        base.StartPlayAnim();
        StartCoroutine(FirstPage());
    }

    IEnumerator FirstPage()
    {
        yield return null;
        bg1_armature?.Play("animation");
        PlayLine(0);
        ShowBtnSkip(null);
    }

    void PlayLine(int i)
    {
        if (i < BGdialogAsset.Count) PlayBGdialog(BGdialogAsset[i][1], ClipAt(bgDialogAudios, i), 1f, false, true);
    }

    public override void showNextAnim()
    {
        StopTypewriterAudio();
        if (autoPlay || nowIsPlayStoryState == StoryState.bgDialog) CheckShowNextAnim();
    }

    public override void CheckShowNextAnim()
    {
        if (nowIsPlayStoryState == StoryState.bgDialog) checkBgDialog();
    }

    /// <summary>Reports the page that ended and goes to the next, after the <c>BGdialogIndex</c> lines started.</summary>
    public void checkBgDialog()
    {
        if (ending || pageChangePending) return;
        int i = BGdialogIndex;
        if (i <= 5)
        {
            if (bSendSkipEvent)
            {
                SendEvent("SendPlayEvent", new[] { "page" + i + "_skip" });
                bSendSkipEvent = false;
            }
            SendEvent("SendFinishEvent", new[] { "page" + i });
            if (i <= 4) SendEvent("SendPlayEvent", new[] { "page" + (i + 1) });
        }
        switch (i)
        {
            case 1:
            case 2:
                PlayLine(i);
                break;
            case 3:
                bg2_armature?.Play("animation");
                ChangePage(Tween.DelayedCall(0.2f, () => { }), () =>
                {
                    bg2?.SetActive(true);
                    bg1?.SetActive(false);
                    PlayLine(3);
                });
                break;
            case 4:
                var image = GameObject.GetComponent<Image>();
                ChangePage(image ? image!.TweenFade(1f, 0.5f) : Tween.DelayedCall(0.5f, () => { }), LastPage);
                break;
            case 5:
                ending = true;
                ChapterScene.PlayFinishParticle(Transform, GameObject.Find("GameContent")?.Transform);
                HideBtnSkip();
                Tween.DelayedCall(2f, () => { if (this) BackToMainApp(); });
                break;
        }
    }

    void ChangePage(Tween wait, Action then)
    {
        pageChangePending = true;
        wait.OnComplete(() =>
        {
            pageChangePending = false;
            if (this) then();
        });
    }

    void LastPage()
    {
        if (BGText.Exists())
        {
            if (BGText.Transform.Parent is RectTransform box) box.SetAnchoredPosY(isPad() ? -400f : -600f);
            var text = BGText.RectTransform!;
            text.OffsetMin = new Vector2(150, 0);
            text.OffsetMax = new Vector2(-150, 0);
            BGText.Alignment = TextAnchor.MiddleCenter;
        }
        bg2?.SetActive(false);
        PlayLine(4);
    }

    /// <summary>The shorter chapter end: no bat, no completion record; the scripts take the player back.</summary>
    public void BackToMainApp()
    {
        var store = SQLite.Instance;
        store.SetValue(GamePage_UIManager.AppTable, "subapp_back_placement", "subapp_finish");
        SendEvent("SendSubBackToMap", new[] { "none" });
        int max = store.GetValue(GamePage_UIManager.AppTable, "MaxLevelIndex", 1);
        int level = store.GetValue(GamePage_UIManager.AppTable, "LevelIndex", 1);
        if (level >= max) store.SetValue(GamePage_UIManager.AppTable, "MaxLevelIndex", level + 1);
        Tavrinko_LuaManager.CallGlobalFunction("gBackToMainApp", 0, 0);
    }
}
