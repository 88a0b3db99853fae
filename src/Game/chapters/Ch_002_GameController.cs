using System.Collections;
using Engine;
using Game.Activity;

namespace Game.Chapters.Ch002;

/// <summary>Chapter 2's controller (dress-up and make-up): six steps, slot s after step s.</summary>
public sealed class Ch_002_GameController : ChapterGameController<Ch_002_GameController>
{
    public Transform? bg_1, bg_2;
    public Armature? modelSpr_MakeUp;
    public AudioClip? level_complete2;

    protected override string MusicId => "2";

    protected override ShineCoverRule ShineCover => ShineCoverRule.HideWhenSlot;

    /// <summary>No further input once the chapter is done.</summary>
    protected override void FinishChapter()
    {
        var events = GameObject.Find("EventSystem");
        if (events.Exists()) events.SetActive(false);
        base.FinishChapter();
    }

    public override IEnumerator beginGame()
    {
        yield return new WaitForSeconds(0.7f);
        RemoveLoadingCover();
        yield return new WaitForSeconds(0.2f);
        InitToolsContral();
    }
}
