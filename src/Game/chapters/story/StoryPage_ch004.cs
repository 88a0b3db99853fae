using Engine;
using Game.Chapters.Ch004;
using Game.Framework;

namespace Game.Chapters;

/// <summary>
/// Chapter 4's page (flowers, candles, a meal, wound care): the intro board (line 0 for 3.5 s,
/// line 1 for 4.5 s) and, after the last step, the end dialogue of the character ("lv4_07" to
/// "lv4_14", the boxes falling before line 6), which finishes the chapter and then reports the
/// end of "story_talk1".
/// </summary>
public sealed class StoryPage_ch004 : EndDialogueStoryPage<Ch_004_GameController>
{
    public const string TalkKey = "story_talk1";
    static readonly Dictionary<int, float> Lines = new() { [1] = 4.5f };
    static readonly string?[] Animations = { null, "lv4_08", "lv4_09", "lv4_10", "lv4_11", "lv4_12", "lv4_13", "lv4_14" };

    protected override float FirstLineSeconds => 3.5f;
    protected override IReadOnlyDictionary<int, float> FollowingLines => Lines;
    protected override bool LogsFirstLine => true;
    protected override Armature? Speaker => Controller?.modelSpr;

    protected override string? LineAnimation(int k) => k >= 1 && k < Animations.Length ? Animations[k] : null;

    protected override void BeforeLine(int k)
    {
        if (k == 6) GameRes_Tavrinko.Instance.PlayLevelAudio(GameRes_Tavrinko.LevelAudio.Ch_004Audio, "boxes-falling", 0f);
    }

    public override void PlayTool5_end()
    {
        var page = Page;
        if (page.Exists() && page.shineCover) page.shineCover!.SetActive(false);
        var model = Speaker;
        if (model.Exists())
        {
            model.Play("lv4_07");
            model.Transform.Find("slots/BsarmL/BarmL4")?.GameObject.SetActive(false);
            model.Transform.Find("slots/BsarmL/BsarmL")?.GameObject.SetActive(true);
        }
        PlayFirstLine();
    }

    protected override void EndDialogue()
    {
        rightItem?.GameObject.SetActive(false);
        Page?.ShowShineCover();
        After(2f, () =>
        {
            Controller?.ShowNextTool(FinishStep);
            StoryEvents.SendFinish(TalkKey);
        });
    }
}
