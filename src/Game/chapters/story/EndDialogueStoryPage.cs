using Engine;
using Game.Activity;

namespace Game.Chapters;

/// <summary>
/// The pages of chapters 4 and 5, which come back after the last step for the end dialogue: the
/// character talks, one body animation per line (<see cref="LineAnimation"/>), and the page then
/// finishes the chapter through the controller's ShowNextTool(5). The end runs once: taps on the
/// last line after the end has begun start no second finish. A monologue hint
/// (<see cref="PlayTool5_Finger"/>) may run a callback when its line has ended.
/// </summary>
public abstract class EndDialogueStoryPage<TController> : ChapterStoryPage<TController> where TController : ChapterGameController<TController>
{
    public const int FinishStep = 5;

    /// <summary>Runs when the first monologue line has ended.</summary>
    [NonSerialized] public Action? MonologueCallback;

    /// <summary>The end dialogue's last line has been played out and the chapter's finish is under way.</summary>
    [NonSerialized] public bool endDialogueDone;

    protected override bool StopsTypewriterAtLineEnd => false;

    protected override bool ClosesBoard => true;

    /// <summary>The armature that talks in the end dialogue.</summary>
    protected abstract Armature? Speaker { get; }

    /// <summary>The body animation of dialogue line <paramref name="k"/> (from 1), or none.</summary>
    protected abstract string? LineAnimation(int k);

    /// <summary>Starts the end dialogue (called by the chapter's last step).</summary>
    public abstract void PlayTool5_end();

    /// <summary>What follows the last line: the chapter's finish.</summary>
    protected abstract void EndDialogue();

    /// <summary>Runs right before line <paramref name="k"/> plays, after its animation.</summary>
    protected virtual void BeforeLine(int k) { }

    public override void CheckShowNextAnim()
    {
        switch (nowIsPlayStoryState)
        {
            case StoryState.bgDialog: base.CheckShowNextAnim(); break;
            case StoryState.dialog: NextDialogueLine(); break;
            case StoryState.monologue: checkMonologue(); break;
        }
    }

    /// <summary>The monologue branch: once the first monologue line has ended, its callback runs.</summary>
    public void checkMonologue()
    {
        if (monologueIndex == 1 && MonologueCallback != null) MonologueCallback();
    }

    void NextDialogueLine()
    {
        int k = dialogIndex;
        if (k < dialogAsset.Count)
        {
            BeforeLine(k);
            var anim = LineAnimation(k);
            if (anim != null) Speaker?.Play(anim);
            PlayDialog(dialogAsset[k], ClipAt(dialoAudios, k), 1f);
            return;
        }
        if (endDialogueDone) return;
        endDialogueDone = true;
        EndDialogue();
    }

    /// <summary>Plays dialogue line 0 with its voice after the sound "swipe lot".</summary>
    protected void PlayFirstLine()
    {
        StoryEvents.PlayUI("swipe lot");
        if (dialogAsset.Count > 0) PlayDialog(dialogAsset[0], ClipAt(dialoAudios, 0), 1f);
    }

    /// <summary>The monologue hint of the last step: monologue line 0 with its voice; <paramref name="callback"/> runs when it has ended.</summary>
    public void PlayTool5_Finger(Action? callback)
    {
        if (monologueAsset.Count > 0) PlayMonologue(monologueAsset[0][1], ClipAt(monologueAudios, 0), 1f);
        if (callback != null) MonologueCallback = callback;
    }

    protected void After(float seconds, Action action) => Tween.DelayedCall(seconds, () => { if (this) action(); });

    protected static GamePage_UIManager? Page => GamePage_UIManager.Instance;
}
