/*
 * Supplies the first chapter's settings and hooks to the shared chapter controller. beginGame runs
 * the opening up to the story page. Entering play and leaving for the map both go through
 * CallScript, which hands the script a continuation and lets it decide when that runs.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Activity;
using Game.Framework;

namespace Game.Chapters.Ch001;

/// <summary>
/// Chapter 1's controller. Steps by plate slot: Tool1, Tool2, Tool4, Tool5, Tool6 (no Tool3).
/// Its script gates the tool phase ("ShowLikeGamePop_New") and the return ("CheckToShowRealRateUs").
/// </summary>
public sealed class Ch_001_GameController : ChapterGameController<Ch_001_GameController>
{
    public Transform? bg_sun, bg_night;
    public Transform? modelTip_face;

    protected override string MusicId => "1";

    /// <summary>
    /// Slots count from 0 and have no gap for the absent tool 3: after tool 2 comes slot 2, which
    /// holds Tool4, and after tool 5 comes slot 4, Tool6.
    /// </summary>
    protected override int NextSlot(int toolIndex) => toolIndex switch { 1 => 1, 2 => 2, 4 => 3, 5 => 4, _ => -1 };

    protected override bool IsFinish(int toolIndex) => toolIndex >= 6;

    protected override bool ClearsIconSizeHook => false;

    protected override ShineCoverRule ShineCover => ShineCoverRule.HideAlways;

    protected override IEnumerator BeforeMusic()
    {
        yield return WaitForEndOfFrame.Instance;
        Log.Debug("Screen.width/Screen.height" + Screen.Width / Screen.Height);
        // The cast keeps the fraction: 1536 x 2048 gives 0.75 and moves the scene up by 1, 1080 x
        // 1920 gives 0.5625 and leaves it.
        if ((float)Screen.Width / Screen.Height > 0.626f) Transform.LocalPosition = new Vector3(0, 1, 0);
    }

    protected override void WhenReadyToPlay(Action play) => CallScript("ShowLikeGamePop_New", play);

    protected override void AfterFirstStep()
    {
        var icon = toolsContent?.Find("tool1/tool1_1");
        if (icon != null) rotateSeq = ShowItemRotate(icon);
        GamePage_UIManager.Instance?.HideShineCover();
    }

    protected override void FinishChapter()
    {
        PlayFinishParticle();
        CallScript("CheckToShowRealRateUs", () => BackToMapAfter(2f));
    }

    void CallScript(string function, Action then)
    {
        var lua = GamePage_UIManager.Instance?.LuaController;
        // The script may call back after this controller is destroyed, so the continuation runs
        // only while it still exists.
        if (lua.Exists()) lua.CallLuaFunc(function, () => { if (this) then(); });
        else Log.Warning("Ch_001>>> no script component for " + function);
    }

    public override IEnumerator beginGame()
    {
        GameRes_Tavrinko.Instance.PlaySubBGM(MusicId);
        yield return new WaitForSeconds(0.7f);
        RemoveLoadingCover();
        yield return new WaitForSeconds(0.2f);
        InitToolsContral();
        OpenStoryPage(activate: true);
    }
}
