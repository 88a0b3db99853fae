using Engine;
using Engine.UI;

namespace Game.Chapters.Ch005;

/// <summary>Chapter 5's controller (washing and a transformation): five steps; the story page's end dialogue finishes with ShowNextTool(5).</summary>
public sealed class Ch_005_GameController : ChapterGameController<Ch_005_GameController>
{
    public Transform? bg;
    public Transform? plate;
    public Armature? modelSpr_bad;

    protected override string MusicId => "5";

    protected override int FinishAfter => 4;

    protected override bool KeepsWiggleHandle => true;

    protected override void Awake()
    {
        base.Awake();
        plate = Transform.Find("plate");
    }

    protected override void BeforeFirstStep()
    {
        var icon = Slot(0)?.Find("tool1_1")?.GameObject.GetComponent<Image>();
        if (icon.Exists()) icon.Material = null;
    }

    public void InitModel() { }
}
