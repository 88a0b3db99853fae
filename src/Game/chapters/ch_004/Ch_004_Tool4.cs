/*
 * Lets the player choose one of several picture sets and then place its pieces, with chooseIndex
 * selecting the files that the path helpers name. A tap or drop leads to InitNowTools, which opens
 * the choice page; ClickItem then stores the choice and calls InitDragItem before its animation
 * runs. A collision of a piece goes to Place, which locks the piece, flies it to its SlotOf
 * position and raises _dragItemCount. When the count reaches itemList.Count, the same method loads
 * the table picture, closes the page and calls GoToNext.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch004.Ch004Step;

namespace Game.Chapters.Ch004;

/// <summary>
/// Chapter 4, plate slot 4: setting the table. The button dropped on the table plate (or tapped)
/// opens a page of four tableware sets; the chosen set wobbles and its eight pieces drop onto the
/// placing area; each piece dragged onto its target spins into its slot and the bar counts it.
/// After the eighth the table shows the laid picture of the set and the step hands over with 4.
/// </summary>
public class Ch_004_Tool4 : GameToolBase
{
    public const string ChinesePrompt = "请选择一套你喜欢的餐具。";

    [NonSerialized] public Ch_004_GameController? GameController;
    public List<Drag_CollisionTriggerTool> itemList = new();
    public List<Transform> downPos = new();
    public List<Transform> tipPos = new();
    public List<Button> itembuttons = new();
    public Transform? bg;
    public Transform? choosePage;
    public Text? text;
    public GameObject? step4Page;
    /// <summary>
    /// Zero-based number of the chosen set. It must be set before InitDragItem, because the file
    /// paths are built from it; folder and picture names use it plus one.
    /// </summary>
    [NonSerialized] public int chooseIndex;
    [NonSerialized] public List<string> imgName = new() { "pan", "paper", "spoon1", "spoon2", "spoon3", "spoon4", "spoon5", "spoon6" };
    [NonSerialized] public List<string> topName = new() { "fs", "zs", "hs", "ls" };
    [NonSerialized] public float addTime;
    [NonSerialized] public float finishTime = 4f;
    [NonSerialized] public bool isplayPar;
    [NonSerialized] public int _dragItemCount;
    [NonSerialized] public MainApp_ProgressBar? progressBar;

    /// <summary>The folder of the chosen set: "ch_004raw/plate/" + set number.</summary>
    string SetFolder => "ch_004raw/plate/" + (chooseIndex + 1);

    /// <summary>
    /// With chooseIndex 0, piece 2 gives "ch_004raw/plate/1/item/spoon1.png".
    /// </summary>
    public string PiecePath(int idx) => SetFolder + "/item/" + imgName[idx] + ".png";

    /// <summary>
    /// With chooseIndex 0, piece 2 gives "ch_004raw/plate/1/fsspoon1.png"; the slash comes from
    /// getPicName.
    /// </summary>
    public string OutlinePath(int idx) => SetFolder + getPicName(idx);

    public string TablePath => "ch_004raw/plate/scene/" + (chooseIndex + 1) + ".png";

    /// <summary>The outline file's tail for piece <paramref name="idx"/> of the chosen set: "/" + set prefix + piece name + ".png".</summary>
    public string getPicName(int idx) => "/" + topName[chooseIndex] + imgName[idx] + ".png";

    public override void Init()
    {
        var util = MainAppUtil_Tavrinko.Instance;
        if (util.IsChinese && text)
        {
            text!.Content = ChinesePrompt;
            text.Font = util.GetChineseFont(text);
        }
        base.Init();
        GameController = Ch_004_GameController.Instance;
        BindOpenHooks(this, () => "plate");
        for (int i = 0; i < itembuttons.Count; i++)
        {
            // The lambda needs its own copy: i is shared by the whole loop and would equal
            // itembuttons.Count by the time of a click.
            int idx = i;
            if (itembuttons[i]) itembuttons[i].OnClick.AddListener(() => ClickItem(idx));
        }
        EnableButton(this, "tool4_1", true);
        SetCollider(GameController?.plate, true);
        Hint(() => ShowDrag(Transform, GameController?.plate));
        HideShine();
        SendPlay("tool4_step1");
    }

    /// <summary>The set choice has been opened: a later tap or drop of the button does not pop it again.</summary>
    [NonSerialized] public bool pageOpened;

    public override void InitNowTools(Transform buttonTemp)
    {
        if (pageOpened) return;
        pageOpened = true;
        step4Page!.SetActive(true);
        StopTip();
        ShowShine();
        var panel = step4Page.Transform.Find("bg")!;
        Tween.Sequence()
            .AppendInterval(0.6f)
            .Append(panel.TweenScale(1f, 0.5f).SetEase(Ease.OutBack))
            .AppendCallback(() =>
            {
                if (itembuttons.Count > 0 && itembuttons[0]) FingerManager.Instance?.PlayScale(itembuttons[0].Transform);
                HideShine();
            })
            .SetTarget(this);
    }

    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(4);
    }

    /// <summary>
    /// Three wobbles of 0.4 s, 0.5 s to close the choice, 0.5 s to open the drag area, a 0.5 s
    /// pause and 0.6 s for the drop: the pieces can be touched after 3.3 s, and ShowShine holds
    /// input back until then.
    /// </summary>
    public void ClickItem(int idx)
    {
        SendFinish("tool4_step1_item" + (idx + 1));
        chooseIndex = idx;
        HideFinger();
        PlayUI("Click button");
        ShowShine();
        InitDragItem();
        var picture = choosePage!.Find((idx + 1).ToString())!;
        var seq = Tween.Sequence();
        for (int k = 0; k < 3; k++)
            seq.Append(picture.TweenScale(new Vector3(1.05f, 0.95f, 1), 0.1f))
               .Append(picture.TweenScale(new Vector3(0.95f, 1.05f, 1), 0.2f))
               .Append(picture.TweenScale(Vector3.One, 0.1f));
        seq.Append(choosePage.TweenScale(0f, 0.5f))
           .Append(bg!.Find("drag")!.TweenScale(1f, 0.5f))
           .AppendInterval(0.5f)
           .AppendCallback(() =>
           {
               Play4("Glass Crack Crunch 1");
               for (int i = 0; i < itemList.Count && i < downPos.Count; i++)
               {
                   var piece = itemList[i].Transform;
                   // These tweens run beside the sequence and take 0.5 s, so the 0.6 s interval
                   // lets them end before a piece can be grabbed. The target positions are read
                   // here, after the drag area has been opened.
                   piece.TweenMove(downPos[i].Position, 0.5f).SetTarget(piece);
                   piece.TweenScale(downPos[i].LocalScale, 0.5f).SetTarget(piece);
               }
           })
           .AppendInterval(0.6f)
           .AppendCallback(() =>
           {
               Hint(PlacingHint, false);
               HideShine();
               FingerManager.Instance?.showfinger3SecondCallback?.Invoke();
               SendPlay("tool4_step2");
           })
           .SetTarget(this);
    }

    public void InitDragItem()
    {
        _dragItemCount = 0;
        progressBar = bg!.Find("drag/ProgressBar")?.GameObject.GetComponent<MainApp_ProgressBar>();
        for (int i = 0; i < itemList.Count; i++)
        {
            var tool = itemList[i];
            int index = i;
            tool.Init();
            Ch004Pictures.ToImage(PiecePath(i), tool);
            if (i < tipPos.Count) Ch004Pictures.ToImage(OutlinePath(i), tipPos[i]);
            tool.v_onToolStart = (_, _) => HideFinger();
            // The collider is ignored, so whatever the tool reports as a hover counts as the
            // target; index ties the piece to its own slot.
            tool.v_onHoverCollision = (handle, _) => Place(tool, index, handle);
        }
    }

    /// <summary>The exact slot of piece <paramref name="index"/>: the first child of its outline.</summary>
    public Transform? SlotOf(int index)
        => index < tipPos.Count && tipPos[index] && tipPos[index].ChildCount > 0 ? tipPos[index].GetChild(0) : null;

    /// <summary>Demonstrates the first piece, in list order, that can still be dragged.</summary>
    public void PlacingHint()
    {
        for (int i = 0; i < itemList.Count; i++)
        {
            var item = itemList[i];
            // Placed pieces are skipped because Place has turned their drag off.
            if (!item || !item.v_drag || !item.v_drag!.Enabled) continue;
            ShowDrag(item.Transform, SlotOf(i));
            return;
        }
    }

    void Place(Drag_CollisionTriggerTool tool, int index, UGUIDrag_Tavrinko handle)
    {
        // A piece may collide again while it flies to its slot; the disabled handle keeps it from
        // being counted twice.
        if (!handle.Enabled) return;
        handle.Enabled = false;
        tool.setDragEnable(false);
        var slot = SlotOf(index)!;
        ShowShine();
        var item = tool.Transform;
        var seq = Tween.Sequence()
            .Append(item.TweenScale(slot.LocalScale * 1.5f, 0.5f))
            .Join(item.TweenMove(slot.Position, 0.5f))
            .AppendCallback(() =>
            {
                // Reparenting keeps the world position, so the piece does not jump. Under the slot
                // a scale of 1 means the slot's own size, so the last tween shrinks the piece from
                // its 1.5 times overshoot.
                item.SetParent(slot, true);
                item.TweenMove(slot.Position, 0.5f).SetTarget(item);
                item.TweenLocalRotate(new Vector3(0, 0, 360), 0.5f, RotateMode.Beyond360).SetTarget(item);
                item.TweenScale(1f, 0.5f).SetTarget(item);
            })
            .AppendInterval(0.5f)
            .SetTarget(this);
        _dragItemCount++;
        // For the third of eight pieces this is 3 / 8 * 100 = 37.5. The cast avoids integer
        // division, which would give 0 until the last piece.
        progressBar?.AutoPerSent((float)_dragItemCount / itemList.Count * 100f, 0.5f);
        if (_dragItemCount < itemList.Count)
        {
            // Input opens again at once, so the next piece can be dragged while this one is still
            // flying in.
            HideShine();
            return;
        }
        SendFinish("tool4_step2");
        var table = GameController?.plate;
        // The sprite arrives through a callback, so the table is checked again at that moment and
        // left alone if it has gone.
        Ch004Pictures.Load(TablePath, sprite =>
        {
            if (table.Exists() && table.GameObject.GetComponent<SpriteRenderer>() is { } r && r) r.Sprite = sprite;
        });
        StopTip();
        // Extends the last piece's own landing sequence, so the page closes after the piece has
        // settled and input stays blocked through the landing.
        seq.AppendInterval(0.5f)
           .AppendCallback(HideShine)
           .Append(bg!.TweenScale(0f, 0.5f))
           .AppendCallback(() =>
           {
               GamePage_UIManager.Instance?.PlayToolFinishParticle(null);
               step4Page?.SetActive(false);
               GoToNext();
           });
    }
}
