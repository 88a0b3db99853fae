using System.Numerics;
using Engine;
using Game.Activity;
using static Game.Activity.StepKit;

namespace Game.Chapters.Ch003;

/// <summary>
/// Chapter 3, plate slot 6, the last: a page of items and numbered slots. An item touching its
/// target flies, growing, to the collection point "done", then spins into its own slot
/// ("moveTo" + its number in the list) with a click; every item but the last gets a sparkle.
/// After the last the character celebrates ("zacflower_1") and the step hands over with 6,
/// which ends the chapter.
/// </summary>
public class Ch_003_Tool6 : Ch003ToolStep
{
    public List<Drag_CollisionTriggerTool> itemList = new();
    public Transform? bg;
    public GameObject? step6Page;
    [NonSerialized] public float finishTime = 4f;
    [NonSerialized] public float addTime;
    [NonSerialized] public bool isplayPar;
    [NonSerialized] public int _dragItemCount;
    [NonSerialized] public Transform? line;
    [NonSerialized] public Transform? done_pos;

    protected override int Number => 6;

    public override void InitNowTools(Transform buttonTemp)
    {
        StopTip();
        _dragItemCount = 0;
        line = bg!.Find("line");
        done_pos = bg.Find("done");
        for (int i = 0; i < itemList.Count; i++)
        {
            var tool = itemList[i];
            int index = i;
            tool.Init();
            tool.v_onToolStart = (_, _) => HideFinger();
            tool.v_onHoverCollision = (handle, _) => Place(tool, index, handle);
        }
        step6Page?.SetActive(true);
        ShowShine();
        PlayUI("pop_up_open");
        var panel = step6Page!.Transform.Find("bg") ?? bg;
        panel.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            Hint(PlacingHint, playNow: false);
            HideShine();
            FingerManager.Instance?.showfinger3SecondCallback?.Invoke();
        });
    }

    /// <summary>The slot of the item at <paramref name="index"/> in the list.</summary>
    public Transform? SlotOf(int index) => bg?.Find("moveTo" + (index + 1));

    /// <summary>Demonstrates the free item with the highest index into its slot.</summary>
    public void PlacingHint()
    {
        for (int i = 0; i < itemList.Count; i++)
        {
            var item = itemList[i];
            if (item && item.v_drag.Exists() && item.v_drag.Enabled) ShowDrag(item.Transform, SlotOf(i));
        }
    }

    void Place(Drag_CollisionTriggerTool tool, int index, UGUIDrag_Tavrinko handle)
    {
        if (!handle.Enabled) return;
        handle.Enabled = false;
        tool.setDragEnable(false);
        var slot = SlotOf(index)!;
        ShowShine();
        var item = tool.Transform;
        var seq = Tween.Sequence()
            .Append(item.TweenScale(slot.LocalScale * 1.5f, 0.5f))
            .Join(item.TweenMove(done_pos!.Position, 0.5f))
            .AppendCallback(() =>
            {
                PlayLevel("Click");
                item.SetParent(slot, true);
                item.TweenMove(slot.Position, 0.5f).SetTarget(item);
                item.TweenLocalRotate(new Vector3(0, 0, 360), 0.5f, RotateMode.Beyond360).SetTarget(item);
                item.TweenScale(1f, 0.5f).SetTarget(item);
            })
            .AppendInterval(0.5f)
            .SetTarget(this);
        _dragItemCount++;
        if (_dragItemCount < itemList.Count)
        {
            HideShine();
            seq.InsertCallback(1.0f, () => GamePage_UIManager.Instance?.PlayPSmall(slot.Position));
            return;
        }
        StopTip();
        SendFinish(StepKey);
        seq.InsertCallback(1.0f, () => GamePage_UIManager.Instance?.PlayToolFinishParticle(null))
            .InsertCallback(1.5f, () =>
            {
                GameController?.modelSpr?.Play("zacflower_1");
                line?.GameObject.SetActive(false);
                HideShine();
                PlayUI("pop_up_close");
            })
            .Insert(1.5f, (step6Page!.Transform.Find("bg") ?? bg!).TweenScale(0f, 0.5f))
            .InsertCallback(2.0f, () =>
            {
                step6Page.SetActive(false);
                GoToNext();
            });
    }
}
