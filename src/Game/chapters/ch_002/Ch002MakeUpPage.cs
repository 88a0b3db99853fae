using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;
using SQLiteExtension;
using static Game.Activity.StepKit;
using static Game.Chapters.Ch002.Ch002Step;

namespace Game.Chapters.Ch002;

/// <summary>One tab of a make-up page: its choice-table name, its option pictures and the icon name prefix.</summary>
public sealed record MakeUpTab(string Group, string IconTemplate, string IconPrefix);

/// <summary>
/// What the lip and eye pages share: a page with tabs, each filling the page's horizontal option
/// plate; a choice shows in the page's preview at once; closing the page puts every tab's choice
/// on the make-up model and reports it. The first close advances the chapter.
/// </summary>
public abstract class Ch002MakeUpPage : GameToolBase
{
    [NonSerialized] public Ch_002_GameController? GameController;
    public RectTransform? SecondtoolsObj;
    [NonSerialized] public ScrollRect? secondPlateScroll;
    [NonSerialized] public bool firstClickClose = true;
    [NonSerialized] public int upIndex = MainApp_GameData.NoValue;
    public Button[] clickIcons = Array.Empty<Button>();
    [NonSerialized] public bool[] isSendSecondToolEvent = Array.Empty<bool>();

    protected abstract IReadOnlyList<MakeUpTab> Tabs { get; }
    protected abstract GameObject? Page { get; }
    /// <summary>"tool3" or "tool5": the start of the step keys and of the button's icon name.</summary>
    protected abstract string ToolName { get; }
    protected abstract int Slot { get; }
    protected abstract void UpdateTab(int tab, int k);
    protected abstract void OnChoiceParticle();

    Transform? PageBg => Page ? Page!.Transform.Find("BG") : null;

    public override void Init()
    {
        base.Init();
        if (SecondtoolsObj.Exists()) secondPlateScroll = SecondtoolsObj.GameObject.GetComponentsInChildren<ScrollRect>(true).FirstOrDefault();
        isSendSecondToolEvent = new bool[Tabs.Count];
        GameController = Ch_002_GameController.Instance;
        var button = toolItem!;
        button.canReUse = true;
        button.OnClickToolEvent = t =>
        {
            HideFinger();
            GameController?.StopItemRotate();
            InitNowTools(t);
        };
        button.OnBeginDragActionEvent = _ => HideFinger();
        button.OnEndDragActionEvent = _ => { };
        button.OnDragActionEvent = (drag, colliders) =>
        {
            if (!HitsMakeUpModel(colliders)) return;
            Dropped(button, drag);
            InitNowTools(drag.Transform);
        };
        for (int i = 0; i < clickIcons.Length; i++)
        {
            int tab = i;
            if (clickIcons[i]) clickIcons[i].OnClick.AddListener(() => SelectTab(tab));
        }
        EnableButton(button, ToolName + "_1");
        AfterInit();
    }

    /// <summary>What a page does at the end of Init while the step has not been confirmed yet.</summary>
    protected virtual void AfterInit()
    {
        if (firstClickClose) Hint(() => ShowDrag(Transform, GameController?.modelTip));
    }

    /// <summary>Hands the page's plate to the game page and takes its choices.</summary>
    protected void TakePlate()
    {
        var ui = UI;
        if (!ui.Exists()) return;
        ui.secondPlateScroll_Horizontal = secondPlateScroll;
        ui.IconTouchfunction = OnChoice;
    }

    /// <summary>Pops the page's panel; then runs <paramref name="then"/> and, on the first opening, selects tab 0 (in that order unless <paramref name="tabFirst"/>).</summary>
    protected void PopPage(Action? then, bool tabFirst = false)
    {
        var bg = PageBg;
        if (bg == null)
        {
            if (tabFirst) FirstTab();
            then?.Invoke();
            if (!tabFirst) FirstTab();
            return;
        }
        bg.TweenScale(new Vector3(1.1f), 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            if (tabFirst) FirstTab();
            then?.Invoke();
            if (!tabFirst) FirstTab();
        });
    }

    void FirstTab()
    {
        if (!firstClickClose || Tabs.Count == 0) return;
        isSendSecondToolEvent[0] = true;
        FillTab(0);
        if (clickIcons.Length > 0) Mark(clickIcons[0], true);
        upIndex = 0;
    }

    /// <summary>A tab button pressed.</summary>
    public void SelectTab(int i)
    {
        if (i < 0 || i >= Tabs.Count) return;
        if (upIndex != MainApp_GameData.NoValue && upIndex < clickIcons.Length) Mark(clickIcons[upIndex], false);
        if (i < clickIcons.Length) Mark(clickIcons[i], true);
        PlayUI("6 - bottom icon click");
        var key = ToolName + "_step" + (i + 1);
        if (!isSendSecondToolEvent[i])
        {
            isSendSecondToolEvent[i] = true;
            SendPlay(key);
        }
        SQLite.Instance.SetValue(GamePage_UIManager.AppTable, "now_play_step", key);
        FillTab(i);
        upIndex = i;
    }

    /// <summary>A selected tab's button is disabled and shows its "clickbg".</summary>
    static void Mark(Button? tab, bool selected)
    {
        if (!tab.Exists()) return;
        tab.Enabled = !selected;
        tab.Transform.Find("clickbg")?.GameObject.SetActive(selected);
    }

    void FillTab(int i)
    {
        var tab = Tabs[i];
        UI?.OnToolsHover_Horizontal(tab.IconTemplate, tab.Group, 8, tab.IconPrefix, null, true);
    }

    void OnChoice(Toggle option, int k)
    {
        OnChoiceParticle();
        string name = option.Name;
        for (int t = 0; t < Tabs.Count; t++)
        {
            if (name.IndexOf(Tabs[t].Group, 1, StringComparison.Ordinal) <= 0) continue;
            UpdateTab(t, k);
            return;
        }
    }

    /// <summary>The preview of a tab: store the choice; 0 switches the preview off, any other loads picture <paramref name="prefix"/> + k + ".png" onto it.</summary>
    protected static void Preview(string group, int k, Image? preview, string prefix)
    {
        MainApp_GameData.setdata(group, k);
        if (k == 0)
        {
            if (preview.Exists()) preview.Enabled = false;
            return;
        }
        MainAppUtil_Tavrinko.Instance.LoadTexture(prefix + k + ".png", asset =>
        {
            if (!preview || asset.sprite == null) return;
            preview!.Sprite = asset.sprite;
            preview.Enabled = true;
        }, true);
    }

    /// <summary>The tab's choice as applied at the close: 0 or never chosen count as none (0).</summary>
    protected static int Applied(string group)
    {
        int c = MainApp_GameData.getdata(group);
        return c == 0 || c == MainApp_GameData.NoValue ? 0 : c;
    }

    /// <summary>Loads a model picture and switches its layer on, or switches the layer off for none.</summary>
    protected static void ModelPicture(int c, SpriteRenderer? layer, string prefix)
    {
        if (c == 0)
        {
            if (layer.Exists()) layer.Enabled = false;
            return;
        }
        ShowPicture(prefix + c + ".png", layer);
    }

    /// <summary>The end of a close: the sound, the panel shrinks, the page goes; the first close advances the chapter.</summary>
    protected void FoldPage(string clip)
    {
        UI?.ShowShineCover();
        PlayUI("pop_up_close");
        PlayClip(clip);
        Array.Fill(isSendSecondToolEvent, false);
        bool first = firstClickClose;
        firstClickClose = false;
        void Done()
        {
            Page?.SetActive(false);
            toolItem?.SetDragEnabled(true);
            UI?.HideShineCover();
            if (first) GoToNext();
        }
        var bg = PageBg;
        if (bg == null) Done();
        else bg.TweenScale(Vector3.Zero, 0.5f).SetEase(Ease.InBack).OnComplete(Done);
    }

    protected static void Report(string key) => SendFinish(key);

    public override void GoToNext()
    {
        base.GoToNext();
        GameController?.ShowNextTool(Slot);
    }
}
