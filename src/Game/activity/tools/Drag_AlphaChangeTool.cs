using Engine;
using Engine.EventSystems;

namespace Game.Activity;

/// <summary>
/// A wiping tool: each counted hover step over a target sprite steps its alpha down
/// (<see cref="HoverType.Hide"/>), up (<see cref="HoverType.Show"/>), or one way and then the
/// other, and shows the mean alpha of all targets on a progress bar. Steps set
/// <see cref="_UseType"/>, <see cref="HideSpeed"/> and <see cref="HidePerAlpha"/> before
/// <see cref="Init"/>, which chooses the first phase; the hooks at any time.
/// Order: Init once; per drag: begin (bar shown at <see cref="m_proBarValue"/>), hover steps
/// (every (<see cref="HideSpeed"/> + 1)-th steps one alpha), end (bar hidden); after the last
/// phase the tool finishes once.
/// </summary>
public class Drag_AlphaChangeTool : Drag_CollisionTriggerTool
{
    public enum HoverType { None = 0, Show = 1, Hide = 2, ShowToHide = 3, HideToShow = 4 }

    public MainApp_ProgressBar? m_proBar;
    public HoverType _UseType = HoverType.Hide;
    public bool _BothChangeAlpha;
    public int _hideSpeed = 15;
    public float _hidePerAlpha = 0.5f;
    public bool canShowprogress = true;
    public Action? _toolFinishCall;
    public Action<SpriteRenderer>? _updateOnceCall;
    public Action<SpriteRenderer>? _finishOnceCall;
    [NonSerialized] public int m_perSubTiems;
    [NonSerialized] public int m_finishNum;
    [NonSerialized] public float m_proBarValue;
    [NonSerialized] public HoverType m_TypeNow;
    [NonSerialized] public Color m_updateColor = new(0, 0, 0, 0);
    [NonSerialized] public bool isInit;

    public int HideSpeed { get => _hideSpeed; set => _hideSpeed = value; }
    public float HidePerAlpha { get => _hidePerAlpha; set => _hidePerAlpha = value; }

    HoverType FirstPhase => _UseType is HoverType.Show or HoverType.ShowToHide ? HoverType.Show : HoverType.Hide;

    public override void Init()
    {
        if (isInit) return;
        isInit = true;
        base.Init();
        if (!m_proBar) GamePage_GameManager.Instance.LoadProgresssBar(bar => m_proBar = bar);
        m_TypeNow = FirstPhase;
    }

    /// <summary>Every target collider enabled, the bar at 0, the first phase again, counters and step colour cleared.</summary>
    public void allReset()
    {
        resetCollider();
        m_proBarValue = 0;
        if (m_proBar.Exists()) m_proBar.SetPersent(0);
        m_TypeNow = FirstPhase;
        m_perSubTiems = 0;
        m_finishNum = 0;
        m_updateColor = new Color(0, 0, 0, 0);
    }

    public void resetCollider() => SetTbColliderEnabled(true);

    public override void OnDragToolBegin(UGUIDrag_Tavrinko handle, PointerEventData? eventData)
    {
        base.OnDragToolBegin(handle, eventData);
        if (m_proBar && canShowprogress)
        {
            m_proBar!.ShowProgress();
            m_proBar.SetPersent(m_proBarValue);
        }
        m_updateColor = new Color(0, 0, 0, _hidePerAlpha);
    }

    public override void OnDragToolEnd(UGUIDrag_Tavrinko handle, PointerEventData? eventData)
    {
        base.OnDragToolEnd(handle, eventData);
        if (m_proBar.Exists()) m_proBar.HideProgress(0f);
    }

    public override void finishTool()
    {
        base.finishTool();
        if (dragingParticle.Exists()) dragingParticle.Stop();
        StopDraggingSound();
    }

    public override void OnHoverCollision(Collider2D collider)
    {
        base.OnHoverCollision(collider);
        if (!v_currentCollider || !v_currentCollider!.Enabled) return;
        m_perSubTiems++;
        if (m_perSubTiems <= _hideSpeed) return;
        m_perSubTiems = 0;
        var renderer = v_currentCollider.GetComponent<SpriteRenderer>();
        if (!renderer.Exists()) return;
        StepAlpha(renderer);
        UpdateProgress();
        if (PhaseDone()) NextPhase();
    }

    void StepAlpha(SpriteRenderer renderer)
    {
        var c = renderer.Color;
        if (m_TypeNow == HoverType.Show)
        {
            if (c.a <= 1f - _hidePerAlpha) renderer.Color = c + m_updateColor;
            else
            {
                renderer.Color = c.WithAlpha(1f);
                _finishOnceCall?.Invoke(renderer);
            }
        }
        else
        {
            if (c.a >= _hidePerAlpha) renderer.Color = c - m_updateColor;
            else
            {
                renderer.Color = c.WithAlpha(0f);
                _finishOnceCall?.Invoke(renderer);
            }
        }
        _updateOnceCall?.Invoke(renderer);
        if (!_BothChangeAlpha) return;
        float alpha = renderer.Color.a;
        foreach (var target in v_tbCollider)
            if (target && target.GetComponent<SpriteRenderer>() is { } r && r) r.Color = r.Color.WithAlpha(alpha);
    }

    /// <summary>The mean alpha of the targets (or of 1 - alpha while hiding) in percent; two-phase tools count each phase as half.</summary>
    public float GetProgress()
    {
        float sum = 0;
        int count = 0;
        foreach (var target in v_tbCollider)
        {
            if (!target) continue;
            count++;
            float a = target.GetComponent<SpriteRenderer>() is { } r && r ? r.Color.a : 0f;
            sum += m_TypeNow == HoverType.Show ? a : 1f - a;
        }
        float value = count == 0 ? 0 : sum / count * 100f;
        if (_UseType is not (HoverType.Show or HoverType.Hide))
        {
            value /= 2;
            if (m_TypeNow != FirstPhase) value += 50;
        }
        return value;
    }

    void UpdateProgress()
    {
        if (m_proBar.Exists()) m_proBar.SetPersent(GetProgress());
    }

    bool PhaseDone()
    {
        float end = m_TypeNow == HoverType.Show ? 1f : 0f;
        bool all = true;
        foreach (var target in v_tbCollider)
        {
            if (!target) continue;
            var r = target.GetComponent<SpriteRenderer>();
            if (r.Exists() && r.Color.a == end)
            {
                target.Enabled = false;
                HideArrowTips(target);
            }
            else all = false;
        }
        return all;
    }

    void NextPhase()
    {
        if (_UseType == HoverType.ShowToHide && m_TypeNow == HoverType.Show) { m_TypeNow = HoverType.Hide; resetCollider(); return; }
        if (_UseType == HoverType.HideToShow && m_TypeNow == HoverType.Hide) { m_TypeNow = HoverType.Show; resetCollider(); return; }
        HideArrowTips();
        setDragEnable(false);
        finishTool();
        if (v_drag.Exists()) v_drag.BackPosition();
        if (m_proBar.Exists()) m_proBar.HideProgress(0.7f);
        _toolFinishCall?.Invoke();
        SetPlayOnHoverSound(false);
    }
}
