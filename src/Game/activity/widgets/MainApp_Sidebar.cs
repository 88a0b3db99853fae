using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Activity;

/// <summary>
/// The tools plate: a background and a column of tool buttons that start off to the left
/// (local X −200) and slide in. <see cref="ShowFirstTime"/> brings the plate and then each
/// visible button back to its recorded place, one after another; <see cref="Show"/> and
/// <see cref="Hide"/> slide the whole plate.
/// </summary>
public class MainApp_Sidebar : Behaviour
{
    public const float OffX = -200f;

    public RectTransform? bg;
    public GameObject? container;
    public Vector3 bgPosition;
    public List<Vector3> toolPositions = new();
    public RectTransform? rectTransform;
    public ScrollRect? sidebarScroll;
    public bool m_firstShow = true;

    protected override void Awake()
    {
        if (!rectTransform) rectTransform = GameObject.RectTransform;
        if (!bg) bg = Transform.Find("bg") as RectTransform;
        if (bg)
        {
            bgPosition = Transform.LocalPosition;
            SetLocalX(Transform, OffX);
        }
        if (!container.Exists()) return;
        toolPositions.Clear();
        var holder = container.Transform;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var child = holder.GetChild(i);
            toolPositions.Add(child.LocalPosition);
            if (child.GameObject.ActiveSelf) SetLocalX(child, OffX);
        }
    }

    ScrollRect? Scroll => sidebarScroll ? sidebarScroll : sidebarScroll = GetComponentsInChildren<ScrollRect>(true).FirstOrDefault();

    /// <summary>The first-time entry: the plate in 0.25 s, then visible button i after (i − 1) × 0.1 + 0.25 s, each in 0.25 s; every sequence eased out-back as a whole.</summary>
    public void ShowFirstTime()
    {
        var plate = Sequence().Append(rectTransform!.TweenAnchorPosX(0f, 0.25f).SetEase(Ease.Linear)).SetEase(Ease.OutBack);
        plate.SetTarget(rectTransform);
        if (!container.Exists()) return;
        var holder = container.Transform;
        for (int i = 0; i < holder.ChildCount && i < toolPositions.Count; i++)
        {
            var child = holder.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            Sequence()
                .AppendInterval((i - 1) * 0.1f + 0.25f)
                .Append(child.TweenLocalMove(toolPositions[i], 0.25f).SetEase(Ease.Linear))
                .SetEase(Ease.OutBack)
                .OnPlay(() => m_firstShow = false)
                .SetTarget(child);
        }
    }

    public void Show(float delay) => rectTransform!.TweenAnchorPosX(0f, 0.3f).SetDelay(delay).SetEase(Ease.OutBack);

    public void Hide(float delay) => rectTransform!.TweenAnchorPosX(OffX, 0.5f).SetDelay(delay).SetEase(Ease.OutBack);

    public GameObject? GetTool(string name) => container ? container!.Transform.Find(name)?.GameObject : null;

    public void onBtnUpTouch()
    {
        var content = Scroll?.Content;
        if (content != null && content.AnchoredPosition.Y > 50) content.TweenAnchorPosY(content.AnchoredPosition.Y - 100, 0.3f);
    }

    public void onBtnDownTouch()
    {
        var content = Scroll?.Content;
        if (content != null && content.AnchoredPosition.Y < content.SizeDelta.Y / 2 - 50) content.TweenAnchorPosY(content.AnchoredPosition.Y + 100, 0.3f);
    }

    public void ItemMoveUp(Action? callback) => MoveContent(125, callback);

    public void ItemMoveDown(Action? callback) => MoveContent(-125, callback);

    void MoveContent(float by, Action? callback)
    {
        var content = Scroll?.Content;
        if (content == null) return;
        content.TweenAnchorPosY(content.AnchoredPosition.Y + by, 0.3f).OnComplete(() => callback?.Invoke());
    }

    static Sequence Sequence() => Tween.Sequence();

    static void SetLocalX(Transform t, float x)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
