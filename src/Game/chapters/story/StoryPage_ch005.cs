using Engine;
using Game.Chapters.Ch005;
using Game.Framework;

namespace Game.Chapters;

/// <summary>
/// Chapter 5's page (washing and a transformation): the intro board (line 0 for 4.5 s, line 1
/// for 3 s) and, after the last step, the end dialogue of the character's second form ("lv5_06"
/// to "lv5_17"); at its end skips are refused, and 2 s later the page reports the end of "talk1"
/// and finishes the chapter.
/// </summary>
public sealed class StoryPage_ch005 : EndDialogueStoryPage<Ch_005_GameController>
{
    public const string TalkKey = "talk1";
    static readonly Dictionary<int, float> Lines = new() { [1] = 3f };
    const int LastAnimated = 11;

    protected override float FirstLineSeconds => 4.5f;
    protected override IReadOnlyDictionary<int, float> FollowingLines => Lines;
    protected override Armature? Speaker => Controller?.modelSpr_bad;

    protected override string? LineAnimation(int k) => k >= 1 && k <= LastAnimated ? "lv5_" + (k + 6).ToString("00") : null;

    public override void PlayTool5_end()
    {
        GameRes_Tavrinko.Instance.PlayLevelAudio(GameRes_Tavrinko.LevelAudio.Ch_005Audio, "phonemsg", 0f);
        Speaker?.Play("lv5_06");
        After(3f, () =>
        {
            Page?.HideShineCover();
            PlayFirstLine();
        });
    }

    /// <summary>Skips are refused once the end dialogue has ended, also when the last skip's press feedback would allow them again.</summary>
    public override void OnClickBtnSkip()
    {
        if (endDialogueDone) return;
        base.OnClickBtnSkip();
    }

    protected override void EndDialogue()
    {
        leftItem?.GameObject.SetActive(false);
        rightItem?.GameObject.SetActive(false);
        Page?.ShowShineCover();
        isCanClickSkip = false;
        After(2f, () =>
        {
            Log.Debug("GoToNext-------3");
            StoryEvents.SendFinish(TalkKey);
            Controller?.ShowNextTool(FinishStep);
        });
    }
}
