using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Game.Framework;

namespace Game.Activity;

/// <summary>
/// A tool button of the tools plate. For every touch it decides whether the player drags the tool
/// out or scrolls the plate (<see cref="DragValidCheck"/>), turns a short tap into a click, keeps
/// the done mark, and forwards its drag handler's events to the hooks the current step assigns
/// (single handlers: each step replaces the previous one's). Wired once when first active.
/// </summary>
public class GamePage_ToolItem : Behaviour
{
    /// <summary>Farthest release from the press, in pixels, that still counts as a click.</summary>
    public const float ClickSlop = 20f;

    public ScrollRect? PageView;
    public Transform? done;
    public string topNme = "";
    public bool DragValidCheckEvent = true;
    public Action<UGUIDrag_Tavrinko>? OnBeginDragActionEvent;
    public Action<UGUIDrag_Tavrinko, Collider2D[]>? OnDragActionEvent;
    public Action<UGUIDrag_Tavrinko>? OnEndDragActionEvent;
    public Action<UGUIDrag_Tavrinko>? OnTweenOverActionEvent;
    public Action<Transform>? OnClickToolEvent;
    public PointerEventData? v_eventData;
    public string itemIndex = "";
    public bool v_enableRect;
    public bool v_ish;
    public UGUIDrag_Tavrinko? drag_self;
    public bool canShowDown;
    public bool canReUse;

    bool wired;

    public bool V_ish { get => v_ish; set => v_ish = value; }

    protected override void Start()
    {
        if (wired) return;
        wired = true;
        if (string.IsNullOrEmpty(topNme)) topNme = "tool";
        itemIndex = GameObject.Name.Replace(topNme, "", StringComparison.Ordinal);
        if (!done) done = Transform.Find("done");
        Init();
    }

    /// <summary>Wires the button's click and its drag handler.</summary>
    public void Init()
    {
        var button = GetComponent<Button>();
        if (button.Exists()) button.OnClick.AddListener(() => InitBtn(Transform));
        if (GetComponent<UGUIDrag_Tavrinko>()) InitDrag();
    }

    public void InitDrag()
    {
        drag_self = GetComponent<UGUIDrag_Tavrinko>();
        if (!drag_self.Exists()) return;
        drag_self.DragValidCheckEvent += DragValidCheck;
        drag_self.OnHoverColliderAction += (d, colliders) => OnDragActionEvent?.Invoke(d, colliders);
        drag_self.OnBeginDragAction += (d, e) => OnDragBegun(d);
        drag_self.OnEndDragAction += (d, e) => OnEndDragActionEvent?.Invoke(d);
        drag_self.OnTweenOverAction += OnReturnOver;
    }

    /// <summary>The drag-or-scroll decision: true drags the tool, false hands the touch to the plate's scroll view.</summary>
    public bool DragValidCheck(PointerEventData? eventData)
    {
        if (eventData == null) return !DragValidCheckEvent;
        v_eventData = eventData;
        if (!DragValidCheckEvent) return true;
        var toPress = eventData.PressPosition - eventData.Position;
        float a = toPress == Vector2.Zero ? 0f : MathF.Atan2(toPress.Y, toPress.X) * (180f / MathF.PI);
        var d = eventData.Delta;
        if (v_ish && ((a > 30 && a < 150 && d.Y < 0) || (a > -150 && a < -30 && d.Y > 0)))
        {
            v_enableRect = false;
            return true;
        }
        if (d.X > 0 && (a > 120 || a < -120))
        {
            v_enableRect = false;
            return true;
        }
        v_enableRect = true;
        if (PageView.Exists()) PageView.OnBeginDrag(eventData);
        return false;
    }

    protected override void Update()
    {
        if (!v_enableRect) return;
        if (v_eventData == null)
        {
            v_enableRect = false;
            return;
        }
        if (Input.GetMouseButton(0))
        {
            if (PageView.Exists()) PageView.OnDrag(v_eventData);
        }
        else
        {
            if (PageView.Exists()) PageView.OnEndDrag(v_eventData);
            v_enableRect = false;
        }
    }

    /// <summary>A click: only when the release lies at most 20 pixels from the press.</summary>
    public void InitBtn(Transform item)
    {
        if (v_eventData != null && Vector2.Distance(v_eventData.PressPosition, v_eventData.Position) > ClickSlop) return;
        CheckShowDone();
        if (OnClickToolEvent == null) return;
        GameRes_Tavrinko.Instance.PlayUIAudio("6 - bottom icon click", 0f);
        OnClickToolEvent(item);
    }

    public void CheckShowDone()
    {
        if (!done.Exists()) return;
        if (canShowDown)
        {
            done.SetAsLastSibling();
            done.GameObject.SetActive(true);
            if (!canReUse) SetDragEnabled(false);
        }
        else done!.GameObject.SetActive(false);
    }

    public void SetDragEnabled(bool isEnabled)
    {
        UpdateDragEnabledOnly(isEnabled);
        UpdateClickEnabledOnly(isEnabled);
    }

    public void UpdateDragEnabledOnly(bool isEnabled)
    {
        if (!drag_self.Exists()) return;
        drag_self.Enabled = isEnabled;
        var image = drag_self.GetComponent<Image>();
        if (image.Exists()) image.RaycastTarget = isEnabled;
    }

    public void UpdateClickEnabledOnly(bool isEnabled)
    {
        var button = GetComponent<Button>();
        if (button.Exists()) button.Enabled = isEnabled;
    }

    void OnDragBegun(UGUIDrag_Tavrinko drag)
    {
        if (done.Exists())
        {
            canShowDown = done.GameObject.ActiveSelf;
            done.GameObject.SetActive(false);
        }
        var finger = FingerManager.Instance;
        if (finger.Exists()) finger.HideFinger();
        OnBeginDragActionEvent?.Invoke(drag);
    }

    void OnReturnOver(UGUIDrag_Tavrinko drag)
    {
        if (canShowDown && done)
        {
            done!.SetAsLastSibling();
            done.GameObject.SetActive(true);
        }
        OnTweenOverActionEvent?.Invoke(drag);
    }
}
