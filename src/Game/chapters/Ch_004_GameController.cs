using Engine;
using Game.Activity;

namespace Game.Chapters;

/// <summary>Chapter 4's controller (flowers, candles, a meal, wound care): five steps; the story page's end dialogue finishes with ShowNextTool(5).</summary>
public sealed class Ch_004_GameController : ChapterGameController<Ch_004_GameController>
{
    public Transform? bg_1, bg_2;
    public AudioClip? level_complete2;
    public Transform? plate;

    protected override string MusicId => "4";

    protected override int FinishAfter => 4;

    protected override bool KeepsWiggleHandle => true;

    protected override void Awake()
    {
        base.Awake();
        plate = Transform.Find("plate");
    }

    protected override void AfterMusic() => InitModel();

    /// <summary>Dresses the character after the clothes chosen in chapter 2 (done with the chapter's dressing).</summary>
    public void InitModel() { }

    public void changModelUseAnim() { }

    /// <summary>Locks the buttons of plate slots 0 to 4 (click and drag).</summary>
    public void DisableAllTools()
    {
        for (int s = 0; s < 5; s++)
        {
            var button = Slot(s);
            if (button == null) continue;
            var click = button.GetComponent<Engine.UI.Button>();
            if (click) click!.Enabled = false;
            var drag = button.GetComponent<UGUIDrag_Tavrinko>();
            if (drag) drag!.Enabled = false;
        }
    }
}
