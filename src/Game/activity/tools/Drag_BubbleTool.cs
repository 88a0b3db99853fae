using System.Numerics;
using Engine;
using Engine.EventSystems;

namespace Game.Activity;

/// <summary>
/// A foaming tool: while it moves over a target it copies <see cref="bubblePrefab"/> under the
/// target at its trigger point, keeping bubbles at least <see cref="minDistance"/> apart, until
/// <see cref="maxCount"/> bubbles are made; then it calls <see cref="m_onCompleteCall"/>,
/// disables the target and returns. The foaming loop plays from the first hover to the release.
/// The bubbles stay in <see cref="m_Bubbles"/> for a rinsing tool to take over.
/// </summary>
public class Drag_BubbleTool : Drag_CollisionTriggerTool
{
    /// <summary>Chooses the random size factors; tests replace it with a seeded one.</summary>
    public static Random Random = new();

    public GameObject? bubblePrefab;
    public AudioClip? m_DragingSoundT;
    public bool isPlaySoundOnHoverT = true;
    public float maxCount = 50;
    public float minDistance = 0.3f;
    public float maxDistance = 0.7f;
    public float minBubbleScalse = 1f, maxBubbleScalse = 1f;
    public float movingCheck = 0.02f;
    [NonSerialized] public string? m_dragingSoundIdT;
    [NonSerialized] public Vector2 m_dragPos;
    [NonSerialized] public List<GameObject> m_Bubbles = new();
    public MainApp_ProgressBar? m_proBar;
    public Action? m_onCountChangeCall;
    public Action? m_onCompleteCall;
    [NonSerialized] public bool isPlaying;
    [NonSerialized] public bool isOutBound;

    public override void Init()
    {
        base.Init();
        if (!m_proBar) GamePage_GameManager.Instance.LoadProgresssBar(bar => m_proBar = bar);
    }

    public float GetProgress() => m_Bubbles.Count / maxCount * 100f;

    public void SetHoverDragingSound(bool on, AudioClip? clip = null)
    {
        isPlaySoundOnHoverT = on;
        if (clip) m_DragingSoundT = clip;
        else
        {
            m_DragingSoundT = v_soundDragging;
            v_soundDragging = null;
        }
    }

    public void StopDargMusic()
    {
        if (!string.IsNullOrEmpty(m_dragingSoundIdT)) Game.Framework.AudioManager_Tavrinko.Instance.StopMusicByGUID(m_dragingSoundIdT!);
        m_dragingSoundIdT = null;
        isPlaySoundOnHoverT = true;
    }

    public override void OnDragToolBegin(UGUIDrag_Tavrinko handle, PointerEventData? eventData)
    {
        base.OnDragToolBegin(handle, eventData);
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
        StopDargMusic();
        OnHoverOutCollision();
    }

    public override void finishTool()
    {
        base.finishTool();
        if (dragingParticle.Exists()) dragingParticle.Stop();
        StopDraggingSound();
        StopDargMusic();
        OnHoverOutCollision();
        SetPlayOnHoverSound(false);
    }

    public override void OnHoverOutCollision()
    {
        isOutBound = true;
        base.OnHoverOutCollision();
    }

    public override void OnHoverCollision(Collider2D collider)
    {
        base.OnHoverCollision(collider);
        isOutBound = false;
        if (isPlaySoundOnHoverT && string.IsNullOrEmpty(m_dragingSoundIdT) && m_DragingSoundT)
        {
            m_dragingSoundIdT = Game.Framework.AudioManager_Tavrinko.Instance.PlayMusic(m_DragingSoundT, 1f, true, false);
            isPlaySoundOnHoverT = false;
        }
        if (!v_drag || !v_drag!.dragTarget) return;
        var at = v_drag.dragTarget!.Position;
        var planar = new Vector2(at.X, at.Y);
        if (Vector2.Distance(planar, m_dragPos) <= movingCheck) return;
        // The movement is measured from the last hover step.
        m_dragPos = planar;
        var point = v_drag.triggerPos ? v_drag.triggerPos!.Position : at;
        AddBubble(point, collider);
        if (m_proBar.Exists()) m_proBar.SetPersent(GetProgress());
    }

    /// <summary>Adds one bubble at a world position under the target, unless the count is past <see cref="maxCount"/> or another bubble is within <see cref="minDistance"/>.</summary>
    public void AddBubble(Vector3 position, Collider2D target)
    {
        if (m_Bubbles.Count > maxCount || !bubblePrefab) return;
        var planar = new Vector2(position.X, position.Y);
        foreach (var b in m_Bubbles)
        {
            if (!b) continue;
            var p = b.Transform.Position;
            if (Vector2.Distance(new Vector2(p.X, p.Y), planar) <= minDistance) return;
        }
        var bubble = Instantiate(bubblePrefab!, target.Transform, false);
        bubble.SetActive(true);
        var scale = bubblePrefab!.Transform.LocalScale;
        float factor = minBubbleScalse + (float)Random.NextDouble() * (maxBubbleScalse - minBubbleScalse);
        bubble.Transform.LocalScale = Vector3.Zero;
        bubble.Transform.TweenScale(scale * factor, 0.25f).SetTarget(bubble.Transform);
        bubble.Transform.Position = position;
        var local = bubble.Transform.LocalPosition;
        bubble.Transform.LocalPosition = new Vector3(local.X, local.Y, 0);
        m_Bubbles.Add(bubble);
        m_onCountChangeCall?.Invoke();
        if (m_Bubbles.Count < maxCount) return;
        if (m_proBar.Exists()) m_proBar.HideProgress(0.7f);
        m_onCompleteCall?.Invoke();
        target.Enabled = false;
        finishTool();
        SetDragEnabled(false);
        if (v_drag.Exists()) v_drag.BackPosition();
    }
}
