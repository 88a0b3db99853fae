using System.Numerics;
using Engine;
using Engine.EventSystems;
using Game.Framework;

namespace Game.Activity;

/// <summary>
/// A rinsing tool: while it is over a target, every bubble of <see cref="m_Bubbles"/> within the
/// reach of one of its <see cref="TriggerPos"/> points shrinks by <see cref="m_removeSpeed"/> per
/// hover step and counts as removed at a scale of 0.2 or less. It counts its total at its first
/// drag begin and completes at 90 % removed, only when <see cref="m_onCompleteCall"/> is set.
/// The rinsing loop plays only while a target is under the tool. Steps set
/// <see cref="m_removeSpeed"/> before <see cref="Init"/>.
/// </summary>
public class Drag_BubbleRemoveTool : Drag_CollisionTriggerTool
{
    public const int UncountedTotal = 255;

    public AudioClip? m_DragingSoundT;
    public bool isPlaySoundOnHoverT = true;
    [NonSerialized] public string? m_dragingSoundIdT;
    [NonSerialized] public List<Transform> m_Bubbles = new();
    [NonSerialized] public int m_maxCount = UncountedTotal;
    public float triggerRadius = 0.8f;
    public List<Transform> TriggerPos = new();
    public MainApp_ProgressBar? m_proBar;
    [NonSerialized] public int m_bubbleRemoveNum;
    public float m_removeSpeed = 0.1f;
    public Action? m_onCountChangeCall;
    public Action? m_onCompleteCall;
    public Action<float>? valueChangeCall;
    [NonSerialized] public Vector3 removeScale;
    [NonSerialized] public Vector3 m_posDeltaIndicator;
    [NonSerialized] public bool isPlaying;
    [NonSerialized] public bool isOutBound;

    public override void Init()
    {
        base.Init();
        if (!m_proBar)
            GamePage_GameManager.Instance.LoadProgresssBar(bar =>
            {
                m_proBar = bar;
                if (bar) bar.HideProgress(0f);
            });
        removeScale = new Vector3(m_removeSpeed, m_removeSpeed, 0);
    }

    /// <summary>Removed share of the total in percent, reaching 100 at 90 % removed.</summary>
    public float GetProgress() => m_maxCount == 0 ? 100f : m_bubbleRemoveNum / (float)m_maxCount * 100f / 0.9f;

    public void Reset() => m_bubbleRemoveNum = 0;

    public void setHoverDragingSound(bool on, AudioClip? clip = null)
    {
        isPlaySoundOnHoverT = on;
        if (clip) m_DragingSoundT = clip;
        else
        {
            m_DragingSoundT = v_soundDragging;
            v_soundDragging = null;
        }
    }

    public override void OnDragToolBegin(UGUIDrag_Tavrinko handle, PointerEventData? eventData)
    {
        base.OnDragToolBegin(handle, eventData);
        // An empty list is no total: the rinse would count as done before a bubble exists.
        if (m_maxCount == UncountedTotal && m_Bubbles.Count > 0) m_maxCount = m_Bubbles.Count;
        if (m_proBar.Exists())
        {
            m_proBar.ShowProgress();
            m_proBar.SetPersent(GetProgress());
        }
        ShowArrowTips();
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
        SetPlayOnHoverSound(false);
    }

    public override void OnHoverCollision(Collider2D collider)
    {
        base.OnHoverCollision(collider);
        if (isPlaySoundOnHoverT && string.IsNullOrEmpty(m_dragingSoundIdT) && m_DragingSoundT)
            m_dragingSoundIdT = AudioManager_Tavrinko.Instance.PlayMusic(m_DragingSoundT, 1f, true, false);
        if (!v_currentCollider || !v_currentCollider!.Enabled) return;
        foreach (var point in TriggerPos)
            if (point) RemoveBubble(point.Position, triggerRadius);
        float p = GetProgress();
        if (m_proBar.Exists()) m_proBar.SetPersent(p);
        valueChangeCall?.Invoke(p);
        if (m_maxCount != UncountedTotal && m_bubbleRemoveNum >= 0.9f * m_maxCount && m_onCompleteCall != null) Complete();
    }

    /// <summary>Shrinks every bubble whose squared planar distance to <paramref name="point"/> is below <paramref name="radius"/>; a bubble at x scale 0.2 or less goes to 0 and counts as removed.</summary>
    public void RemoveBubble(Vector3 point, float radius)
    {
        foreach (var bubble in m_Bubbles)
        {
            if (!bubble || bubble.LocalScale.X <= 0) continue;
            var p = bubble.Position;
            float dx = p.X - point.X, dy = p.Y - point.Y;
            if (!(radius > dx * dx + dy * dy)) continue;
            bubble.LocalScale -= removeScale;
            if (bubble.LocalScale.X > 0.2f) continue;
            bubble.LocalScale = Vector3.Zero;
            m_bubbleRemoveNum++;
            m_onCountChangeCall?.Invoke();
        }
    }

    void Complete()
    {
        m_onCompleteCall!.Invoke();
        HideArrowTips();
        SetDragEnabled(false);
        setDragEnable(false);
        if (v_drag.Exists()) v_drag.BackPosition();
        if (m_proBar.Exists()) m_proBar.HideProgress(0f);
        foreach (var bubble in m_Bubbles)
            if (bubble) Destroy(bubble.GameObject);
        m_Bubbles.Clear();
        SetPlayOnHoverSound(false);
    }

    public override void OnHoverOutCollision()
    {
        base.OnHoverOutCollision();
        isOutBound = true;
        if (isPlaySoundOnHoverT && !string.IsNullOrEmpty(m_dragingSoundIdT))
        {
            AudioManager_Tavrinko.Instance.StopMusicByGUID(m_dragingSoundIdT!);
            m_dragingSoundIdT = null;
        }
    }
}
