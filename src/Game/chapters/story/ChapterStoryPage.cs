using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;

namespace Game.Chapters;

/// <summary>
/// The intro board of chapters 2 to 5: it reports "board1", pops up and types its narration
/// lines (line 0 with its voice for <see cref="FirstLineSeconds"/>, the further lines of
/// <see cref="FollowingLines"/> without voices); its close button reports the board's end and
/// starts the tool phase through the chapter controller's beganPlay.
/// </summary>
public abstract class ChapterStoryPage<TController> : StoryPage where TController : ChapterGameController<TController>
{
    /// <summary>The time of narration line 0.</summary>
    protected abstract float FirstLineSeconds { get; }

    /// <summary>For a count of narration lines started, the time of the line typed next; the board waits after the last.</summary>
    protected abstract IReadOnlyDictionary<int, float> FollowingLines { get; }

    /// <summary>Chapters 3 and 4 log the first line before they play it.</summary>
    protected virtual bool LogsFirstLine => false;

    /// <summary>Chapters 2 and 3 stop the typewriter sound when a line ends.</summary>
    protected virtual bool StopsTypewriterAtLineEnd => true;

    /// <summary>Chapters 4 and 5 also close the board itself with the page.</summary>
    protected virtual bool ClosesBoard => false;

    protected static TController? Controller => ChapterGameController<TController>.Instance;

    protected Transform? Board => BGText ? BGText!.Transform.Parent : null;

    public override void StartPlayAnim()
    {
        StoryEvents.SendPlay("board1");
        base.StartPlayAnim();
        StoryEvents.PlayUI("pop_up_open");
        var board = Board;
        if (board == null) return;
        board.GameObject.SetActive(true);
        board.TweenScale(1f, 0.5f).OnComplete(() =>
        {
            if (!this || BGdialogAsset.Count == 0) return;
            string value = BGdialogAsset[0][1];
            if (LogsFirstLine) Log.Debug("BGdialogAsset[0][1]>>>>" + value);
            PlayBGdialog(value, ClipAt(bgDialogAudios, 0), FirstLineSeconds, true, false);
        });
    }

    public override void showNextAnim()
    {
        if (StopsTypewriterAtLineEnd) base.showNextAnim();
        if (autoPlay || nowIsPlayStoryState == StoryState.bgDialog) CheckShowNextAnim();
    }

    public override void CheckShowNextAnim()
    {
        if (nowIsPlayStoryState == StoryState.bgDialog) Narration();
    }

    public override void OnClickBtnSkip() => base.OnClickBtnSkip();

    void Narration()
    {
        int c = BGdialogIndex;
        if (!FollowingLines.TryGetValue(c, out float seconds) || c >= BGdialogAsset.Count) return;
        BGdialogIndex = c + 1;
        TypeNarration(BGdialogAsset[c][1], seconds);
    }

    /// <summary>The board's close button: reports its end and hands over to the tool phase.</summary>
    public void ClickClose()
    {
        StoryEvents.SendFinish("board1");
        StopNowAnim();
        StoryEvents.PlayUI("pop_up_close");
        if (ClosesBoard) Board?.GameObject.SetActive(false);
        GameObject.SetActive(false);
        Controller?.beganPlay();
    }
}
