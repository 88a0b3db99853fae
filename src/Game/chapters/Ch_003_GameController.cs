/*
 * Adapts the third chapter's layout once in Awake, after the base setup, and leaves the rest of
 * the flow to the shared chapter controller.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Chapters.Ch003;

/// <summary>Chapter 3's controller (shaving and grooming): six steps; a narrow screen enlarges the character and its close-ups.</summary>
public sealed class Ch_003_GameController : ChapterGameController<Ch_003_GameController>
{
    public Transform? bg;
    public Transform? ChangeScaleNode;

    protected override string MusicId => "3";

    protected override ShineCoverRule ShineCover => ShineCoverRule.HideWhenSlot;

    protected override void Awake()
    {
        base.Awake();
        // 1080 x 1920 gives 0.5625 and goes on to the enlarging; 1536 x 2048 gives 0.75 and keeps
        // the scene's own layout.
        if ((float)Screen.Width / Screen.Height >= 0.63f) return;
        var scale = new Vector3(1.2f);
        var at = new Vector3(0.64f, -4.53f, 0);
        if (modelSpr.Exists()) Place(modelSpr.Transform, scale, at);
        // The close-ups take the same local scale and position as the character; a side that is
        // not found is skipped.
        foreach (var side in new[] { "right", "left" })
        {
            var t = ChangeScaleNode?.Find(side);
            if (t != null) Place(t, scale, at);
        }
        if (modelTip.Exists()) modelTip.LocalPosition = new Vector3(0.25f, 2.92f, 0);
    }

    static void Place(Transform t, Vector3 scale, Vector3 at)
    {
        t.LocalScale = scale;
        t.LocalPosition = at;
    }

    public override IEnumerator beginGame() { yield break; }
}
