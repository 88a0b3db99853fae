using Engine;
using Engine.EventSystems;
using Game.Framework;

namespace Game.Activity;

/// <summary>
/// The target-collider behaviour shared by <see cref="Drag_CollisionTriggerTool"/> and
/// <see cref="Drag_ColliderTool"/>: the colliders the handle finds under its trigger are matched
/// against the tool's target list and reported as hover, hover-out and drop, with arrow hints on
/// the targets while the tool is held, a looping hover sound and an optional dragging particle.
/// </summary>
public abstract class Drag_TargetToolBase : Drag_BaseTool
{
    public bool v_isSendEventOnce;
    public int v_sendHoverEventCount, v_sendHoverOutEventCount, v_sendDropEventCount;
    public Action<UGUIDrag_Tavrinko, Collider2D>? v_onHoverCollision;
    public Action? v_onDropCollision;
    public Action<UGUIDrag_Tavrinko>? v_onHoverOutCollision;
    public bool v_isTriggerAll = true;
    public Collider2D? v_currentCollider;
    public Collider2D[] v_tbColliderFromRefAssets = Array.Empty<Collider2D>();
    public GameObject[] v_tbObjFromRefAssets = Array.Empty<GameObject>();
    public List<Collider2D> v_tbCollider = new();
    public AudioClip? v_onHoverSound;
    public string? v_onHoverSoundID;
    public ParticleSystem? dragingParticle;
    public bool isdragingParticle;
    public bool isShowTip = true;

    public bool IsSendEventOnce { get => v_isSendEventOnce; set => v_isSendEventOnce = value; }

    /// <summary>True when targets are gathered from the objects of <see cref="v_tbObjFromRefAssets"/> and their children.</summary>
    protected abstract bool GathersFromObjects { get; }

    public override void Init()
    {
        base.Init();
        // The targets are those the references give now: a second Init does not list them twice.
        v_tbCollider.Clear();
        if (GathersFromObjects)
        {
            foreach (var obj in v_tbObjFromRefAssets)
                if (obj) v_tbCollider.AddRange(obj.GetComponentsInChildren<Collider2D>(true));
        }
        else
        {
            foreach (var c in v_tbColliderFromRefAssets)
                if (c) v_tbCollider.Add(c);
        }
        SetTbColliderEnabled(true);
        if (!v_drag.Exists()) return;
        v_drag.sendHoverEvent = true;
        v_drag.OnHoverColliderAction -= OnHover;
        v_drag.OnHoverColliderOutAction -= OnHoverOut;
        v_drag.OnDropColliderAction -= OnDrop;
        v_drag.OnHoverColliderAction += OnHover;
        v_drag.OnHoverColliderOutAction += OnHoverOut;
        v_drag.OnDropColliderAction += OnDrop;
    }

    public override void OnDragToolBegin(UGUIDrag_Tavrinko handle, PointerEventData? eventData)
    {
        base.OnDragToolBegin(handle, eventData);
        v_sendHoverEventCount = v_sendHoverOutEventCount = v_sendDropEventCount = 0;
        ShowArrowTips();
        if (dragingParticle && isdragingParticle) dragingParticle!.Play();
    }

    public override void OnDragToolEnd(UGUIDrag_Tavrinko handle, PointerEventData? eventData)
    {
        base.OnDragToolEnd(handle, eventData);
        SetPlayOnHoverSound(false);
        HideArrowTips();
        if (dragingParticle.Exists()) dragingParticle.Stop();
    }

    /// <summary>Each drag step with the colliders under the trigger, targets or not.</summary>
    public virtual void OnHover(UGUIDrag_Tavrinko handle, Collider2D[] colliders)
    {
        if ((v_isSendEventOnce && v_sendHoverEventCount > 0) || v_tbCollider.Count == 0) return;
        bool matched = false;
        foreach (var collider in colliders)
            foreach (var target in v_tbCollider)
            {
                if (!ReferenceEquals(collider, target)) continue;
                matched = true;
                v_currentCollider = collider;
                SetPlayOnHoverSound(true);
                OnHoverCollision(collider);
                if (v_isTriggerAll)
                {
                    v_sendHoverEventCount++;
                    return;
                }
            }
        if (matched) v_sendHoverEventCount++;
        else SetPlayOnHoverSound(false);
    }

    /// <summary>Each drag step with nothing under the trigger.</summary>
    public virtual void OnHoverOut(UGUIDrag_Tavrinko handle)
    {
        if ((v_isSendEventOnce && v_sendHoverOutEventCount > 0) || v_tbCollider.Count == 0) return;
        v_sendHoverOutEventCount++;
        SetPlayOnHoverSound(false);
        OnHoverOutCollision();
    }

    /// <summary>The release over any collider (not matched against the targets).</summary>
    public virtual void OnDrop(UGUIDrag_Tavrinko handle, Collider2D[] colliders)
    {
        if ((v_isSendEventOnce && v_sendDropEventCount > 0) || v_tbCollider.Count == 0) return;
        v_sendDropEventCount++;
        SetPlayOnHoverSound(false);
        OnDropCollision();
    }

    public virtual void OnHoverCollision(Collider2D collider)
    {
        if (v_onHoverCollision != null && v_drag) v_onHoverCollision(v_drag!, collider);
    }

    public virtual void OnHoverOutCollision()
    {
        if (v_onHoverOutCollision != null && v_drag) v_onHoverOutCollision(v_drag!);
    }

    public virtual void OnDropCollision() => v_onDropCollision?.Invoke();

    public void setDragEnable(bool enabled)
    {
        if (!v_drag.Exists()) return;
        v_drag.Enabled = enabled;
        var image = v_drag.GetComponent<Engine.UI.Image>();
        if (image.Exists()) image.RaycastTarget = enabled;
    }

    public void ShowArrowTips() => SetArrows(enabledOnly: true, show: true);

    public void HideArrowTips() => SetArrows(enabledOnly: true, show: false);

    public void HideArrowTips(bool showAll) => SetArrows(enabledOnly: !showAll, show: false);

    public void HideArrowTips(Collider2D collider)
    {
        if (isShowTip && collider) collider.Transform.Find("Arrow")?.GameObject.SetActive(false);
    }

    void SetArrows(bool enabledOnly, bool show)
    {
        if (!isShowTip) return;
        foreach (var target in v_tbCollider)
            if (target && (!enabledOnly || target.Enabled)) target.Transform.Find("Arrow")?.GameObject.SetActive(show);
    }

    /// <summary>Starts the hover loop when none is held, or stops the held one.</summary>
    public void SetPlayOnHoverSound(bool play)
    {
        if (!v_onHoverSound) return;
        if (play)
        {
            if (string.IsNullOrEmpty(v_onHoverSoundID)) v_onHoverSoundID = AudioManager_Tavrinko.Instance.PlayMusic(v_onHoverSound, 1f, true, false);
        }
        else StopHoverLoop();
    }

    void StopHoverLoop()
    {
        if (string.IsNullOrEmpty(v_onHoverSoundID)) return;
        AudioManager_Tavrinko.Instance.StopMusicByGUID(v_onHoverSoundID!);
        v_onHoverSoundID = null;
    }

    public void ResetTarget()
    {
        foreach (var target in v_tbCollider)
        {
            if (!target) continue;
            target.Enabled = true;
            target.GameObject.SetActive(true);
        }
    }

    public void SetTbColliderEnabled(bool enabled)
    {
        foreach (var target in v_tbCollider)
            if (target) target.Enabled = enabled;
    }

    /// <summary>Ends the tool's status: the hover loop is stopped (not only forgotten) and, unless kept, the targets disabled.</summary>
    public void ResetStatus()
    {
        StopHoverLoop();
        if (!v_isKeepStatus) SetTbColliderEnabled(false);
    }
}
