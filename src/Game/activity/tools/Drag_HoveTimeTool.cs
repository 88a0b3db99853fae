/*
 * Adds up frame time while a target is hovered and completes the tool when the sum reaches a
 * limit. Hover events from the base class arrive in OnHoverCollision, which updates the bar and
 * calls allFinish at the limit. The loop sound's id is shared state: hovering fills it, and
 * OnHoverOutCollision, also called on release and on finish, stops the loop and clears it.
 */
using Engine;
using Engine.EventSystems;
using Game.Framework;

namespace Game.Activity;

/// <summary>
/// A collider tool that finishes once its targets have been hovered for <see cref="m_times"/>
/// seconds in all (gathered only in frames with a drag step over a target, across drags), showing
/// the share on the scene's progress bar while held.
/// </summary>
public class Drag_HoveTimeTool : Drag_ColliderTool
{
    public MainApp_ProgressBar? m_proBar;
    public bool canShowprogress = true;
    public string? m_dragingSoundIdT;
    public AudioClip? m_DragingSoundT;
    public Action? m_FinishDragCall;
    public Action<float>? m_UpdateOnceCall;
    /// <summary>
    /// Hovered seconds so far; kept between drags and cleared on completion or by resetTool.
    /// </summary>
    public float updataHoverNum;
    public float m_times = 4f;
    public int m_perSubTiems, m_finishNum;
    public float m_proBarValue;
    public bool isPlaySoundOnHoverT;
    public bool isInit;

    public override void Init()
    {
        // Unlike the base versions, a second call does nothing, so targets changed later are not
        // gathered again.
        if (isInit) return;
        isInit = true;
        base.Init();
        // The callback checks that the tool still exists, since the bar may arrive after it was
        // destroyed.
        if (!m_proBar) GamePage_GameManager.Instance.LoadProgresssBar(bar => { if (this) m_proBar = bar; });
    }

    public override void OnDragToolBegin(UGUIDrag_Tavrinko handle, PointerEventData? eventData)
    {
        base.OnDragToolBegin(handle, eventData);
        if (!m_proBar || !canShowprogress) return;
        m_proBar!.ShowProgress();
        m_proBar.SetPersent(m_proBarValue);
    }

    public override void OnHoverCollision(Collider2D collider)
    {
        base.OnHoverCollision(collider);
        if (isPlaySoundOnHoverT && string.IsNullOrEmpty(m_dragingSoundIdT))
            m_dragingSoundIdT = AudioManager_Tavrinko.Instance.PlayMusic(m_DragingSoundT, 1f, true, false);
        updataHoverNum = MathF.Min(updataHoverNum + Time.DeltaTime, m_times);
        // One second of four gives 0.25, shown as 25; a limit of zero counts as full and finishes
        // on the first hover.
        float share = m_times > 0 ? updataHoverNum / m_times : 1f;
        if (m_proBar.Exists()) m_proBar.SetPersent(share * 100f);
        m_UpdateOnceCall?.Invoke(share);
        if (updataHoverNum < m_times) return;
        updataHoverNum = 0;
        allFinish();
    }

    public void allFinish()
    {
        // Has to come before the collider is disabled, because this call skips disabled targets
        // and would leave that arrow showing.
        HideArrowTips(false);
        setDragEnable(false);
        if (v_currentCollider.Exists()) v_currentCollider.Enabled = false;
        // Comes before CancelDrag, so for a held tool the done mark is left to the return
        // animation.
        finishTool();
        // One return home: a tool still held is sent back by CancelDrag, any other one here.
        bool sentBack = v_drag.Exists() && v_drag.isDragging;
        CancelDrag();
        if (v_drag && !sentBack) v_drag!.BackPosition();
        if (m_proBar.Exists()) m_proBar.HideProgress(0.7f);
        m_FinishDragCall?.Invoke();
        SetPlayOnHoverSound(false);
    }

    public override void OnHoverOutCollision()
    {
        base.OnHoverOutCollision();
        if (string.IsNullOrEmpty(m_dragingSoundIdT)) return;
        AudioManager_Tavrinko.Instance.StopMusicByGUID(m_dragingSoundIdT!);
        m_dragingSoundIdT = null;
    }

    public override void OnDragToolEnd(UGUIDrag_Tavrinko handle, PointerEventData? eventData)
    {
        base.OnDragToolEnd(handle, eventData);
        if (m_proBar.Exists()) m_proBar.HideProgress(0f);
        OnHoverOutCollision();
    }

    public override void finishTool()
    {
        base.finishTool();
        if (dragingParticle.Exists()) dragingParticle.Stop();
        StopDraggingSound();
        OnHoverOutCollision();
    }

    public void setHoverDragingSound(bool on, AudioClip? clip)
    {
        isPlaySoundOnHoverT = on;
        m_DragingSoundT = clip;
    }

    /// <summary>
    /// Restores targets, bar and time only; the finished flag and the drag switches turned off by
    /// allFinish are left as they are.
    /// </summary>
    public void resetTool()
    {
        SetTbColliderEnabled(true);
        if (m_proBar.Exists()) m_proBar.SetPersent(0);
        updataHoverNum = 0;
    }

    public void resetCollider() => SetTbColliderEnabled(true);
}
